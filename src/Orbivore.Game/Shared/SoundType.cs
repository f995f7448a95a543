namespace Orbivore.Game.Shared;

public enum SoundType
{
    Click = 0,
}
