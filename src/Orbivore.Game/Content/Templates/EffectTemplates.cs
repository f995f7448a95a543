/*
 * Defines two one-shot particle effects and puts them in the resource store as templates that
 * build their objects through a delegate. Register pairs each FX kind with its builder, and Add
 * skips a name the store already holds. Both builders follow one pattern: a PooledEffect on the
 * root, then two child particle systems, one of solid mesh pieces and one of billboards. Each
 * system fires a single burst at time 0, with its particle cap equal to the burst count.
 */
using System.Numerics;
using Orbivore.Engine.Curves;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Engine;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Content;

/// <summary>The pooled effects, registered in the resource store under the names of their <see cref="FX"/> kinds.</summary>
internal static class EffectTemplates
{
    /// <summary>
    /// Unequal sides make the tumbling visible; Debris and Chips share this one mesh, so reshaping
    /// it changes both effects.
    /// </summary>
    private static readonly Lazy<Mesh> chunk = new(() => Primitives.Box(new Vector3(1f, 0.7f, 0.8f)), LazyThreadSafetyMode.ExecutionAndPublication);

    public static void Register(ResourceStore store)
    {
        Add(store, FX.BuildingDestroyed, BuildBuildingDestroyed);
        Add(store, FX.BossDamaging, BuildBossDamaging);
    }

    private static void Add(ResourceStore store, FX kind, Action<GameObject> build)
    {
        // The member's name is the store key, so renaming an FX member also renames its effect.
        string name = kind.ToString();
        // Keeps the first registration, so calling Register again on the same store adds nothing
        // and replaces nothing.
        if (!store.Contains(name))
        {
            store.Register(name, new Template(name, build));
        }
    }

    // Chunks of masonry tumbling out and a puff of dust: what is left when a building piece is swallowed.
    private static void BuildBuildingDestroyed(GameObject root)
    {
        root.AddComponent<PooledEffect>();

        var debris = Template.AddChild(root, "Debris").AddComponent<ParticleSystem>();
        debris.Duration = 0.6f;
        // World space leaves emitted pieces on their own paths even if the root moves afterwards.
        debris.SimulationSpace = ParticleSpace.World;
        debris.RenderMode = ParticleRenderMode.Mesh;
        debris.Mesh = chunk.Value;
        debris.Material = new Material(Color.White, "Debris");
        debris.StartColor = Color.FromBytes(0xD7, 0xCC, 0xC8);
        debris.StartColorAlt = Color.FromBytes(0x8D, 0x6E, 0x63);
        // Lifetimes exceed the 0.6 second Duration: a chunk born at 0 can last until 1.1 seconds,
        // so pieces are still in flight when Duration ends.
        debris.StartLifetime = new Vector2(0.7f, 1.1f);
        debris.StartSpeed = new Vector2(3f, 6.5f);
        debris.StartSize = new Vector2(0.18f, 0.38f);
        debris.StartAngularSpeed = new Vector2(180f, 540f);
        debris.Shape = ParticleShape.Hemisphere;
        debris.ShapeRadius = 0.6f;
        debris.GravityModifier = 1.6f;
        debris.Bursts = [new ParticleBurst(0f, 14)];
        // Equal to the burst count; raising the burst alone would leave the extra chunks
        // unspawned.
        debris.MaxParticles = 14;
        // Full size for the first three quarters of life, then down to nothing: a chunk living 1
        // second shrinks during its last 0.25.
        debris.SizeOverLifetime = new Curve(new Keyframe(0f, 1f), new Keyframe(0.75f, 1f), new Keyframe(1f, 0f));

        var dust = Template.AddChild(root, "Dust").AddComponent<ParticleSystem>();
        dust.Duration = 0.5f;
        dust.SimulationSpace = ParticleSpace.World;
        dust.RenderMode = ParticleRenderMode.Billboard;
        dust.StartColor = new Color(0.93f, 0.9f, 0.86f, 0.7f);
        dust.StartColorAlt = new Color(0.8f, 0.76f, 0.72f, 0.55f);
        dust.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
        dust.StartLifetime = new Vector2(0.6f, 0.9f);
        dust.StartSpeed = new Vector2(0.6f, 1.6f);
        dust.StartSize = new Vector2(0.6f, 1.1f);
        dust.Shape = ParticleShape.Sphere;
        dust.ShapeRadius = 0.5f;
        // Negative gravity makes the dust drift slowly upwards while Drag slows its outward push.
        dust.GravityModifier = -0.05f;
        dust.Drag = 1.5f;
        dust.CastShadows = false;
        dust.Bursts = [new ParticleBurst(0f, 10)];
        dust.MaxParticles = 10;
        dust.SizeOverLifetime = Curve.Linear(0f, 0.6f, 1f, 1.6f);
    }

    // A bright spray of sparks with a few dark chips: the sphere smashing into the boss.
    private static void BuildBossDamaging(GameObject root)
    {
        root.AddComponent<PooledEffect>();

        var sparks = Template.AddChild(root, "Sparks").AddComponent<ParticleSystem>();
        sparks.Duration = 0.3f;
        sparks.SimulationSpace = ParticleSpace.World;
        sparks.RenderMode = ParticleRenderMode.Billboard;
        sparks.StartColor = Color.FromBytes(0xFF, 0xD5, 0x4F);
        sparks.StartColorAlt = Color.FromBytes(0xFF, 0x70, 0x43);
        sparks.ColorOverLifetimeEnd = new Color(1f, 0.4f, 0.2f, 0f);
        sparks.StartLifetime = new Vector2(0.25f, 0.5f);
        sparks.StartSpeed = new Vector2(6f, 11f);
        sparks.StartSize = new Vector2(0.15f, 0.3f);
        sparks.Shape = ParticleShape.Sphere;
        sparks.ShapeRadius = 0.3f;
        sparks.GravityModifier = 0.8f;
        sparks.CastShadows = false;
        sparks.Bursts = [new ParticleBurst(0f, 24)];
        sparks.MaxParticles = 24;
        // Sparks shrink to a fifth: one starting at size 0.3 ends at 0.06.
        sparks.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.2f);

        var chips = Template.AddChild(root, "Chips").AddComponent<ParticleSystem>();
        chips.Duration = 0.4f;
        chips.SimulationSpace = ParticleSpace.World;
        chips.RenderMode = ParticleRenderMode.Mesh;
        chips.Mesh = chunk.Value;
        chips.Material = new Material(Color.White, "Chips");
        chips.StartColor = Color.FromBytes(0x54, 0x6E, 0x7A);
        chips.StartColorAlt = Color.FromBytes(0x37, 0x47, 0x4F);
        chips.StartLifetime = new Vector2(0.6f, 0.9f);
        chips.StartSpeed = new Vector2(4f, 8f);
        chips.StartSize = new Vector2(0.2f, 0.35f);
        chips.StartAngularSpeed = new Vector2(360f, 720f);
        chips.Shape = ParticleShape.Sphere;
        chips.ShapeRadius = 0.4f;
        chips.GravityModifier = 1.8f;
        chips.Bursts = [new ParticleBurst(0f, 8)];
        chips.MaxParticles = 8;
    }
}
