namespace Orbivore.Game.Shared;

/// <summary>Kinds of camera shake.</summary>
public enum ShakeType
{
    OnBossAtacked = 0,
}
