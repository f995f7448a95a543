/*
 * Checks how things the sphere can swallow are marked: a pulsing colour on their paint and an
 * outline shell added to their mesh. Each test builds a small eating world with painted boxes of
 * chosen needs, starts the level, and grows the sphere to move things from unmarked to marked. The
 * second test adds the camera's fader, which works on the same renderers, and checks that fading
 * and marking do not undo each other.
 */
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Gameplay.Pieces;
using Orbivore.Game.Tests.Gameplay.Eating;

namespace Orbivore.Game.Tests.UI;

public class SwallowableCueTests
{
    private static readonly Color blue = new(0.12f, 0.53f, 0.9f);

    [Fact]
    public void AMarkedThingNeverLooksUnmarkedThroughThePulseAndCarriesAnOutlineAroundIt()
    {
        using var world = EatingWorld.Create(section =>
        {
            // The needs lie on either side of the sphere's starting size: Small can be swallowed
            // from the start, Big not until the sphere has grown.
            Painted(EatingWorld.Eatable(section, "Small", new Vector3(20f, 0.2f, 20f), needed: 1f), blue);
            Painted(EatingWorld.Eatable(section, "Big", new Vector3(-20f, 0.2f, 20f), needed: 5f), blue);
        }).StartLevel();
        var level = world.Builder.SpawnedLevel!.Transform;
        var small = level.Find("Small")!.GetComponent<MeshRenderer>()!;
        var big = level.Find("Big")!.GetComponent<MeshRenderer>()!;
        var cue = GameObject.FindObjectOfType<SwallowableCue>()!;

        // Every frame of a pulse and a half: the marked colour stays a steady share away from the paint, and pulses
        // further on top.
        float glowDistance = Distance(blue, SwallowableCue.Glow);
        var distances = new List<float>();
        for (int i = 0; i < 80; i++)
        {
            world.Test.Step();
            distances.Add(Distance(small.GetSharedMaterial(0)!.Color, blue));
        }

        // A colour moved a share s of the way from the paint to Glow lies s times glowDistance
        // from the paint, so both constants can be checked as distances. The 0.98 allows for
        // rounding.
        Assert.True(distances.Min() >= SwallowableCue.STEADY * glowDistance * 0.98f,
            $"at the bottom of the pulse the marked colour is only {distances.Min():0.000} from the paint");
        // Sampling once a frame can miss the exact top and bottom of the pulse, hence the tenth of
        // slack.
        Assert.True(distances.Max() - distances.Min() >= SwallowableCue.DEPTH * glowDistance * 0.9f, "the marked colour does not pulse");
        Assert.Equal(blue, big.GetSharedMaterial(0)!.Color);

        // The outline: the marked mesh's last sub-mesh is a shell around it, wound inside out, in the cue's unlit,
        // shadowless outline material; the thing too big keeps its own mesh.
        var box = Primitives.Box();
        var marked = small.GetComponent<MeshFilter>()!.Mesh!;
        // The shell is added to the box's own sub-meshes, and its material sits in the slot with
        // the same index.
        Assert.Equal(box.SubMeshCount + 1, marked.SubMeshCount);
        Assert.Same(cue.OutlineMaterial, small.GetSharedMaterial(marked.SubMeshCount - 1));
        Assert.True(cue.OutlineMaterial.Unlit && !cue.OutlineMaterial.CastShadows);
        Assert.True(marked.Bounds.Size.X > box.Bounds.Size.X * 1.05f, $"the outline does not stand out ({marked.Bounds.Size} around {box.Bounds.Size})");
        var shell = marked.GetTriangles(marked.SubMeshCount - 1);
        var v = marked.Vertices;
        // Counts the shell triangles that face the opposite way to the box triangle at the same
        // index, which relies on the shell keeping the box's triangle order. Swapping two corners
        // reverses the cross product: (0,0,0), (1,0,0), (0,1,0) faces +Z and with the last two
        // swapped faces -Z, so the dot product is negative.
        int inward = 0;
        for (int t = 0; t < shell.Length; t += 3)
        {
            var normal = Vector3.Cross(v[shell[t + 1]] - v[shell[t]], v[shell[t + 2]] - v[shell[t]]);
            var source = box.Triangles;
            var sourceNormal = Vector3.Cross(box.Vertices[source[t + 1]] - box.Vertices[source[t]], box.Vertices[source[t + 2]] - box.Vertices[source[t]]);
            inward += Vector3.Dot(normal, sourceNormal) < 0f ? 1 : 0;
        }

        // Each triangle has to be turned. One left facing outwards would cover the thing itself
        // instead of showing as a rim around it.
        Assert.Equal(shell.Length / 3, inward);
        Assert.Equal(1, big.GetComponent<MeshFilter>()!.Mesh!.SubMeshCount);

        // Growing marks the big one too.
        world.Player.ApplyAdditionalScale(5f, 100f);
        world.Test.RunFrames(2);
        // Adding 5 took the sphere past Big's need of 5, so its mesh now has its own sub-mesh plus
        // the shell.
        Assert.Equal(2, big.GetComponent<MeshFilter>()!.Mesh!.SubMeshCount);
        Assert.Same(cue.OutlineMaterial, big.GetSharedMaterial(1));
        // Painted gives each thing a material of its own, so two marked things make two pulsing
        // materials.
        Assert.Equal(2, cue.PulsingMaterials);
    }

