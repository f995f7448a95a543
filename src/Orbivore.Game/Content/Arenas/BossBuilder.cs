/*
 * Builds a boss from a finished blueprint, which it only reads. Build runs in a fixed order: the
 * pieces first, filling the container and a lookup from name to part; then the decorations, which
 * find their pieces through that lookup; and last the components on the root that need the filled
 * container or the finished BossView. MeshOf picks a decoration's shape and BuildCelebration
 * prepares the inactive effects that the view receives. Meshes are made on first use and shared by
 * later bosses, while materials belong to one Build call.
 */
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Curves;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Gameplay.Pieces;

namespace Orbivore.Game.Content.Arenas;

/// <summary>
/// Turns a <see cref="BossBlueprint"/> into scene objects: a root with <see cref="BossView"/> and the container, one
/// kinematic box piece per cell (its collision box a little inside the drawn one, so fallen pieces settle into a
/// pile rather than a jammed wall), the decorations that hide with their pieces, a burst of confetti and fireworks
/// that waits for the win, and what makes a hit felt: a brief freeze and a blink of the broken pieces.
/// </summary>
internal static class BossBuilder
{
    /// <summary>Collision box edge relative to the drawn piece.</summary>
    public const float COLLISION_SHRINK = 0.9f;

    /// <summary>Broken pieces stop sliding soon and heap up instead of spreading over the floor.</summary>
    public const float DEBRIS_FRICTION = 0.6f;

    /// <summary>What a piece shows for the blink of its break.</summary>
    public static readonly Color HIT_FLASH = Color.White;

