using Orbivore.Engine.Scenes;

namespace Orbivore.Game.Gameplay.Boss;

/// <summary>Marks the trigger volume where the sphere's run-up ends and it falls onto the boss.</summary>
public sealed class EndPlayerAccelerationOnBossSection : Component
{
}
