namespace Orbivore.Game.Shared;

public enum MusicType
{
    Undefined = 999,
}
