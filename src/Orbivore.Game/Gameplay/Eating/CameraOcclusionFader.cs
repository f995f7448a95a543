using System.Numerics;
using System.Runtime.CompilerServices;
using Orbivore.Engine;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Gameplay.Pieces;
using Orbivore.Game.Services;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>
/// Keeps the sphere in sight: whatever stands between the camera and the sphere is drawn see-through until it no
/// longer hides it. Buildings are found by a few rays every few frames; things without colliders (a gate's crossbar,
/// an arch) carry a <see cref="CameraOccluder"/> and are tested against their meshes. Faded things share one
/// see-through copy per material.
/// </summary>
internal sealed class CameraOcclusionFader : Behaviour
{
    public const int CHECK_EVERY_FRAMES = 4;
    public const float FADED_ALPHA = 0.28f;

    /// <summary>Checks a building must stay clear of the sight line before it is drawn solid again.</summary>
    public const int CLEAR_CHECKS_BEFORE_RESTORE = 3;

    // See-through copies and the solid materials they were made from, for every fader and for the swallowable cue,
    // which marks what is see-through at that moment underneath.
    private static readonly ConditionalWeakTable<Material, Material> seeThroughOf = [];
    private static readonly ConditionalWeakTable<Material, Material> solidOf = [];

    private readonly List<RaycastHit> hits = [];
    private readonly Dictionary<GameObject, FadedThing> faded = [];
    private readonly List<GameObject> toRestore = [];
    private readonly List<MeshRenderer> rendererBuffer = [];
    private readonly Vector3[] targets = new Vector3[6];
    private int frame;
    private int check;

    /// <summary>Things drawn see-through now.</summary>
    public int FadedCount => faded.Count;

    public bool IsFaded(NeighbourPartsContainer building) => faded.ContainsKey(building.GameObject);

    public bool IsFaded(CameraOccluder occluder) => faded.ContainsKey(occluder.GameObject);

    /// <summary>The see-through copy of a solid material, made once.</summary>
    public static Material SeeThroughOf(Material source)
    {
        if (solidOf.TryGetValue(source, out _))
        {
            return source;
        }

        return seeThroughOf.GetValue(source, static s =>
        {
            var copy = new Material(s)
            {
                Name = s.Name + " (see-through)",
                Transparent = true,
                CastShadows = s.CastShadows,
            };
            copy.Color = s.Color.WithAlpha(s.Color.A * FADED_ALPHA);
            solidOf.AddOrUpdate(copy, s);
            return copy;
        });
    }

    /// <summary>True when <paramref name="material"/> is a see-through copy; <paramref name="solid"/> is what it was made from (or the material itself).</summary>
    public static bool TryGetSolid(Material material, out Material solid)
    {
        if (solidOf.TryGetValue(material, out var source))
        {
            solid = source;
            return true;
        }

        solid = material;
        return false;
    }

