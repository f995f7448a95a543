using System.Numerics;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Game.Gameplay.Eating;

namespace Orbivore.Game.Gameplay.Autoplay;

/// <summary>
/// The autoplay's eyes on the street: whether the ball's width of a way is free of what the sphere cannot knock loose,
/// the nearest turn that is when it is not, and where the section's plates lie. A speed plate flings the sphere along
/// its facing (towards the gate, in the city blocks), so a sphere still eating keeps off them.
/// </summary>
internal sealed class AutoplayWayFinder
{
    /// <summary>Turns tried either side of the way to the goal when something stands on it, in degrees.</summary>
    public const float AVOID_STEP_DEGREES = 20f;

    public const int AVOID_STEPS = 8;

    /// <summary>How far ahead the way must be free: the ball's radius and this, or half a second of its speed if more.</summary>
    public const float LOOK_AHEAD = 2.5f;

    /// <summary>The low rays run this share of the radius below the ball's middle (a little above the ground).</summary>
    public const float LOW_RAY = 0.55f;

    /// <summary>Seconds a place the sphere got stuck in counts as blocked.</summary>
    public const float TRAP_SECONDS = 8f;

    /// <summary>Something already knocked loose blocks the way when it weighs at least this share of what the sphere does.</summary>
    public const float HEAVY_LOOSE_SHARE = 0.5f;

    private readonly List<InteractivePlate> plates = [];
    private readonly List<(Vector3 Point, float Radius, float Until)> traps = [];
    private int blockerMask = LayerMask.EVERYTHING;
    private int avoidSide;
    private float nextPlateSearch;

    public IReadOnlyList<InteractivePlate> Plates
    {
        get
        {
            RefreshPlates();
            return plates;
        }
    }

    /// <summary>A new sphere (a new section): what was found for the last one goes.</summary>
    public void Reset()
    {
        blockerMask = LayerMask.GetMask("Default", "Eatable");
        if (blockerMask == 0)
        {
            blockerMask = LayerMask.EVERYTHING;
        }

        plates.Clear();
        traps.Clear();
        avoidSide = 0;
        nextPlateSearch = 0f;
    }

    public void Forget()
    {
        plates.Clear();
        traps.Clear();
        avoidSide = 0;
    }

    /// <summary>
    /// The sphere got stuck rolling this way although the rays saw nothing in it (a gap narrower than it, a loose car
    /// wedged in one): the ball's width there counts as blocked for a while, so it goes round by another way.
    /// </summary>
    public void MarkTrap(PlayerView player, Vector3 position, Vector2 direction)
    {
        float radius = Radius(player);
        var point = position + (new Vector3(direction.X, 0f, direction.Y) * (radius + 0.5f));
        traps.Add((point, radius, Time.FixedTime + TRAP_SECONDS));
    }

    /// <summary>
    /// The way to roll: straight on when the ball's width of <paramref name="want"/> is clear for a little while ahead,
    /// else the nearest turn either side that is, trying first the side it went round last, so it follows a long
    /// obstacle (a bus across the street, a wall) to its end instead of swinging from one side to the other.
    /// </summary>
    public Vector2 Steer(PlayerView player, Vector3 position, Vector2 want, bool keepOffSpeedPlates)
    {
        float radius = Radius(player);
        float ahead = radius + MathF.Max(LOOK_AHEAD, 0.5f * player.CurrentSpeed);
        if (Clear(player, position, want, ahead, radius, keepOffSpeedPlates))
        {
            avoidSide = 0;
            return want;
        }

        int first = avoidSide != 0 ? avoidSide : FreerSide(player, position, want, ahead, radius, keepOffSpeedPlates);
        for (int i = 1; i <= AVOID_STEPS; i++)
        {
            float angle = i * AVOID_STEP_DEGREES * (MathF.PI / 180f);
            for (int pass = 0; pass < 2; pass++)
            {
                int side = pass == 0 ? first : -first;
                var turned = Turn(want, side * angle);
                if (Clear(player, position, turned, ahead, radius, keepOffSpeedPlates))
                {
                    avoidSide = side;
                    return turned;
                }
            }
        }

        // Boxed in: push on and let the driver's stuck watch back it out.
        return want;
    }

    /// <summary>True when something the sphere cannot knock loose stands on the straight way to the point.</summary>
    public bool Blocked(PlayerView player, Vector3 from, Vector3 to)
    {
        var flat = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        float distance = flat.Length();
        if (distance < 0.5f)
        {
            return false;
        }

        var low = new Vector3(0f, -LOW_RAY * Radius(player), 0f);
        return FreeDistance(player, from, flat / distance, distance) < distance || FreeDistance(player, from + low, flat / distance, distance) < distance;
    }

    /// <summary>The ball's radius: one unit across at size 1, growing with its visible scale.</summary>
    public static float Radius(PlayerView player) => 0.5f * (player.Sphere?.LocalScale.X ?? player.UsingScale);