    /// <summary>
    /// A unit cube: the piece's LocalScale gives it its real edge, so one mesh serves bosses of
    /// different voxel sizes. The lazy mode lets a single thread run the factory while others wait
    /// for its result.
    /// </summary>
    private static readonly Lazy<Mesh> piece = new(() => Primitives.ShadedBevelBox(Vector3.One, 0.07f), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> eye = new(BuildEye, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> crown = new(BuildCrown, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> spike = new(() => Primitives.Cone(0.5f, 1f, 10), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> horn = new(BuildHorn, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> lamp = new(BuildLamp, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Builds the boss under <paramref name="parent"/> at its local origin (the middle of its footprint, on the ground),
    /// its pieces on the intact-piece layer.
    /// </summary>
    public static BossView Build(GameObject parent, BossBlueprint blueprint)
    {
        // A negative index for the layer name becomes layer 0, so the pieces still get a valid
        // layer.
        int intactLayer = Math.Max(0, LayerMask.NameToLayer(BossView.INTACT_PART_LAYER_NAME));
        var root = Template.AddChild(parent, blueprint.Name);
        var materials = new Dictionary<Color, Material>();
        // Keeps one material per colour, whatever the kind, so thousands of pieces share a
        // handful. The name comes from the first request: a colour used first outside and later
        // inside keeps "outside" in its name. A change to one of these materials shows on each
        // piece that uses it.
        Material Tint(Color c, string kind)
        {
            if (!materials.TryGetValue(c, out var m))
            {
                m = new Material(c, $"{blueprint.Name} {kind} {c.ToHex()}");
                materials.Add(c, m);
            }

            return m;
        }

        var container = root.AddComponent<NeighbourPartsContainer>();
        // Filled by the piece loop and read by the decoration loop, so the pieces must come first.
        // With a repeated name the later part would win here, though the container holds both.
        var byName = new Dictionary<string, NeighbourPart>(blueprint.Pieces.Count);
        float s = blueprint.VoxelSize;
        foreach (BossPieceSpec spec in blueprint.Pieces)
        {
            var go = Template.AddChild(root, spec.Name);
            go.Layer = intactLayer;
            go.Transform.LocalPosition = spec.Center;
            // The scale applies to the mesh and the collider alike. With a voxel size of 2 the
            // drawn edge is 2 and the collision edge 0.9 * 2 = 1.8, which leaves 0.2 between the
            // boxes of touching pieces.
            go.Transform.LocalScale = new Vector3(s);
            go.AddComponent<MeshFilter>().Mesh = piece.Value;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = Tint(spec.Material.Outside, "outside");
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(COLLISION_SHRINK);
            var body = go.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.Mass = 1f;
            body.Friction = DEBRIS_FRICTION;
            var part = go.AddComponent<NeighbourPart>();
            part.PartOfBuilding = false;
            part.Level = spec.Cell.Y;
            // The name lists are copied, because VoxelBossLibrary hands out the same blueprint
            // again: a change to a part's lists must not reach the next boss built from it.
            part.Neighbours = [.. spec.Neighbours];
            part.NeighboursDown = [.. spec.NeighboursDown];
            part.NeighboursUp = [.. spec.NeighboursUp];
            part.InsideMat = Tint(spec.Material.Inside, "inside");
            part.ThisCollider = box;
            part.MeshRenderer = renderer;
            part.Rig = body;
            container.NeighbourParts.Add(part);
            byName[spec.Name] = part;
        }

        foreach (var (decoration, pieceNames) in blueprint.Decorations)
        {
            // Each decoration needs at least one piece name, since the first goes into the
            // object's name.
            var go = Template.AddChild(root, $"{decoration.Kind} on {pieceNames[0]}");
            // Position and size are used as they stand, without VoxelSize, so the blueprint must
            // give them in the root's units and not in cells.
            go.Transform.LocalPosition = decoration.At;
            go.Transform.LocalRotation = MathX.Euler(decoration.Pitch, 0f, decoration.Roll);
            go.Transform.LocalScale = new Vector3(decoration.Size);
            go.AddComponent<MeshFilter>().Mesh = MeshOf(decoration.Kind);
            // A material of its own and not one from Tint: setting Unlit on a shared one would
            // also change the pieces of the same colour.
            var material = new Material(decoration.Color, $"{blueprint.Name} {decoration.Kind}");
            if (decoration.Kind is BossDecorationKind.Eye or BossDecorationKind.Lamp)
            {
                material.Unlit = true;
            }

            go.AddComponent<MeshRenderer>().SharedMaterial = material;
            var hider = go.AddComponent<BossPartsHider>();
            // Throws if a name is not among the pieces built above, so a blueprint's decorations
            // may name only its own pieces.
            hider.HidedParts = pieceNames.Select(n => byName[n]).ToList();
        }

        var view = root.AddComponent<BossView>();
        view.NeighbourPartsContainer = container;
        view.EnableOnBossDeath = BuildCelebration(root, blueprint.Size);
        root.AddComponent<BossSounds>().Boss = view;
        var settler = root.AddComponent<BossDebrisSettler>();
        settler.Container = container;
        settler.Boss = view;
        root.AddComponent<BossHitStop>().Boss = view;
        var flash = root.AddComponent<BossHitFlash>();
        flash.Container = container;
        flash.FlashMaterial = new Material(HIT_FLASH, $"{blueprint.Name} hit flash") { Unlit = true };
        return view;
    }

    /// <summary>
    /// Lamp has no arm of its own: it takes the default, as would a kind added to the enum without
    /// one here.
    /// </summary>
    private static Mesh MeshOf(BossDecorationKind kind) => kind switch
    {
        BossDecorationKind.Eye => eye.Value,
        BossDecorationKind.Crown => crown.Value,
        BossDecorationKind.Spike => spike.Value,
        BossDecorationKind.Horn => horn.Value,
        _ => lamp.Value,
    };

    // Confetti raining over the arena and three fireworks bursting high above the boss, all waiting for the win.
    private static GameObject BuildCelebration(GameObject root, Vector3 size)
    {
        var celebration = Template.AddChild(root, "EnableOnBossDeath");
        // Four units above the boss and one boss depth toward -z, the side its eyes face.
        celebration.Transform.LocalPosition = new Vector3(0f, size.Y + 4f, -size.Z);
        var confetti = celebration.AddComponent<ParticleSystem>();
        confetti.Duration = 2.5f;
        confetti.SimulationSpace = ParticleSpace.World;
        confetti.RenderMode = ParticleRenderMode.Mesh;
        confetti.Mesh = Primitives.Box(new Vector3(1f, 0.1f, 0.6f));
        confetti.Material = new Material(Color.White, "Confetti");
        confetti.StartColor = Color.FromBytes(0xFF, 0x40, 0x81);
        confetti.StartColorAlt = Color.FromBytes(0x40, 0xC4, 0xFF);
        confetti.StartLifetime = new Vector2(2.5f, 4f);
        confetti.StartSpeed = new Vector2(6f, 14f);
        confetti.StartSize = new Vector2(0.35f, 0.6f);
        confetti.StartAngularSpeed = new Vector2(180f, 720f);
        confetti.Shape = ParticleShape.Hemisphere;
        confetti.ShapeRadius = size.X * 0.5f;
        confetti.GravityModifier = 0.35f;
        confetti.Drag = 0.9f;
        confetti.CastShadows = false;
        confetti.MaxParticles = 400;
        // Makes 160 + 120 + 100 = 380 pieces. The shortest lifetime, 2.5 s, outlasts the last
        // burst at 1.3 s, so they can all be in the air together and MaxParticles must stay at 380
        // or more.
        confetti.Bursts = [new ParticleBurst(0f, 160), new ParticleBurst(0.6f, 120), new ParticleBurst(1.3f, 100)];

        Color[] sparks = [Color.FromBytes(0xFF, 0xD7, 0x40), Color.FromBytes(0x69, 0xF0, 0xAE), Color.FromBytes(0xEA, 0x80, 0xFC)];
        for (int i = 0; i < sparks.Length; i++)
        {
            var burst = Template.AddChild(celebration, $"Firework {i}");
            // For a boss 10 wide this gives x = -6, 0, 6 and y = 6, 10, 6, measured from the
            // celebration object: the middle firework stands highest.
            burst.Transform.LocalPosition = new Vector3((i - 1) * size.X * 0.6f, 6f + (i % 2 * 4f), 2f);
            var firework = burst.AddComponent<ParticleSystem>();
            firework.Duration = 1.2f;
            firework.Loop = true;
            firework.StartDelay = i * 0.35f;
            firework.SimulationSpace = ParticleSpace.World;
            firework.StartColor = sparks[i];
            firework.StartColorAlt = Color.White;
            // Fades to the same colour with zero alpha, so a spark vanishes without shifting
            // toward another hue.
            firework.ColorOverLifetimeEnd = sparks[i].WithAlpha(0f);
            firework.StartLifetime = new Vector2(0.8f, 1.3f);
            firework.StartSpeed = new Vector2(9f, 13f);
            firework.StartSize = new Vector2(0.5f, 0.8f);
            firework.Shape = ParticleShape.Sphere;
            firework.ShapeRadius = 0.3f;
            firework.GravityModifier = 0.4f;
            firework.Drag = 1.2f;
            firework.CastShadows = false;
            firework.MaxParticles = 160;
            // Repeats every 1.2 s while a spark lives up to 1.3 s, so two bursts overlap briefly:
            // 140 sparks, within the limit of 160.
            firework.Bursts = [new ParticleBurst(0f, 70)];
            firework.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.2f);
        }

        // Switched off on the parent once it is complete, which keeps the confetti and the
        // fireworks below it still until the whole object is activated.
        celebration.SetActive(false);
        return celebration;
    }

    // A glowing lens with a dark rim, facing -z (toward the sphere).
    private static Mesh BuildEye()
    {
        var b = new MeshBuilder();
        // The matrix flattens a sphere of diameter 1 into a lens 1 wide, 0.7 high and 0.35 deep.
        b.AddSphere(Matrix4x4.CreateScale(1f, 0.7f, 0.35f), 0.5f, Color.White, 16, 10);
        return b.Build("BossEye");
    }

    private static Mesh BuildCrown()
    {
        var b = new MeshBuilder();
        var gold = Color.White;
        b.AddCylinder(Matrix4x4.CreateTranslation(0f, 0.12f, 0f), 0.5f, 0.24f, gold, 20);
        for (int i = 0; i < 5; i++)
        {
            // Five points, 72 degrees apart. For i = 1 the point stands at about (0.13, 0.24,
            // 0.40), on top of the band, whose height is also 0.24.
            float a = i * MathF.Tau / 5f;
            var at = new Vector3(MathF.Cos(a) * 0.42f, 0.24f, MathF.Sin(a) * 0.42f);
            b.AddCone(Matrix4x4.CreateTranslation(at), 0.11f, 0.38f, gold, 8);
            // The ball's centre is 0.42 above the cone's base and its radius 0.06, so it reaches
            // down to 0.36 and covers the tip at 0.38.
            b.AddSphere(Matrix4x4.CreateTranslation(at + new Vector3(0f, 0.42f, 0f)), 0.06f, new Color(1f, 0.35f, 0.35f), 8, 6);
        }

        return b.Build("BossCrown");
    }

    private static Mesh BuildHorn()
    {
        var b = new MeshBuilder();
        // As tall as the spike but slimmer, with radius 0.28 against 0.5; the decoration's Pitch
        // and Roll give it its slant.
        b.AddCone(Matrix4x4.Identity, 0.28f, 1f, Color.White, 10);
        return b.Build("BossHorn");
    }

    private static Mesh BuildLamp()
    {
        var b = new MeshBuilder();
        b.AddSphere(Matrix4x4.Identity, 0.35f, Color.White, 12, 8);
        return b.Build("BossLamp");
    }
}
