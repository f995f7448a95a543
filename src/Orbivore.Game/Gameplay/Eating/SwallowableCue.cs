using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>
/// Marks what the sphere can swallow now, so it reads in any single frame: a bright outline around each such object
/// and a steady tint towards a pale gold, with a gentle pulse on top; things still too big keep their own look.
/// Cheap: a marked object's renderers are pointed once at a tinted copy of each of their materials and at an outlined
/// copy of their mesh (both made once per material and per mesh); only those few shared copies change colour each
/// frame, and a frame allocates nothing.
/// </summary>
internal sealed class SwallowableCue : Behaviour
{
    public static readonly Color Glow = new(1f, 0.93f, 0.55f);

    /// <summary>The outline's colour at the bottom of a pulse; it brightens towards white at the top.</summary>
    public static readonly Color Rim = new(1f, 0.84f, 0.22f);

    /// <summary>How far towards the glow the colours always are, so a marked object never looks unmarked.</summary>
    public const float STEADY = 0.12f;

    /// <summary>How much further the pulse takes them at its top.</summary>
    public const float DEPTH = 0.27f;

    /// <summary>Pulses per second.</summary>
    public const float RATE = 1.1f;

    /// <summary>The outline's thickness as a share of the mesh's largest side.</summary>
    public const float OUTLINE = 0.06f;

    private readonly Dictionary<Material, Material> pulsing = [];
    private readonly HashSet<Material> copiesSet = [];
    private readonly List<(Material Source, Material Copy)> copies = [];
    private readonly Dictionary<Mesh, Mesh> outlined = [];
    private readonly HashSet<Mesh> outlinedSet = [];
    private readonly List<MeshRenderer> buffer = [];
    private readonly Material rim = new(Rim, "Swallowable outline") { Unlit = true, CastShadows = false };
    private EatableEntitiesManager? manager;
    private int prepared;

    /// <summary>Objects marked so far.</summary>
    public int Marked { get; private set; }

    public int PulsingMaterials => copies.Count;

    /// <summary>The outline's material, shared by every marked object.</summary>
    public Material OutlineMaterial => rim;

    /// <summary>The pulsing copy of a material, made on first use.</summary>
    public Material PulsingCopyOf(Material source)
    {
        if (pulsing.TryGetValue(source, out var copy))
        {
            return copy;
        }

        copy = new Material(source) { Name = source.Name + " (swallowable)" };
        copy.Color = Tinted(source.Color, STEADY);
        pulsing[source] = copy;
        copiesSet.Add(copy);
        copies.Add((source, copy));
        return copy;
    }

    /// <summary>
    /// <paramref name="source"/> with an outline: its own sub-meshes and then a shell a little larger, wound inside
    /// out so only its far side is drawn, which shows as a rim around the object. Made on first use.
    /// </summary>
    public Mesh OutlinedCopyOf(Mesh source)
    {
        if (outlined.TryGetValue(source, out var copy))
        {
            return copy;
        }

        copy = BuildOutlined(source);
        outlined[source] = copy;
        outlinedSet.Add(copy);
        return copy;
    }

    public void Mark(EatableEntityView entity)
    {
        if (entity.IsDestroyed)
        {
            return;
        }

        Marked++;
        buffer.Clear();
        entity.GameObject.GetComponentsInChildren(buffer, includeInactive: true);
        foreach (var renderer in buffer)
        {
            Mark(renderer);
        }
    }

    /// <summary>The colour a marked material shows <paramref name="k"/> of the way to the glow.</summary>
    public static Color Tinted(Color c, float k) =>
        new(MathX.LerpUnclamped(c.R, Glow.R, k), MathX.LerpUnclamped(c.G, Glow.G, k), MathX.LerpUnclamped(c.B, Glow.B, k), c.A);

    /// <summary>The pulse at a moment: 0 at its bottom, 1 at its top.</summary>
    public static float PulseAt(float time) => 0.5f - (0.5f * MathF.Cos(time * MathF.Tau * RATE));

    protected override void Update()
    {
        var current = EatableEntitiesManager.Instance;
        if (!ReferenceEquals(current, manager))
        {
            if (manager is not null)
            {
                manager.EntityPrepared -= Mark;
            }

            manager = current;
            prepared = 0;
            if (manager is not null)
            {
                manager.EntityPrepared += Mark;
                foreach (var entity in manager.EatableEntities)
                {
                    if (entity.IsPreparedToBecomeEaten && !entity.Eaten)
                    {
                        Mark(entity);
                    }
                }
            }
        }

        PrepareOutlines();
        float pulse = PulseAt(Time.ElapsedTime);
        float k = STEADY + (DEPTH * pulse);
        for (int i = 0; i < copies.Count; i++)
        {
            var (source, copy) = copies[i];
            copy.Color = Tinted(source.Color, k);
        }

        rim.Color = Color.Lerp(Rim, Color.White, 0.55f * pulse);
    }

