namespace Orbivore.Game.Shared;

public enum SoundType
{
    Click = 0,
    BossPartBroken = 1,
    BossCollapse = 2,
    BossWin = 3,
}