    [Fact]
    public void ABuildingMarkedWhileSeeThroughComesBackMarkedOnceItNoLongerHidesTheSphere()
    {
        using var world = EatingWorld.Create(section =>
        {
            var building = Template.AddChild(section, "Tower");
            building.Transform.LocalPosition = new Vector3(0f, 0f, -5f);
            var container = building.AddComponent<NeighbourPartsContainer>();
            // A slab 8 wide and 8 high, just behind the sphere's start, large enough to hide it
            // from the camera. Its need of 3 keeps it unmarked at first.
            var piece = EatingWorld.Eatable(building, "Floor 0", new Vector3(0f, 4f, 0f), needed: 3f, size: new Vector3(8f, 8f, 1f));
            Painted(piece, new Color(0.8f, 0.5f, 0.4f));
            container.NeighbourParts.Add(piece.GameObject.AddComponent<NeighbourPart>());
        }).StartLevel();
        var fader = GameObject.FindObjectOfType<CameraOcclusionFader>()!;
        var renderer = world.Builder.SpawnedLevel!.Transform.Find("Tower/Floor 0")!.GetComponent<MeshRenderer>()!;
        world.Test.RunFor(0.5f);
        // Makes sure the slab really is faded before the marking begins; otherwise the rest would
        // prove nothing.
        Assert.Equal(1, fader.FadedCount);
        Assert.True(renderer.GetSharedMaterial(0)!.Transparent);

        // Big enough now: marked while drawn see-through.
        world.Player.ApplyAdditionalScale(2.5f, 100f);
        // The added 2.5 takes the sphere past the slab's need of 3. Marking changes the material,
        // so it could easily put a solid one in place of the see-through one.
        world.Test.RunFrames(3);
        Assert.True(renderer.GetSharedMaterial(0)!.Transparent, "the marking made the hiding building solid again");

        // Moves the sphere to the far side of the tower, so the slab no longer lies between it and
        // the camera. The velocity is cleared to keep it from rolling on from there.
        world.Player.Transform.Position = new Vector3(0f, 2f, -40f);
        world.Player.Rb!.Velocity = Vector3.Zero;
        world.Test.RunFor(0.6f);
        Assert.Equal(0, fader.FadedCount);
        var material = renderer.GetSharedMaterial(0)!;
        Assert.False(material.Transparent);
        // The name tells the marked material from the plain paint. If the fader put back what it
        // had found before the marking, this would be the plain one.
        Assert.EndsWith("(swallowable)", material.Name, StringComparison.Ordinal);
        var outline = renderer.GetSharedMaterial(renderer.MaterialCount - 1)!;
        Assert.Same(GameObject.FindObjectOfType<SwallowableCue>()!.OutlineMaterial, outline);
    }

    /// <summary>
    /// Gives the entity a box mesh and a new material, so a colour change on one thing cannot show
    /// up on another that shares its paint.
    /// </summary>
    private static void Painted(EatableEntityView entity, Color color)
    {
        entity.GameObject.AddComponent<MeshFilter>().Mesh = Primitives.Box();
        entity.GameObject.AddComponent<MeshRenderer>().SharedMaterial = new Material(color, "Paint");
    }

    /// <summary>
    /// Straight-line distance between the red, green and blue values; alpha is left out.
    /// </summary>
    private static float Distance(Color a, Color b) =>
        MathF.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));
}
