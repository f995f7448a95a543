namespace Orbivore.Engine.Injection;

/// <summary>A mediator that knows its view's type.</summary>
public abstract class Mediator<TView> : Mediator
    where TView : View
{
    public new TView View => (TView)base.View;
}
