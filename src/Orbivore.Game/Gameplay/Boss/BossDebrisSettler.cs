using System.Numerics;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Gameplay.Pieces;

namespace Orbivore.Game.Gameplay.Boss;

/// <summary>
/// Holds still the broken pieces that have come to rest: a piece slower than a walking pace for a number of physics
/// steps in a row is made kinematic where it lies, so a settled pile costs the solver nothing while the rest of the
/// boss is still coming down on it. A few pieces are checked each step, round the list, so the scan stays cheap.
/// </summary>
public sealed class BossDebrisSettler : Behaviour
{
    public const float REST_SPEED = 0.5f;
    public const float REST_SPIN = 0.5f;
    public const int REST_STEPS = 10;
    public const int CHECKS_PER_STEP = 400;

    private int[] still = [];
    private int cursor;

    public NeighbourPartsContainer? Container { get; set; }

    /// <summary>Pieces held still so far.</summary>
    public int Frozen { get; private set; }

    protected override void FixedUpdate()
    {
        var parts = Container?.NeighbourParts;
        if (parts is null || parts.Count == 0)
        {
            return;
        }

        if (still.Length != parts.Count)
        {
            still = new int[parts.Count];
        }

        int checks = Math.Min(CHECKS_PER_STEP, parts.Count);
        for (int n = 0; n < checks; n++)
        {
            int i = cursor;
            cursor = (cursor + 1) % parts.Count;
            var part = parts[i];
            if (part is not { Destroyed: true } || part.Rig is not { IsKinematic: false } rig || !rig.IsActiveAndEnabled)
            {
                continue;
            }

            // Each piece is seen once per round of the list, so its count is of rounds, scaled to steps.
            bool resting = rig.Velocity.LengthSquared() < REST_SPEED * REST_SPEED && rig.AngularVelocity.LengthSquared() < REST_SPIN * REST_SPIN;
            still[i] = resting ? still[i] + Math.Max(1, parts.Count / checks) : 0;
            if (still[i] >= REST_STEPS)
            {
                rig.IsKinematic = true;
                rig.Velocity = Vector3.Zero;
                Frozen++;
            }
        }
    }
}
