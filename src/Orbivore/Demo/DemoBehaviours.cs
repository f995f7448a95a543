/*
 * Moves the demo's cars and its sphere and lets the sphere swallow props. DemoEdible only marks a
 * prop and holds the size it needs; DemoSphere collects these markers in Start and tests them all
 * each frame. Its Update moves, rolls and scales the sphere, then draws the aim arc and swallows
 * what is in reach. Swallowed props are deactivated, not destroyed, so the restart at the end of
 * the avenue can bring them back.
 */
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;

namespace Orbivore.Demo;

/// <summary>A prop the demo sphere swallows when it rolls over it, once the sphere is at least <see cref="NeededSize"/>.</summary>
internal sealed class DemoEdible : Behaviour
{
    /// <summary>
    /// Compared with the sphere's diameter. The default of 2 equals its starting size, so a prop
    /// left at the default can be swallowed at once.
    /// </summary>
    public float NeededSize { get; set; } = 2f;
}

/// <summary>Drives along Z and wraps around at the ends of the avenue.</summary>
internal sealed class DemoCar : Behaviour
{
    /// <summary>
    /// A negative speed drives towards −Z, and the car then wraps from MinZ to MaxZ.
    /// </summary>
    public float Speed { get; set; } = 4f;

    public float MinZ { get; set; }

    public float MaxZ { get; set; } = 100f;

    protected override void Update()
    {
        Vector3 p = Transform.Position;
        p.Z += Speed * Time.DeltaTime;
        if (p.Z > MaxZ)
        {
            // The overshoot is dropped: with MaxZ at 184 and MinZ at −20, a car reaching 184.05
            // continues from exactly −20.
            p.Z = MinZ;
        }
        else if (p.Z < MinZ)
        {
            p.Z = MaxZ;
        }

        Transform.Position = p;
    }
}

/// <summary>The demo's player sphere: rolls up the avenue, swallows small props with a debris burst and grows a little.</summary>
internal sealed class DemoSphere : Behaviour
{
    private readonly List<DemoEdible> edibles = [];
    /// <summary>
    /// The diameter: half of it serves as height above the ground, roll radius and part of the
    /// swallowing reach.
    /// </summary>
    private float size = 2f;
    /// <summary>
    /// Total distance driven. It survives the restart, so the sideways sway carries on without a
    /// jump.
    /// </summary>
    private float travelled;

    public ToyKit? Kit { get; set; }

    public ParticleSystem? Debris { get; set; }

    public LineRenderer? Aim { get; set; }

    public float Speed { get; set; } = 4.5f;

    /// <summary>
    /// With 4 blocks of 36 and streets of 10 this is 4 × 46 − 20 = 164.
    /// </summary>
    public float EndZ { get; set; } = (ToyCityScene.BLOCKS * (ToyCityScene.BLOCK_LENGTH + ToyCityScene.STREET_WIDTH)) - 20f;

    protected override void Start()
    {
        edibles.AddRange(GameObject.FindObjectsOfType<DemoEdible>(includeInactive: true));
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        travelled += Speed * dt;
        Vector3 p = Transform.Position;
        // Swings up to 4.2 + 1.8 = 6 to each side, which takes the sphere over the kerb to the
        // props on the pavement. A full swing takes 2π / 0.11, about 57 units.
        float sway = MathF.Sin(travelled * 0.11f) * (ToyCityScene.AVENUE_HALF_WIDTH + 1.8f);
        var next = new Vector3(sway, size * 0.5f, p.Z + (Speed * dt));
        if (next.Z > EndZ)
        {
            next.Z = -6f;
            size = 2f;
            foreach (DemoEdible e in edibles)
            {
                e.GameObject.SetActive(true);
            }
        }

        Vector3 motion = next - p;
        float distance = motion.Length();
        // The lower bound keeps a standing sphere from normalising a zero vector. The upper bound
        // skips the jump back to the start, about 170 units, which is no rolling motion.
        if (distance > 1e-5f && distance < 5f)
        {
            // Roll: turn about the axis perpendicular to the motion, by the distance over the radius.
            Vector3 axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, motion));
            Transform.Rotation = Quaternion.CreateFromAxisAngle(axis, distance / (size * 0.5f)) * Transform.Rotation;
        }

        Transform.Position = next;
        Transform.LocalScale = new Vector3(size);
        DrawAim(next, motion);
        Swallow(next);
    }

    private void DrawAim(Vector3 at, Vector3 motion)
    {
        if (Aim is null)
        {
            return;
        }

        // A short ballistic arc along the direction of travel, points set every frame.
        Span<Vector3> points = stackalloc Vector3[12];
        // Flattened so that growth, which lifts the centre, does not tilt the arc; a still sphere
        // aims along +Z.
        Vector3 dir = motion.LengthSquared() > 1e-8f ? Vector3.Normalize(new Vector3(motion.X, 0f, motion.Z)) : Vector3.UnitZ;
        Vector3 v = (dir * 9f) + new Vector3(0f, 6f, 0f);
        Vector3 p = at;
        // Steps of 0.1 s: the arc rises about 2.1 units and ends 9.9 units ahead.
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = p;
            p += v * 0.1f;
            v.Y -= 9.81f * 0.1f;
        }

        Aim.SetPositions(points);
    }

    private void Swallow(Vector3 at)
    {
        float reach = (size * 0.5f) + 0.6f;
        foreach (DemoEdible e in edibles)
        {
            if (!e.GameObject.ActiveSelf)
            {
                continue;
            }

            Vector3 d = e.Transform.Position - at;
            // Height is ignored, so a large sphere with a high centre still reaches low props.
            d.Y = 0f;
            if (size >= e.NeededSize && d.LengthSquared() < reach * reach)
            {
                e.GameObject.SetActive(false);
                // Growth takes 50 props from 2 to the cap of 4.5. The reach computed above stays
                // fixed for this frame.
                size = MathF.Min(size + 0.05f, 4.5f);
                if (Debris is not null)
                {
                    // Moved before Emit so that the burst starts at the prop.
                    Debris.Transform.Position = e.Transform.Position + new Vector3(0, 0.4f, 0);
                    Debris.StartColor = new Color(0.95f, 0.6f, 0.3f);
                    Debris.StartColorAlt = new Color(0.98f, 0.95f, 0.85f);
                    Debris.Emit(14);
                }

                Camera.Main?.GetComponent<CameraShake>()?.Shake(0.25f, 0.12f, 4);
            }
        }
    }
}
