namespace Orbivore.Game.Content.Arenas;

/// <summary>The shapes a boss decoration can take.</summary>
internal enum BossDecorationKind
{
    Eye = 0,
    Crown = 1,
    Spike = 2,
    Lamp = 3,
    Horn = 4,
}
