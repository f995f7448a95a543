namespace Orbivore.Game.App;

/// <summary>Kinds of camera shake.</summary>
public enum ShakeType
{
    OnBossAtacked = 0,
}
