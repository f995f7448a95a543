namespace Orbivore.Game.Shared;

public enum SoundType
{
    Click = 0,

    /// <summary>The sphere swallowed something; played a little higher for bigger things.</summary>
    Swallow = 1,

    /// <summary>The sphere knocked something loose.</summary>
    KnockLoose = 2,

    /// <summary>A building piece fell because what held it was swallowed.</summary>
    BuildingCollapse = 3,

    /// <summary>A piece of the boss broke off.</summary>
    BossPartBroken = 4,

    /// <summary>The whole boss comes down.</summary>
    BossCollapse = 5,

    /// <summary>The level is won.</summary>
    BossWin = 6,
}
