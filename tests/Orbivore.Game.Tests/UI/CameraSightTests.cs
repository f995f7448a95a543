/*
 * Checks that things standing between the camera and the sphere are drawn see-through, and only
 * while they hide it. The first test plays it out in a booted level, holding the sphere past a
 * gate and then before it while CameraOcclusionFader reacts. The other two call the fader's
 * SegmentHits directly with sight lines through a gate frame and through the arena's arch, to show
 * that the mesh decides and not its bounding box.
 */
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Content;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;

namespace Orbivore.Game.Tests.UI;

public class CameraSightTests
{
    [Fact]
    public void AMultiplierGatesCrossbarHidingTheSphereIsDrawnSeeThroughWithItsLabelAndSolidAgainOnceClear()
    {
        using var host = new GameTestHost();
        PanelTestBed.Boot(host, PanelTestBed.Record(level: 0));
        Assert.True(host.RunUntil(() => GameObject.FindObjectOfType<PlayerView>() != null, 10f));
        var sphere = GameObject.FindObjectOfType<PlayerView>()!;
        var fader = GameObject.FindObjectOfType<CameraOcclusionFader>()!;
        var gate = GameObject.FindObjectOfType<MultiplierGate>()!;
        var occluder = gate.GetComponent<CameraOccluder>()!;
        var frame = gate.Transform.Find("Frame")!.GetComponent<MeshRenderer>()!;
        var label = gate.Text!;
        // Kept from before any fading, to prove later that the label gets exactly its old colour
        // back.
        var labelColour = label.Color;
        Assert.False(frame.GetSharedMaterial(0)!.Transparent);

        // A little past the gate the camera, behind and above, looks at the sphere through the crossbar.
        Hold(host, sphere, () => gate.Transform.Position + new Vector3(0f, 0.5f, 3.3f), 1.2f);
        Assert.True(fader.IsFaded(occluder), "the crossbar hides the sphere but was not faded");
        // The material is asked of the renderer again each time, so the check also holds if fading
        // puts another material in its place.
        Assert.True(frame.GetSharedMaterial(0)!.Transparent);
        Assert.True(label.Color.A < labelColour.A * 0.5f, "the gate's label still hides the sphere");

        // Well before the gate nothing stands between them.
        Hold(host, sphere, () => gate.Transform.Position - new Vector3(0f, -0.5f, 12f), 1.2f);
        // Subtracting (0, -0.5, 12) puts the sphere half a unit above the gate's origin and 12
        // units before it, so the crossbar is out of the sight line.
        Assert.False(fader.IsFaded(occluder));
        Assert.False(frame.GetSharedMaterial(0)!.Transparent);
        Assert.Equal(labelColour, label.Color);
    }

    [Fact]
    public void TheSightLineIsTestedAgainstTheOccludersMeshNotItsBox()
    {
        using var host = new GameTestHost();
        var go = new GameObject("Gate frame");
        go.AddComponent<MeshFilter>().Mesh = Orbivore.Game.Content.Props.PlateMeshes.Gate;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Color.White);
        go.Transform.LocalScale = new Vector3(5f, 4f, 5f);
        host.RunFrames(1);

        // Through the opening between the posts and under the bar: inside its box, but clear of its mesh.
        Assert.False(CameraOcclusionFader.SegmentHits(renderer, new Vector3(0f, 2f, -5f), new Vector3(0f, 2f, 5f)));
        Assert.True(CameraOcclusionFader.SegmentHits(renderer, new Vector3(0f, 4.2f, -5f), new Vector3(0f, 4.2f, 5f)));
        // At x 2.3 and height 1 the line meets a post, where the one at x 0 and height 2 went
        // through the opening.
        Assert.True(CameraOcclusionFader.SegmentHits(renderer, new Vector3(2.3f, 1f, -5f), new Vector3(2.3f, 1f, 5f)));
        // Same height as the hit on the bar, but the segment ends at z -1, before the frame: what
        // lies beyond the end point must not count.
        Assert.False(CameraOcclusionFader.SegmentHits(renderer, new Vector3(0f, 4.2f, -5f), new Vector3(0f, 4.2f, -1f)));
    }

    [Fact]
    public void TheArenasGateArchIsAnOccluderOfItsOwnAcrossTheWholeWay()
    {
        using var host = new GameTestHost();
        // No game is booted in this test, so the resources are registered by hand before the
        // prefab is loaded.
        GameResources.Register();
        var arena = new PrefabsManager().LoadPrefab(PrefabsManager.LEVELS_FOLDER + "HumanCityBoss")!.Instantiate();
        host.RunFrames(1);
        var arch = arena.Transform.Find("GateArch")!.GetComponent<CameraOccluder>()!;
        // Single holds the arch to one renderer, so Renderers[0] below is the same mesh as these
        // bounds.
        var bounds = arch.Renderers.Single().Bounds;
        var gate = arena.GetComponentInChildren<Orbivore.Game.Gameplay.Boss.AttackingBossSectionOfLevelView>()!.StartTrigger.Transform.Position;
        // The trigger's z must fall within the arch's depth, so the arch stands where the boss
        // stage starts.
        Assert.InRange(gate.Z, bounds.Min.Z, bounds.Max.Z);
        Assert.True(bounds.Max.Y > 15f && bounds.Size.X > 40f, $"the arch's mesh {bounds} does not span the way in");

        // The bar across the top hides a sight line over the way in; under it the way is clear.
        Assert.True(CameraOcclusionFader.SegmentHits(arch.Renderers[0], gate with { Y = 18.6f, Z = gate.Z - 10f }, gate with { Y = 18.6f, Z = gate.Z + 10f }));
        // Both lines run 20 units along z through the trigger; at height 18.6 the line meets the
        // bar, at 6 it passes beneath.
        Assert.False(CameraOcclusionFader.SegmentHits(arch.Renderers[0], gate with { Y = 6f, Z = gate.Z - 10f }, gate with { Y = 6f, Z = gate.Z + 10f }));
    }

    // Keeps the sphere at a moving point (the gate sways) while the camera settles behind it.
    private static void Hold(GameTestHost host, PlayerView sphere, Func<Vector3> at, float seconds)
    {
        // Steps of a sixtieth of a second: 1.2 seconds make about 72 of them.
        for (float t = 0f; t < seconds; t += 1f / 60f)
        {
            sphere.Rb!.Position = at();
            // Speed gathered in one step would otherwise carry the sphere off the point in the
            // next.
            sphere.Rb.Velocity = Vector3.Zero;
            host.Step();
        }
    }
}
