using Orbivore.Engine;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;

namespace Orbivore.Game.Gameplay.Eating;

/// <summary>
/// Marks what the sphere can swallow now: those objects' colours pulse gently towards a pale gold, while things still
/// too big keep their own. Cheap: a prepared object's renderers are pointed once at a pulsing copy of each of their
/// materials, and only those few shared copies change colour each frame.
/// </summary>
internal sealed class SwallowableCue : Behaviour
{
    public static readonly Color Glow = new(1f, 0.93f, 0.55f);

    /// <summary>How far towards the glow the colours go at the top of a pulse.</summary>
    public const float DEPTH = 0.38f;

    /// <summary>Pulses per second.</summary>
    public const float RATE = 1.1f;

    private readonly Dictionary<Material, Material> pulsing = [];
    private readonly List<(Material Source, Material Copy)> copies = [];
    private readonly List<MeshRenderer> buffer = [];
    private EatableEntitiesManager? manager;

    /// <summary>Objects marked so far.</summary>
    public int Marked { get; private set; }

    public int PulsingMaterials => copies.Count;

    /// <summary>The pulsing copy of a material, made on first use.</summary>
    public Material PulsingCopyOf(Material source)
    {
        if (pulsing.TryGetValue(source, out var copy))
        {
            return copy;
        }

        copy = new Material(source) { Name = source.Name + " (swallowable)" };
        pulsing[source] = copy;
        copies.Add((source, copy));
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
            var materials = renderer.SharedMaterials;
            bool changed = false;
            for (int i = 0; i < materials.Length; i++)
            {
                if (materials[i] is { } m && !pulsing.ContainsValue(m))
                {
                    materials[i] = PulsingCopyOf(m);
                    changed = true;
                }
            }

            if (changed)
            {
                renderer.SharedMaterials = materials;
            }
        }
    }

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

        float pulse = 0.5f - (0.5f * MathF.Cos(Time.ElapsedTime * MathF.Tau * RATE));
        float k = DEPTH * pulse;
        foreach (var (source, copy) in copies)
        {
            var c = source.Color;
            copy.Color = new Color(MathX.LerpUnclamped(c.R, Glow.R, k), MathX.LerpUnclamped(c.G, Glow.G, k), MathX.LerpUnclamped(c.B, Glow.B, k), c.A);
        }
    }

    protected override void OnDestroy()
    {
        if (manager is not null)
        {
            manager.EntityPrepared -= Mark;
        }
    }
}
