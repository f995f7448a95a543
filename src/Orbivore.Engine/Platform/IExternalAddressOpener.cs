namespace Orbivore.Engine.Platform;

/// <summary>Hands an already validated address to the outside world.</summary>
public interface IExternalAddressOpener
{
    /// <summary>Open <paramref name="address"/>; false when it could not be handed over. Must not throw.</summary>
    bool Open(Uri address);
}
