/*
 * Rolls the sphere to match its velocity, then takes one of three paths each step: a downward push
 * while falling, ordinary steering, or a decaying boost. AddAcceleration starts a boost by
 * overwriting the body's velocity and storing the end time, duration and per-step speed loss that
 * later steps read. Until that end time passes, UpdateAcceleration runs instead of Steer, and it
 * can end the boost early by resetting the time to -1. CurrentSpeed is written at the end of a
 * step, so the boost code can compare its new speed with the previous step's.
 */
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Game.Configuration;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>
/// How the sphere moves each physics step: the stick turned into velocity, damped and capped by figures that scale
/// with the size, the rolling look, the visible ball growing towards its size, speed boosts, and the fall onto the
/// boss once steering has ended.
/// </summary>
internal sealed class SphereMovement(PlayerView player, SphereBlockers blockers)
{
    private float timeToEndAcceleration = -1f;
    private float accelerationTime;
    private float accelerationSpeed;
    private float forceToDecrease;
    private Vector3 accelerationDirection;

    public BalanceConfig Balance { get; set; } = new();

    /// <summary>Length of the body's velocity at the end of the last physics step.</summary>
    public float CurrentSpeed { get; private set; }

    public bool IsBoosting => timeToEndAcceleration >= Now;

    /// <summary>The eating stage's speed cap at the sphere's size now.</summary>
    public float EatingSpeedCap => Balance.ImpactOfScaleOnEatingStageSpeedCurve.Evaluate(player.UsingScale) * Balance.PlayerMaxSpeedOnEatingStage * player.EatingSpeedFactor;

    private static float Now => Time.FixedTime;

    public void AddAcceleration(float accelerationTime, float accelerationSpeed, Vector3 direction)
    {
        var rb = player.Rb;
        // The duration is a divisor here and in UpdateAcceleration, so zero, negative and
        // non-finite values are refused.
        if (rb is null || !float.IsFinite(accelerationTime) || accelerationTime <= 0f)
        {
            return;
        }

        this.accelerationSpeed = accelerationSpeed;
        timeToEndAcceleration = Now + accelerationTime;
        this.accelerationTime = accelerationTime;
        float e = Balance.ImpactOfScaleOnEatingStageSpeedCurve.Evaluate(player.UsingScale);
        accelerationDirection = Normalized(direction);
        rb.Velocity = accelerationDirection * accelerationSpeed * e;
        UpdateAcceleration(rb, e);
        // Spreads the drop to the eating maximum over the boost's steps: with e = 1, speed 30,
        // maximum 10 and 2 s at 0.02 s a step, 20 / 100 = 0.2 is lost per step.
        forceToDecrease = ((e * accelerationSpeed) - (e * Balance.PlayerMaxSpeedOnEatingStage)) / (accelerationTime / Time.FixedDeltaTime);
    }

    /// <param name="bossRun">The sphere is in the boss arena: boss figures, forced forward motion while touched.</param>
    /// <param name="falling">Steering has ended and the sphere falls onto the boss.</param>
    public void Step(bool bossRun, bool falling)
    {
        var rb = player.Rb;
        if (rb is null)
        {
            return;
        }

        float s = player.UsingScale;
        var v = rb.Velocity;
        // The axis lies flat, at right angles to travel, and a bigger sphere turns less: 5 along Z
        // at size 2 gives 3 about X. The check below drops the non-finite result of a zero size.
        var roll = Vector3.Cross(Vector3.UnitY, v / s * 1.2f);
        if (MathX.IsFinite(roll) && roll != Vector3.Zero)
        {
            player.Transform.Rotate(roll, Space.World);
        }

        float e = Balance.ImpactOfScaleOnEatingStageSpeedCurve.Evaluate(s);
        float b = Balance.ImpactOfScaleOnBossAttackingStageSpeedCurve.Evaluate(s);
        if (falling)
        {
            rb.AddForce(-Vector3.UnitY * Balance.ImpactOfScaleOnGravityForAttackBossSection.Evaluate(s), ForceMode.VelocityChange);
            CurrentSpeed = rb.Velocity.Length();
            return;
        }

        if (player.Sphere is { } ball)
        {
            ball.LocalScale = MathX.MoveTowards(ball.LocalScale, player.ThisLevelScale, PlayerView.SPHERE_GROWTH_PER_STEP);
        }

        if (timeToEndAcceleration < Now)
        {
            Steer(rb, bossRun, e, b);
        }
        else
        {
            UpdateAcceleration(rb, e);
        }

        if (!bossRun)
        {
            var velocity = rb.Velocity;
            // Cuts upward motion outside the boss run: a rise of 0.5 becomes -1.5, while 0.1 or
            // less is left alone.
            if (velocity.Y > 0.1f)
            {
                velocity.Y -= 2f;
                rb.Velocity = velocity;
            }
        }

        CurrentSpeed = rb.Velocity.Length();
    }

