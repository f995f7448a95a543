namespace Orbivore.Game.Shared;

public enum MusicType
{
    /// <summary>The eating stage's loop.</summary>
    City = 0,

    /// <summary>The boss arena's loop.</summary>
    Boss = 1,

    Undefined = 999,
}