    public static Vector2 Turn(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians);
        float s = MathF.Sin(radians);
        return new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }

    /// <summary>The side (1 left, -1 right of the way) with more room, from one look each way.</summary>
    private int FreerSide(PlayerView player, Vector3 position, Vector2 want, float ahead, float radius, bool keepOffSpeedPlates)
    {
        float left = Room(player, position, Turn(want, MathF.PI / 3f), 3f * ahead, radius, keepOffSpeedPlates);
        float right = Room(player, position, Turn(want, -MathF.PI / 3f), 3f * ahead, radius, keepOffSpeedPlates);
        return left >= right ? 1 : -1;
    }

    private bool Clear(PlayerView player, Vector3 position, Vector2 direction, float ahead, float radius, bool keepOffSpeedPlates) =>
        Room(player, position, direction, ahead, radius, keepOffSpeedPlates) >= ahead;

    /// <summary>
    /// How far the ball's width of the way is free (at most <paramref name="ahead"/>): three lanes across it, each at
    /// the ball's middle and low down, where a car or a bench too low for the middle ray still stops it.
    /// </summary>
    private float Room(PlayerView player, Vector3 position, Vector2 direction, float ahead, float radius, bool keepOffSpeedPlates)
    {
        var forward = new Vector3(direction.X, 0f, direction.Y);
        var side = new Vector3(-direction.Y, 0f, direction.X) * (0.8f * radius);
        var low = new Vector3(0f, -LOW_RAY * radius, 0f);
        float room = ahead;
        for (int lane = -1; lane <= 1; lane++)
        {
            var from = position + (side * lane);
            room = MathF.Min(room, FreeDistance(player, from, forward, room));
            room = MathF.Min(room, FreeDistance(player, from + low, forward, room));
        }

        room = MathF.Min(room, TrapDistance(position, direction, room, radius));
        return keepOffSpeedPlates ? MathF.Min(room, SpeedPlateDistance(position, direction, room, radius)) : room;
    }

    /// <summary>How far along the ray nothing stands that the sphere cannot knock loose.</summary>
    private float FreeDistance(PlayerView player, Vector3 from, Vector3 direction, float distance)
    {
        if (!Physics.Raycast(from, direction, out var hit, distance, blockerMask))
        {
            return distance;
        }

        // What it can knock loose it rolls through; once loose, something heavy is only pushed along, and wedged
        // in a gap it stops the sphere as well as a wall.
        var entity = hit.Collider.GetComponent<EatableEntityView>();
        bool knocksLoose = entity is not null && entity.NeededScaleToBePhysic < player.UsingScale
            && !(entity.AlreadyPhysic && entity.NeededScaleToBeEaten >= HEAVY_LOOSE_SHARE * player.UsingScale);
        return knocksLoose ? distance : hit.Distance;
    }

    private float TrapDistance(Vector3 position, Vector2 direction, float ahead, float radius)
    {
        float now = Time.FixedTime;
        for (int i = traps.Count - 1; i >= 0; i--)
        {
            if (traps[i].Until <= now)
            {
                traps.RemoveAt(i);
            }
        }

        float nearest = ahead;
        for (int i = 0; i < traps.Count; i++)
        {
            var (point, trapRadius, _) = traps[i];
            nearest = MathF.Min(nearest, DiscDistance(position, direction, point, radius + trapRadius, ahead));
        }

        return nearest;
    }

    /// <summary>How far the ball's centre rolls along the way before it comes within <paramref name="reach"/> of the point (at most <paramref name="ahead"/>).</summary>
    private static float DiscDistance(Vector3 position, Vector2 direction, Vector3 point, float reach, float ahead)
    {
        var to = new Vector2(point.X - position.X, point.Z - position.Z);
        float along = Vector2.Dot(to, direction);
        if (to.LengthSquared() < reach * reach)
        {
            // Already there: only the ways further in are closed.
            return along > 0f ? 0f : ahead;
        }

        float off = (to - (direction * along)).LengthSquared();
        if (along < -reach || off > reach * reach)
        {
            return ahead;
        }

        return Math.Clamp(along - MathF.Sqrt((reach * reach) - off), 0f, ahead);
    }

    /// <summary>How far the ball rolls along the way before it would touch a speed plate (at most <paramref name="ahead"/>).</summary>
    private float SpeedPlateDistance(Vector3 position, Vector2 direction, float ahead, float radius)
    {
        float nearest = ahead;
        RefreshPlates();
        for (int i = 0; i < plates.Count; i++)
        {
            var plate = plates[i];
            if (plate is not AccelerationPlate || plate.IsDestroyed || !plate.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            nearest = MathF.Min(nearest, DiscDistance(position, direction, plate.Transform.Position, radius + PlateRadius(plate), ahead));
        }

        return nearest;
    }

    /// <summary>Half the diagonal of the plate's trigger, or a metre when it has none.</summary>
    public static float PlateRadius(InteractivePlate plate)
    {
        var box = plate.GetComponent<BoxCollider>();
        if (box is null)
        {
            return 1f;
        }

        var size = box.Size * plate.Transform.LossyScale;
        return 0.5f * MathF.Sqrt((size.X * size.X) + (size.Z * size.Z));
    }

    // Sections load a few frames after the sphere appears: look again, at most once a second, while none are found.
    private void RefreshPlates()
    {
        if (plates.Count > 0 && plates[0].IsDestroyed)
        {
            plates.Clear();
        }

        if (plates.Count > 0 || Time.FixedTime < nextPlateSearch)
        {
            return;
        }

        nextPlateSearch = Time.FixedTime + 1f;
        plates.AddRange(GameObject.FindObjectsOfType<InteractivePlate>());
    }
}