    private void Steer(Rigidbody rb, bool bossRun, float e, float b)
    {
        var stick = player.VariableJoystick;
        var d = new Vector3(stick?.Horizontal ?? 0f, 0f, stick?.Vertical ?? 0f);
        float k;
        float keep = 1f;
        if (bossRun)
        {
            d.X *= 0.8f;
            if (stick?.IsTouched == true)
            {
                d.Z = 1f;
            }

            k = b * Balance.PlayerSpeedOnAttackStage;
        }
        else
        {
            k = e * Balance.PlayerSpeedOnEatingStage * player.EatingSpeedFactor;
            // The direction is passed by reference and may come back changed; the returned factor
            // scales the eating speed cap below.
            keep = blockers.Deflect(ref d);
        }

        rb.AddForce(d * k, ForceMode.VelocityChange);
        float slowdown = bossRun ? Balance.PlayerSlowdownOnAttackStage : Balance.PlayerSlowdownOnEatingStage;
        var velocity = rb.Velocity;
        velocity.X *= slowdown;
        velocity.Z *= slowdown;
        // The forward minimum is applied before the cap, so the cap has the last word if the two
        // conflict.
        if (bossRun && velocity.Z < b * Balance.PlayerMinSpeedAttackStage)
        {
            velocity.Z = b * Balance.PlayerMinSpeedAttackStage;
        }

        float max = bossRun ? b * Balance.PlayerMaxSpeedOnAttackStage : e * Balance.PlayerMaxSpeedOnEatingStage * player.EatingSpeedFactor * keep;
        float horizontalSpeed = MathF.Sqrt((velocity.X * velocity.X) + (velocity.Z * velocity.Z));
        if (horizontalSpeed > max && horizontalSpeed > 0f)
        {
            // Scaling both parts keeps the heading: (6, 8) has length 10, so a cap of 5 halves it
            // to (3, 4). Vertical speed is not counted.
            float f = max / horizontalSpeed;
            velocity.X *= f;
            velocity.Z *= f;
        }

        rb.Velocity = velocity;
    }

    private void UpdateAcceleration(Rigidbody rb, float e)
    {
        var stick = player.VariableJoystick;
        var d = (Vector3.UnitX * (stick?.Horizontal ?? 0f)) + (Vector3.UnitZ * (stick?.Vertical ?? 0f));
        // The stick's weight fades from 0.1 at the start to 0 at the end: a 2 s boost with 1 s
        // left uses 0.05.
        float w = (timeToEndAcceleration - Now) / accelerationTime * 0.1f;
        var v = rb.Velocity;
        rb.Velocity = Normalized((d * w) + Normalized(v)) * v.Length();
        v = rb.Velocity;
        var newVelocity = v - (Normalized(v) * forceToDecrease);
        rb.Velocity = newVelocity;
        float newSpeed = newVelocity.Length();
        // Ends the boost on a sudden loss, such as 25 to 14 with e = 1, or once the speed is down
        // to the eating maximum.
        if (CurrentSpeed - newSpeed > e * 10f || newSpeed <= e * Balance.PlayerMaxSpeedOnEatingStage)
        {
            timeToEndAcceleration = -1f;
        }
    }

    /// <summary>
    /// Gives zero for near-zero vectors, where dividing by the length could produce NaN.
    /// </summary>
    private static Vector3 Normalized(Vector3 v) => v.Length() > 1e-5f ? Vector3.Normalize(v) : Vector3.Zero;
}
