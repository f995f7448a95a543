using System.Numerics;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Timing;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>
/// How the sphere meets what it can neither swallow nor knock loose (walls, things too big, standing pieces): it keeps
/// the solid things it touches, and a stick pushing into them is turned along a surface that leads into none of the
/// others, so the sphere slides on instead of sticking (head-on towards the nearer end, out of a corner even a little
/// back). Loose things are shoved, unless they are wedged and do not give way. A fast head-on hit bounces it back a little.
/// </summary>
internal sealed class SphereBlockers(PlayerView player)
{
    /// <summary>How far off a surface still counts as touching it.</summary>
    public const float SKIN = 0.08f;

    /// <summary>A contact whose normal points up more steeply than this is ground or a top, not a side.</summary>
    public const float SIDE_NORMAL_MAX_Y = 0.7f;

    /// <summary>Below this share of the stick left along the surface, a push counts as head-on.</summary>
    public const float HEAD_ON = 0.3f;

    /// <summary>Share of the speed cap a head-on push slides with; a glancing one keeps more, up to all of it.</summary>
    public const float HEAD_ON_SLIDE_SHARE = 0.5f;

    /// <summary>Least impact speed along the normal that bounces, as a share of the speed cap.</summary>
    public const float BOUNCE_SPEED_SHARE = 0.4f;

    /// <summary>An impact bounces only within about 25 degrees of the surface's normal; a more glancing one slides.</summary>
    public const float BOUNCE_COS = 0.9f;

    /// <summary>Share of the impact speed the sphere bounces back with.</summary>
    public const float BOUNCINESS = 0.45f;

    /// <summary>The bounce never exceeds this share of the speed cap (a boost into a wall is not a cannon shot).</summary>
    public const float MAX_BOUNCE_SHARE = 0.5f;

    /// <summary>Seconds after a bounce during which the stick cannot push straight back into the surface.</summary>
    public const float BOUNCE_TIME = 0.25f;

    /// <summary>Seconds after a bounce before another; meanwhile the sphere slides along what it meets.</summary>
    public const float BUMP_COOLDOWN = 1f;

    /// <summary>A slide goes on while the stick was turned along something within this many seconds.</summary>
    public const float SLIDE_GAP = 0.25f;

    /// <summary>Seconds a head-on slide may stand still (its way is blocked too) before it turns to the other side.</summary>
    public const float STALL_FLIP = 0.3f;

    /// <summary>A loose thing moving off the sphere slower than this does not yield to its push.</summary>
    public const float YIELD_SPEED = 0.5f;

    /// <summary>Seconds a loose thing may be pushed without yielding (wedged in a jam or a building) before the sphere slides along it.</summary>
    public const float WEDGED_TIME = 0.3f;

    private readonly List<Collider> touching = new(16);
    private readonly List<float> pushedSince = new(16);
    private readonly Vector3[] normals = new Vector3[8];
    private readonly Collider?[] owners = new Collider?[8];
    private Vector3 bounceNormal;
    private float bounceUntil = -1f;
    private float lastBumpTime = float.NegativeInfinity;
    private float lastSlideTime = float.NegativeInfinity;
    private float stalledSince = float.NaN;
    private float lastSide = 1f;
    private SphereCollider? ball;

    /// <summary>The solid colliders the sphere touches now (ground included).</summary>
    public IReadOnlyList<Collider> Touching => touching;

    private static float Now => Time.FixedTime;

    /// <summary>Static colliders and kinematic bodies block; free bodies are shoved instead.</summary>
    public static bool IsBlocker(Collider collider) => IsSolid(collider) && collider.AttachedRigidbody is not { IsKinematic: false };

    private static bool IsSolid(Collider collider) => !collider.IsDestroyed && collider.IsActiveAndEnabled && !collider.IsTrigger;

