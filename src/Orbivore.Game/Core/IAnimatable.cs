namespace Orbivore.Game.Core;

/// <summary>Anything the <see cref="Juggler"/> updates once per frame.</summary>
internal interface IAnimatable
{
    /// <param name="time">The frame's scaled time step in seconds.</param>
    void JugglerUpdate(float time);
}