    /// <summary>
    /// Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes through a triangle of the
    /// renderer's mesh, as drawn.
    /// </summary>
    public static bool SegmentHits(MeshRenderer renderer, Vector3 from, Vector3 to)
    {
        if (renderer.Mesh is not { IsEmpty: false } mesh || !SegmentHitsBox(renderer.Bounds, from, to))
        {
            return false;
        }

        if (!Matrix4x4.Invert(renderer.Transform.LocalToWorldMatrix, out var toLocal))
        {
            return false;
        }

        var a = Vector3.Transform(from, toLocal);
        var d = Vector3.Transform(to, toLocal) - a;
        var vertices = mesh.Vertices;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var triangles = mesh.GetTriangles(s);
            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                if (SegmentHitsTriangle(a, d, vertices[triangles[t]], vertices[triangles[t + 1]], vertices[triangles[t + 2]]))
                {
                    return true;
                }
            }
        }

        return false;
    }

    protected override void LateUpdate()
    {
        if (++frame < CHECK_EVERY_FRAMES)
        {
            return;
        }

        frame = 0;
        check++;
        if (PositionsHelper.PlayerRoot is { } player)
        {
            float radius = MathF.Max(0.5f, player.GetComponent<PlayerView>()?.UsingScale * 0.5f ?? 0.5f);
            var from = Transform.Position;
            var target = player.Position;
            var side = Vector3.Cross(Vector3.Normalize(target - from + new Vector3(0f, 0f, 1e-4f)), Vector3.UnitY);
            side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) * radius : Vector3.Zero;

            // The centre, both sides, the top and the two upper shoulders: what hides only the upper half of the
            // sphere (a deck, a crossbar) is caught as well as what hides all of it.
            var up = new Vector3(0f, radius, 0f);
            targets[0] = target;
            targets[1] = target + side;
            targets[2] = target - side;
            targets[3] = target + up;
            targets[4] = target + ((side + up) * 0.7f);
            targets[5] = target + ((up - side) * 0.7f);
            // Rays cost: each check casts to the centre and the top, and to one side and one shoulder in turn, so
            // every point is tried within two checks (a building stays faded for three clear ones).
            int turn = check & 1;
            Cast(from, targets[0], radius);
            Cast(from, targets[3], radius);
            Cast(from, targets[1 + turn], radius);
            Cast(from, targets[4 + turn], radius);
            CheckOccluders(from, radius);
        }

        toRestore.Clear();
        foreach (var (thing, state) in faded)
        {
            if (thing.IsDestroyed || check - state.LastSeen >= CLEAR_CHECKS_BEFORE_RESTORE)
            {
                toRestore.Add(thing);
            }
        }

        foreach (var thing in toRestore)
        {
            Restore(thing);
        }
    }

    protected override void OnDisable()
    {
        toRestore.Clear();
        toRestore.AddRange(faded.Keys);
        foreach (var thing in toRestore)
        {
            Restore(thing);
        }
    }

    private static bool SegmentHitsBox(Bounds box, Vector3 from, Vector3 to)
    {
        var d = to - from;
        float enter = 0f, exit = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? from.X : axis == 1 ? from.Y : from.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float min = axis == 0 ? box.Min.X : axis == 1 ? box.Min.Y : box.Min.Z;
            float max = axis == 0 ? box.Max.X : axis == 1 ? box.Max.Y : box.Max.Z;
            if (MathF.Abs(v) < 1e-8f)
            {
                if (o < min || o > max)
                {
                    return false;
                }

                continue;
            }

            float t0 = (min - o) / v, t1 = (max - o) / v;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }

            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (enter > exit)
            {
                return false;
            }
        }

        return true;
    }

    // Moller-Trumbore over the segment a + t d, t in [0, 1], either side of the triangle.
    private static bool SegmentHitsTriangle(Vector3 a, Vector3 d, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var e1 = p1 - p0;
        var e2 = p2 - p0;
        var h = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, h);
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }

        float inv = 1f / det;
        var s = a - p0;
        float u = inv * Vector3.Dot(s, h);
        if (u < 0f || u > 1f)
        {
            return false;
        }

        var q = Vector3.Cross(s, e1);
        float v = inv * Vector3.Dot(d, q);
        if (v < 0f || u + v > 1f)
        {
            return false;
        }

        float t = inv * Vector3.Dot(e2, q);
        return t >= 0f && t <= 1f;
    }

    private void Cast(Vector3 from, Vector3 to, float radius)
    {
        var direction = to - from;
        float distance = direction.Length() - radius;
        if (distance <= 0.1f)
        {
            return;
        }

        hits.Clear();
        Physics.RaycastAll(from, direction / (distance + radius), hits, distance);
        foreach (var hit in hits)
        {
            if (hit.Collider.GetComponentInParent<NeighbourPartsContainer>() is { } building)
            {
                Seen(building.GameObject);
            }
        }
    }

    private void CheckOccluders(Vector3 from, float radius)
    {
        var occluders = CameraOccluder.Active;
        for (int i = 0; i < occluders.Count; i++)
        {
            var occluder = occluders[i];
            if (Hides(occluder, from, radius))
            {
                Seen(occluder.GameObject);
            }
        }
    }

    private bool Hides(CameraOccluder occluder, Vector3 from, float radius)
    {
        foreach (var renderer in occluder.Renderers)
        {
            if (renderer.IsDestroyed || !renderer.IsActiveAndEnabled)
            {
                continue;
            }

            foreach (var point in targets)
            {
                // Stop short of the sphere's surface: what lies behind the front of the sphere hides nothing.
                var toPoint = point - from;
                float length = toPoint.Length();
                if (length > radius + 0.1f && SegmentHits(renderer, from, from + (toPoint * ((length - radius) / length))))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void Seen(GameObject thing)
    {
        if (faded.TryGetValue(thing, out var state))
        {
            state.LastSeen = check;
            return;
        }

        Fade(thing);
    }

    private void Fade(GameObject thing)
    {
        var state = new FadedThing { LastSeen = check };
        rendererBuffer.Clear();
        thing.GetComponentsInChildren(rendererBuffer);
        foreach (var renderer in rendererBuffer)
        {
            for (int i = 0; i < renderer.MaterialCount; i++)
            {
                if (renderer.GetSharedMaterial(i) is { } m)
                {
                    renderer.SetSharedMaterial(i, SeeThroughOf(m));
                }
            }

            state.Renderers.Add(renderer);
        }

        if (thing.GetComponent<CameraOccluder>() is { } occluder)
        {
            foreach (var label in occluder.Labels)
            {
                state.Labels.Add((label, label.Color, label.OutlineColor));
                label.Color = label.Color.WithAlpha(label.Color.A * FADED_ALPHA);
                label.OutlineColor = label.OutlineColor.WithAlpha(label.OutlineColor.A * FADED_ALPHA);
            }
        }

        faded[thing] = state;
    }

    // Slot by slot back to the solid material each see-through copy was made from, so whatever changed the slots
    // meanwhile (the swallowable cue marking the building) is kept.
    private void Restore(GameObject thing)
    {
        if (!faded.Remove(thing, out var state))
        {
            return;
        }

        foreach (var renderer in state.Renderers)
        {
            if (renderer.IsDestroyed)
            {
                continue;
            }

            for (int i = 0; i < renderer.MaterialCount; i++)
            {
                if (renderer.GetSharedMaterial(i) is { } m && TryGetSolid(m, out var solid))
                {
                    renderer.SetSharedMaterial(i, solid);
                }
            }
        }

        foreach (var (label, color, outline) in state.Labels)
        {
            if (!label.IsDestroyed)
            {
                label.Color = color;
                label.OutlineColor = outline;
            }
        }
    }

    private sealed class FadedThing
    {
        public int LastSeen { get; set; }

        public List<MeshRenderer> Renderers { get; } = [];

        public List<(WorldText Label, Color Color, Color Outline)> Labels { get; } = [];
    }
}
