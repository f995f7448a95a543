using Orbivore.Engine.Scenes;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>
/// Marks the arena's volume past which the sphere stops being steered and falls onto the boss. It lives with the
/// sphere that reads it, so the arena (built on top of the eating stage) can place it.
/// </summary>
internal sealed class EndPlayerAccelerationOnBossSection : Behaviour
{
}