    /// <summary>
    /// Keeps the new contact; returns the bump when it was a fast head-on hit on a blocker, after bouncing the sphere.
    /// </summary>
    /// <param name="speedCap">The sphere's speed cap now.</param>
    /// <param name="mayBounce">False in the boss run, whose contacts are only kept.</param>
    public SphereBump? OnCollisionEnter(Collision collision, float speedCap, bool mayBounce)
    {
        var other = collision.Collider;
        if (!touching.Contains(other))
        {
            touching.Add(other);
            pushedSince.Add(float.NaN);
        }

        if (!mayBounce || !IsBlocker(other) || collision.ContactCount == 0 || player.Rb is not { } rb)
        {
            return null;
        }

        var contact = collision.GetContact(0);
        var normal = contact.Normal;
        var flat = new Vector3(normal.X, 0f, normal.Z);
        if (MathF.Abs(normal.Y) > SIDE_NORMAL_MAX_Y || flat.LengthSquared() < 1e-6f)
        {
            return null;
        }

        flat = Vector3.Normalize(flat);
        var relative = collision.RelativeVelocity;
        float approach = Vector3.Dot(relative, flat);
        float speed = new Vector3(relative.X, 0f, relative.Z).Length();
        if (approach < BOUNCE_SPEED_SHARE * speedCap || approach < BOUNCE_COS * speed)
        {
            return null;
        }

        // Sliding along a row of cars and meeting the next one is no new hit: bouncing there would send the sphere to
        // and fro between them.
        if (Now - lastBumpTime < BUMP_COOLDOWN || Now - lastSlideTime < SLIDE_GAP)
        {
            return null;
        }

        lastBumpTime = Now;
        var velocity = rb.Velocity;
        velocity -= Vector3.Dot(velocity, flat) * flat;
        velocity += flat * MathF.Min(approach * BOUNCINESS, speedCap * MAX_BOUNCE_SHARE);
        rb.Velocity = velocity;
        bounceNormal = flat;
        bounceUntil = Now + BOUNCE_TIME;
        return new SphereBump(other, other.GameObject.GetComponent<EatableEntityView>(), contact.Point, flat, approach);
    }

    public void OnCollisionExit(Collision collision)
    {
        int i = touching.IndexOf(collision.Collider);
        if (i >= 0)
        {
            touching.RemoveAt(i);
            pushedSince.RemoveAt(i);
        }
    }

    /// <summary>
    /// Turns the stick's direction <paramref name="d"/> (horizontal) along whatever it pushes into; returns the share of
    /// the speed cap the sphere keeps while it slides (1 when nothing is in the way).
    /// </summary>
    public float Deflect(ref Vector3 d)
    {
        float stick = d.Length();
        if (stick < 1e-4f || player.Rb is not { } rb)
        {
            return 1f;
        }

        var centre = rb.Position;
        var dir = d / stick;
        int planes = GatherPlanes(centre, dir);
        bool pushing = false;
        for (int i = 0; i < planes; i++)
        {
            pushing |= Vector3.Dot(dir, normals[i]) < 0f;
        }

        if (!pushing)
        {
            return 1f;
        }

        // Along one surface, if that way leads into none of the others: the glancing slide, keeping most of the speed.
        var best = Vector3.Zero;
        float bestShare = 0f;
        for (int i = 0; i < planes; i++)
        {
            float into = Vector3.Dot(dir, normals[i]);
            if (into >= 0f)
            {
                continue;
            }

            var along = dir - (into * normals[i]);
            float share = along.Length();
            if (share > bestShare && share >= HEAD_ON && Clear(along / share, planes))
            {
                best = along / share;
                bestShare = share;
            }
        }

        bool sliding = Now - lastSlideTime < SLIDE_GAP;
        lastSlideTime = Now;
        if (bestShare > 0f)
        {
            d = best * stick;
            return HEAD_ON_SLIDE_SHARE + ((1f - HEAD_ON_SLIDE_SHARE) * bestShare);
        }

        // Head-on, or into a corner: along a surface either way that leads into nothing else, even a little back,
        // which is how a sphere gets out of the pocket between a van and a lamp post.
        int pressed = Hardest(dir, planes);
        var side = Side(normals[pressed], centre, rb.Velocity, owners[pressed], sliding);
        if (!Clear(side, planes))
        {
            side = -side;
            if (!Clear(side, planes))
            {
                return 1f;
            }

            lastSide = -lastSide;
        }

        d = side * stick;
        return HEAD_ON_SLIDE_SHARE;
    }