    protected override void OnDestroy()
    {
        if (manager is not null)
        {
            manager.EntityPrepared -= Mark;
        }
    }

    // The outlined meshes are made while the section's things register (as it is built), not while the sphere eats.
    private void PrepareOutlines()
    {
        if (manager is null)
        {
            return;
        }

        var entities = manager.EatableEntities;
        if (entities.Count < prepared)
        {
            prepared = 0;
        }

        for (; prepared < entities.Count; prepared++)
        {
            var entity = entities[prepared];
            if (entity.IsDestroyed)
            {
                continue;
            }

            buffer.Clear();
            entity.GameObject.GetComponentsInChildren(buffer, includeInactive: true);
            foreach (var renderer in buffer)
            {
                if (renderer.GameObject.GetComponent<MeshFilter>() is { Mesh: { IsEmpty: false } mesh } && !outlinedSet.Contains(mesh))
                {
                    OutlinedCopyOf(mesh);
                }
            }
        }
    }

    private void Mark(MeshRenderer renderer)
    {
        int slots = renderer.MaterialCount;
        for (int i = 0; i < slots; i++)
        {
            if (renderer.GetSharedMaterial(i) is not { } m)
            {
                continue;
            }

            // A building drawn see-through right now is marked underneath: its solid material gets the tint, and it
            // stays see-through until the fader gives it back.
            bool seeThrough = CameraOcclusionFader.TryGetSolid(m, out var solid);
            if (ReferenceEquals(solid, rim) || copiesSet.Contains(solid))
            {
                continue;
            }

            var copy = PulsingCopyOf(solid);
            renderer.SetSharedMaterial(i, seeThrough ? CameraOcclusionFader.SeeThroughOf(copy) : copy);
        }

        if (renderer.GameObject.GetComponent<MeshFilter>() is not { Mesh: { IsEmpty: false } mesh } filter || outlinedSet.Contains(mesh) ||
            slots == 0 || slots > mesh.SubMeshCount)
        {
            return;
        }

        // The outline is the mesh's last sub-mesh; slots the renderer lacks drew with its last material, and still do.
        var withOutline = OutlinedCopyOf(mesh);
        filter.Mesh = withOutline;
        int outlineSlot = withOutline.SubMeshCount - 1;
        var last = renderer.GetSharedMaterial(slots - 1);
        for (int i = slots; i < outlineSlot; i++)
        {
            renderer.SetSharedMaterial(i, last);
        }

        bool faded = last is not null && CameraOcclusionFader.TryGetSolid(last, out _);
        renderer.SetSharedMaterial(outlineSlot, faded ? CameraOcclusionFader.SeeThroughOf(rim) : rim);
    }

    private static Mesh BuildOutlined(Mesh source)
    {
        var vertices = source.Vertices;
        int n = vertices.Length;
        var bounds = source.Bounds;
        var size = bounds.Size;
        float thickness = OUTLINE * MathF.Max(size.X, MathF.Max(size.Y, size.Z));

        // Scaled about the centre so each side of the box around the mesh moves out by the same thickness.
        var grow = new Vector3(
            1f + (thickness / MathF.Max(bounds.Extents.X, 1e-4f)),
            1f + (thickness / MathF.Max(bounds.Extents.Y, 1e-4f)),
            1f + (thickness / MathF.Max(bounds.Extents.Z, 1e-4f)));

        var v = new Vector3[n * 2];
        var colors = new Color[n * 2];
        var normals = new Vector3[n * 2];
        var uvs = new Vector2[n * 2];
        var sourceColors = source.Colors;
        var sourceNormals = source.Normals;
        var sourceUvs = source.Uvs;
        for (int i = 0; i < n; i++)
        {
            v[i] = vertices[i];
            v[n + i] = bounds.Center + ((vertices[i] - bounds.Center) * grow);
            colors[i] = sourceColors.Length == n ? sourceColors[i] : Color.White;
            colors[n + i] = Color.White;
            normals[i] = sourceNormals.Length == n ? sourceNormals[i] : Vector3.UnitY;
            normals[n + i] = -normals[i];
            uvs[i] = uvs[n + i] = sourceUvs.Length == n ? sourceUvs[i] : Vector2.Zero;
        }

        var copy = new Mesh(source.Name + " (outlined)")
        {
            Vertices = v,
            Normals = normals,
            Uvs = uvs,
            Colors = colors,
        };

        int subMeshes = source.SubMeshCount;
        copy.SubMeshCount = subMeshes + 1;
        for (int s = 0; s < subMeshes; s++)
        {
            copy.SetTriangles(source.GetTriangles(s), s);
        }

        var all = source.Triangles;
        var shell = new int[all.Length];
        for (int t = 0; t + 2 < all.Length; t += 3)
        {
            shell[t] = n + all[t];
            shell[t + 1] = n + all[t + 2];
            shell[t + 2] = n + all[t + 1];
        }

        copy.SetTriangles(shell, subMeshes);
        return copy;
    }
}
