using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Gameplay.Pieces;
using Orbivore.Game.Services;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>
/// Keeps the sphere in sight: a building standing between the camera and the sphere is drawn see-through until it
/// no longer hides it. A few rays every few frames; faded buildings share one see-through copy per material.
/// </summary>
internal sealed class CameraOcclusionFader : Behaviour
{
    public const int CHECK_EVERY_FRAMES = 4;
    public const float FADED_ALPHA = 0.28f;

    /// <summary>Checks a building must stay clear of the sight line before it is drawn solid again.</summary>
    public const int CLEAR_CHECKS_BEFORE_RESTORE = 3;

    private readonly List<RaycastHit> hits = [];
    private readonly Dictionary<NeighbourPartsContainer, FadedBuilding> faded = [];
    private readonly Dictionary<Material, Material> seeThrough = [];
    private readonly List<NeighbourPartsContainer> toRestore = [];
    private readonly List<MeshRenderer> rendererBuffer = [];
    private int frame;
    private int check;

    /// <summary>Buildings drawn see-through now.</summary>
    public int FadedCount => faded.Count;

    public bool IsFaded(NeighbourPartsContainer building) => faded.ContainsKey(building);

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
            Cast(from, target, radius);
            Cast(from, target + side, radius);
            Cast(from, target - side, radius);
            Cast(from, target + new Vector3(0f, radius, 0f), radius);
        }

        toRestore.Clear();
        foreach (var (building, state) in faded)
        {
            if (building.IsDestroyed || check - state.LastSeen >= CLEAR_CHECKS_BEFORE_RESTORE)
            {
                toRestore.Add(building);
            }
        }

        foreach (var building in toRestore)
        {
            Restore(building);
        }
    }

    protected override void OnDisable()
    {
        toRestore.Clear();
        toRestore.AddRange(faded.Keys);
        foreach (var building in toRestore)
        {
            Restore(building);
        }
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
            var building = hit.Collider.GetComponentInParent<NeighbourPartsContainer>();
            if (building is null)
            {
                continue;
            }

            if (faded.TryGetValue(building, out var state))
            {
                state.LastSeen = check;
                continue;
            }

            Fade(building);
        }
    }

    private void Fade(NeighbourPartsContainer building)
    {
        var state = new FadedBuilding { LastSeen = check };
        rendererBuffer.Clear();
        building.GameObject.GetComponentsInChildren(rendererBuffer);
        foreach (var renderer in rendererBuffer)
        {
            var original = renderer.SharedMaterials;
            var swapped = new Material?[original.Length];
            for (int i = 0; i < original.Length; i++)
            {
                swapped[i] = original[i] is { } m ? SeeThrough(m) : null;
            }

            state.Renderers.Add((renderer, original));
            renderer.SharedMaterials = swapped;
        }

        faded[building] = state;
    }

    private void Restore(NeighbourPartsContainer building)
    {
        if (!faded.Remove(building, out var state))
        {
            return;
        }

        foreach (var (renderer, original) in state.Renderers)
        {
            if (!renderer.IsDestroyed)
            {
                renderer.SharedMaterials = original;
            }
        }
    }

    private Material SeeThrough(Material source)
    {
        if (seeThrough.TryGetValue(source, out var copy))
        {
            return copy;
        }

        copy = new Material(source)
        {
            Name = source.Name + " (see-through)",
            Transparent = true,
            CastShadows = source.CastShadows,
        };
        copy.Color = source.Color.WithAlpha(source.Color.A * FADED_ALPHA);
        seeThrough[source] = copy;
        return copy;
    }

    private sealed class FadedBuilding
    {
        public int LastSeen { get; set; }

        public List<(MeshRenderer Renderer, Material?[] Original)> Renderers { get; } = [];
    }
}
