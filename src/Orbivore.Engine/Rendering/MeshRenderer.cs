using System.Numerics;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its object with one material per sub-mesh (material slot i
/// draws sub-mesh i; extra slots draw the last sub-mesh again, missing slots reuse the last material).
/// It registers with the renderer while enabled and re-reads its transform only when the transform's version changes.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private static readonly Material fallbackMaterial = new(Color.White, "Fallback");

    private Material?[] materials = [];
    private bool ownsInstance;
    private RenderWorld? world;
    private MeshFilter? filter;
    private int syncedTransformVersion = int.MinValue;
    private Mesh? syncedMesh;
    private int syncedMeshVersion = int.MinValue;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Bounds worldBounds;

    // Batch bindings: re-resolved when the mesh, the slots or a material's batch-relevant state changes.
    private Mesh? boundMesh;
    private int boundSubMeshes;
    private Material?[] boundMaterials = [];
    private int[] boundVersions = [];
    private RenderBatch?[] mainBatches = [];
    private RenderBatch?[] shadowBatches = [];
    private Material[] drawMaterials = [];
    private bool warnedEmpty;
    private bool warnedNoMaterial;

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>Bumped whenever the batches are bound anew (mesh, slots or a material's batch state changed).</summary>
    internal int BindStamp { get; private set; }

    // Cached-shadow bookkeeping, kept by RenderWorld: the cache generation holding this renderer's shadow (0 none),
    // what it looked like when drawn there, and since when it has looked as it does now.
    internal int ShadowBakeGeneration { get; set; }

    internal ShadowCasterState ShadowBakedState { get; set; }

    /// <summary>Where it stood when drawn into the cached shadows: its shadow there is stale once it changes.</summary>
    internal Bounds ShadowBakedBounds { get; set; }

    internal ShadowCasterState ShadowSeenState { get; set; }

    internal bool ShadowSeen { get; set; }

    internal bool ShadowHasMoved { get; set; }

    internal int ShadowStillSince { get; set; }

    /// <summary>Throws shadows (with shadow quality above 0).</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Set by the renderer: whether the last drawn frame's camera saw this renderer.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>World-space box around the drawn mesh.</summary>
    public Bounds Bounds
    {
        get
        {
            Sync();
            return worldBounds;
        }
    }

    public int MaterialCount => materials.Length;

    /// <summary>Slot 0, shared: changing it changes every renderer that uses it.</summary>
    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0)
            {
                materials = new Material?[1];
            }

            materials[0] = value;
            ownsInstance = false;
        }
    }

    /// <summary>
    /// Slot 0 as this renderer's own copy: the first read copies the shared material, so changes affect only this renderer.
    /// Setting it puts the given material in slot 0 as it is.
    /// </summary>
    public Material? Material
    {
        get
        {
            if (materials.Length == 0 || materials[0] is null)
            {
                return null;
            }

            if (!ownsInstance)
            {
                materials[0] = new Material(materials[0]!) { Name = materials[0]!.Name + " (Instance)" };
                ownsInstance = true;
            }

            return materials[0];
        }

        set
        {
            SharedMaterial = value;
        }
    }

    /// <summary>A copy of the slots; assign an array to replace them all.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])materials.Clone();
        set
        {
            materials = value is null ? [] : (Material?[])value.Clone();
            ownsInstance = false;
        }
    }

    public Material? GetSharedMaterial(int slot) => (uint)slot < (uint)materials.Length ? materials[slot] : null;

    /// <summary>Replaces one slot, growing the slot list if needed.</summary>
    public void SetSharedMaterial(int slot, Material? material)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        if (slot >= materials.Length)
        {
            Array.Resize(ref materials, slot + 1);
        }

        materials[slot] = material;
        if (slot == 0)
        {
            ownsInstance = false;
        }
    }

    public Mesh? Mesh => Filter?.Mesh;

    internal Matrix4x4 LocalToWorld => localToWorld;

    internal Bounds WorldBounds => worldBounds;

    private MeshFilter? Filter
    {
        get
        {
            if (filter is null || filter.IsDestroyed)
            {
                filter = GetComponent<MeshFilter>();
            }

            return filter;
        }
    }

    protected override void OnEnable()
    {
        world ??= EngineRuntime.Current.GetSystem<RenderWorld>();
        world.Add(this);
    }

    protected override void OnDisable()
    {
        world?.Remove(this);
        IsVisible = false;
    }

    /// <summary>Refreshes the cached matrix and bounds; false when there is nothing to draw.</summary>
    internal bool Sync()
    {
        Mesh? mesh = Filter?.Mesh;
        if (mesh is null)
        {
            return false;
        }

        int tv = Transform.Version;
        if (tv != syncedTransformVersion || !ReferenceEquals(mesh, syncedMesh) || mesh.Version != syncedMeshVersion)
        {
            syncedTransformVersion = tv;
            syncedMesh = mesh;
            syncedMeshVersion = mesh.Version;
            localToWorld = Transform.LocalToWorldMatrix;
            worldBounds = mesh.Bounds.Transformed(localToWorld);
        }

        if (mesh.IsEmpty)
        {
            if (!warnedEmpty)
            {
                warnedEmpty = true;
                Log.Error($"Renderer '{Name}': mesh '{mesh.Name}' has no triangles; nothing is drawn.");
            }

            return false;
        }

        return true;
    }

    /// <summary>Number of draws (sub-mesh, material) this renderer makes; valid after <see cref="Bind"/>.</summary>
    internal int DrawCount => drawMaterials.Length;

    internal Material DrawMaterial(int draw) => drawMaterials[draw];

    internal RenderBatch MainBatch(int draw) => mainBatches[draw]!;

    internal RenderBatch ShadowBatch(int draw) => shadowBatches[draw]!;

    /// <summary>Makes sure the cached batches match the mesh and materials; call after <see cref="Sync"/> returned true.</summary>
    internal void Bind(BatchSet main, BatchSet shadow)
    {
        Mesh mesh = syncedMesh!;
        if (BindingCurrent(mesh))
        {
            return;
        }

        BindStamp++;
        boundMesh = mesh;
        boundSubMeshes = mesh.SubMeshCount;
        if (boundMaterials.Length != materials.Length)
        {
            boundMaterials = new Material?[materials.Length];
            boundVersions = new int[materials.Length];
        }

        for (int i = 0; i < materials.Length; i++)
        {
            boundMaterials[i] = materials[i];
            boundVersions[i] = materials[i]?.Version ?? 0;
        }

        int draws = Math.Max(mesh.SubMeshCount, Math.Max(1, materials.Length));
        if (materials.Length == 0 || Array.IndexOf(materials, null) >= 0)
        {
            if (!warnedNoMaterial)
            {
                warnedNoMaterial = true;
                Log.Warning($"Renderer '{Name}' has {(materials.Length == 0 ? "no material" : "an empty material slot")}; drawing plain white there.");
            }
        }

        for (int d = 0; d < mainBatches.Length; d++)
        {
            mainBatches[d]?.RemoveBoundSlot();
            shadowBatches[d]?.RemoveBoundSlot();
        }

        if (drawMaterials.Length != draws)
        {
            drawMaterials = new Material[draws];
            mainBatches = new RenderBatch?[draws];
            shadowBatches = new RenderBatch?[draws];
        }

        for (int d = 0; d < draws; d++)
        {
            Material? m = materials.Length == 0 ? null : materials[Math.Min(d, materials.Length - 1)];
            drawMaterials[d] = m ?? fallbackMaterial;
            int sub = Math.Min(d, mesh.SubMeshCount - 1);
            mainBatches[d] = main.Get(mesh, sub, drawMaterials[d]);
            shadowBatches[d] = shadow.Get(mesh, sub, drawMaterials[d]);
            mainBatches[d]!.AddBoundSlot();
            shadowBatches[d]!.AddBoundSlot();
        }
    }

    private bool BindingCurrent(Mesh mesh)
    {
        if (!ReferenceEquals(mesh, boundMesh) || mesh.SubMeshCount != boundSubMeshes || materials.Length != boundMaterials.Length)
        {
            return false;
        }

        for (int i = 0; i < materials.Length; i++)
        {
            Material? m = materials[i];
            if (!ReferenceEquals(m, boundMaterials[i]) || (m?.Version ?? 0) != boundVersions[i])
            {
                return false;
            }
        }

        for (int d = 0; d < mainBatches.Length; d++)
        {
            if (mainBatches[d]!.Retired || shadowBatches[d]!.Retired)
            {
                return false;
            }
        }

        return true;
    }
}

/// <summary>
/// Everything about a renderer that shapes its shadow; a cached shadow is stale once this differs. (A new colour or
/// texture does not: the shadow pass draws geometry only.)
/// </summary>
internal readonly record struct ShadowCasterState(int TransformVersion, Mesh? Mesh, int MeshVersion, ulong CastMask);
