using Orbivore.Engine.Physics;
using Orbivore.Engine.Platform;
using Orbivore.Engine.Scenes;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>The sphere's haptic pulses: a light one whenever its size changes, a medium one for every solid contact.</summary>
internal sealed class SphereHaptics : Behaviour
{
    private PlayerView? player;

    protected override void Awake()
    {
        player = GetComponent<PlayerView>();
        if (player is not null)
        {
            player.ScaleUpdated += OnScaleUpdated;
            player.Collided += OnCollided;
        }
    }

    protected override void OnDestroy()
    {
        if (player is not null)
        {
            player.ScaleUpdated -= OnScaleUpdated;
            player.Collided -= OnCollided;
        }
    }

    private static void OnScaleUpdated() => Haptics.LightImpact();

    private static void OnCollided(Collision collision) => Haptics.MediumImpact();
}
