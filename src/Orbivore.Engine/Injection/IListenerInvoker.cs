namespace Orbivore.Engine.Injection;

/// <summary>Calls one listener with a dispatch's payloads; implemented by small structs so dispatching does not allocate.</summary>
internal interface IListenerInvoker<in TDelegate>
    where TDelegate : Delegate
{
    void Invoke(TDelegate listener);
}