    // The sides of what the sphere touches now, as horizontal unit normals towards it (with the bounce's while it lasts).
    // A loose thing counts only once it has been pushed for a moment without giving way.
    private int GatherPlanes(Vector3 centre, Vector3 dir)
    {
        float reach = Radius() + SKIN;
        int planes = 0;
        for (int i = touching.Count - 1; i >= 0 && planes < normals.Length; i--)
        {
            var collider = touching[i];
            if (collider.IsDestroyed)
            {
                touching.RemoveAt(i);
                pushedSince.RemoveAt(i);
                continue;
            }

            if (!IsSolid(collider))
            {
                continue;
            }

            var away = centre - ColliderClosestPoint.Of(collider, centre);
            float distance = away.Length();
            if (distance > reach || distance < 1e-5f || MathF.Abs(away.Y) > SIDE_NORMAL_MAX_Y * distance)
            {
                continue;
            }

            var n = Vector3.Normalize(new Vector3(away.X, 0f, away.Z));
            if (!Unyielding(collider, i, n, Vector3.Dot(dir, n) < 0f))
            {
                continue;
            }

            normals[planes] = n;
            owners[planes] = collider;
            planes++;
        }

        if (Now < bounceUntil && planes < normals.Length)
        {
            normals[planes] = bounceNormal;
            owners[planes] = null;
            planes++;
        }

        return planes;
    }

    // A way that pushes into none of the sides (a hair's grazing allowed).
    private bool Clear(Vector3 way, int planes)
    {
        for (int i = 0; i < planes; i++)
        {
            if (Vector3.Dot(way, normals[i]) < -0.05f)
            {
                return false;
            }
        }

        return true;
    }

    private int Hardest(Vector3 dir, int planes)
    {
        int hardest = 0;
        for (int i = 1; i < planes; i++)
        {
            if (Vector3.Dot(dir, normals[i]) < Vector3.Dot(dir, normals[hardest]))
            {
                hardest = i;
            }
        }

        return hardest;
    }

    // A loose thing is shoved; one that has not given way for a moment (wedged in a jam or a building: it may wobble,
    // but does not move off) is slid along.
    private bool Unyielding(Collider collider, int index, Vector3 normal, bool pushed)
    {
        if (collider.AttachedRigidbody is not { IsKinematic: false } body)
        {
            return true;
        }

        if (!pushed || -Vector3.Dot(body.Velocity, normal) > YIELD_SPEED)
        {
            pushedSince[index] = float.NaN;
            return false;
        }

        if (float.IsNaN(pushedSince[index]))
        {
            pushedSince[index] = Now;
        }

        return Now - pushedSince[index] >= WEDGED_TIME;
    }

    // Which way a head-on push slides. A new slide goes towards the nearer end of what the sphere presses against
    // (or the way it already moves along it); a slide keeps its way until that way is blocked as well, then turns.
    private Vector3 Side(Vector3 normal, Vector3 centre, Vector3 velocity, Collider? pressed, bool sliding)
    {
        var tangent = new Vector3(-normal.Z, 0f, normal.X);
        float moving = Vector3.Dot(velocity, tangent);
        if (!sliding)
        {
            float offset = pressed is null ? 0f : Vector3.Dot(centre - pressed.Bounds.Center, tangent);
            if (MathF.Abs(moving) > 0.5f)
            {
                lastSide = MathF.Sign(moving);
            }
            else if (MathF.Abs(offset) > 0.05f)
            {
                lastSide = MathF.Sign(offset);
            }

            stalledSince = float.NaN;
        }
        else if (moving * lastSide > 0.5f)
        {
            stalledSince = float.NaN;
        }
        else if (float.IsNaN(stalledSince))
        {
            stalledSince = Now;
        }
        else if (Now - stalledSince > STALL_FLIP)
        {
            lastSide = -lastSide;
            stalledSince = float.NaN;
        }

        return tangent * lastSide;
    }

    private float Radius()
    {
        if (ball is null && player.Sphere is { } sphere)
        {
            ball = sphere.GetComponent<SphereCollider>();
        }

        if (ball is null || ball.IsDestroyed)
        {
            return 0.5f * player.UsingScale;
        }

        var scale = Vector3.Abs(ball.Transform.LossyScale);
        return ball.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
    }
}
