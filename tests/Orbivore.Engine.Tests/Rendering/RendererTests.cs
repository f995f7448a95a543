/*
 * Checks on a headless host what RenderWorld takes up for drawing: culling, registration,
 * batching, draw order, material slots and shadow casters. The tests create a HeadlessHost before
 * they place objects, since Place and LookingAlongZ build game objects that the host's RenderWorld
 * then finds without being handed them. A test then either fills a list of its own through
 * CollectVisible, or calls Gather and reads the batches left in MainList; shadows go through
 * GatherShadows into ShadowList instead. No pixels are drawn, so the assertions rest on counts,
 * order and the per-instance colour and matrix.
 */
using System.Numerics;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Display;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Tests.Rendering;

public sealed class RendererTests
{
    /// <summary>
    /// With no material arguments the params array is empty, so the renderer ends up with no slot
    /// filled; the missing-material test relies on that.
    /// </summary>
    private static MeshRenderer Place(string name, Mesh mesh, Vector3 position, params Material?[] materials)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.SharedMaterials = materials;
        return r;
    }

    /// <summary>
    /// A square screen and a 90° field of view make the visible half width equal to the distance
    /// (tan 45° = 1), which keeps the expected culling results easy to work out: at z 10 the view
    /// reaches from -10 to 10 on both axes.
    /// </summary>
    private static Camera LookingAlongZ(HeadlessHost host)
    {
        Screen.SetSize(100, 100);
        var go = new GameObject("Camera");
        Camera c = go.AddComponent<Camera>();
        c.FieldOfView = 90f;
        c.FarClipPlane = 50f;
        return c;
    }

    /// <summary>
    /// Runs the main view's gather directly from the camera's current frustum, position, direction
    /// and mask, so a test can inspect MainList without stepping the host.
    /// </summary>
    private static void Gather(HeadlessHost host, Camera camera)
    {
        RenderWorld world = host.Runtime.GetSystem<RenderWorld>();
        world.GatherMain(camera.GetFrustum(), camera.Transform.Position, camera.Transform.Forward, camera.CullingMask, host.Runtime.FrameCount);
    }

    /// <summary>
    /// The box is one unit wide, so its own extent decides the edge cases. At x 10.4 it starts at
    /// 9.9, inside the half width of 10.5 at its back face; at x 13 it starts at 12.5 and is out.
    /// Likewise z 50.3 puts the front face at 49.8, before the far plane, while z 52 puts it at
    /// 51.5, beyond it.
    /// </summary>
    [Theory]
    // Straight ahead, inside.
    [InlineData(0f, 0f, 10f, true)]
    // Behind the camera.
    [InlineData(0f, 0f, -10f, false)]
    // Far to the left and right of a 90° view at distance 10 (half width 10).
    [InlineData(-13f, 0f, 10f, false)]
    [InlineData(13f, 0f, 10f, false)]
    // Straddling the right edge: partly visible counts as visible.
    [InlineData(10.4f, 0f, 10f, true)]
    // Above the view.
    [InlineData(0f, 14f, 10f, false)]
    // Beyond the far plane (50).
    [InlineData(0f, 0f, 52f, false)]
    // Crossing the far plane.
    [InlineData(0f, 0f, 50.3f, true)]
    public void RenderersOutsideTheViewVolumeAreCulled(float x, float y, float z, bool visible)
    {
        using var host = new HeadlessHost();
        Camera camera = LookingAlongZ(host);
        MeshRenderer r = Place("Box", Primitives.Box(), new Vector3(x, y, z), new Material());
        var seen = new List<MeshRenderer>();

        host.Runtime.GetSystem<RenderWorld>().CollectVisible(camera, seen);

        Assert.Equal(visible, seen.Contains(r));
    }

    /// <summary>
    /// The host is not stepped between the changes and the queries, so CollectVisible has to see
    /// the new position, layer and mask at once.
    /// </summary>
    [Fact]
    public void CullingFollowsTheTransformAndTheCamerasLayerMask()
    {
        using var host = new HeadlessHost();
        Camera camera = LookingAlongZ(host);
        MeshRenderer r = Place("Box", Primitives.Box(), new Vector3(0, 0, 10), new Material());
        RenderWorld world = host.Runtime.GetSystem<RenderWorld>();
        var seen = new List<MeshRenderer>();

        r.Transform.Position = new Vector3(0, 0, -10);
        world.CollectVisible(camera, seen);
        Assert.Empty(seen);

        // The box goes back into view first, so the empty result that follows can only come from
        // the mask, which holds every layer but 5.
        r.Transform.Position = new Vector3(0, 0, 10);
        r.GameObject.Layer = 5;
        camera.CullingMask = ~(1 << 5);
        world.CollectVisible(camera, seen);
        Assert.Empty(seen);

        // The mask now holds layer 5 alone. The two earlier calls left the shared list empty, so
        // the single entry comes from this call.
        camera.CullingMask = 1 << 5;
        world.CollectVisible(camera, seen);
        Assert.Single(seen);
    }

    /// <summary>
    /// Disabling a renderer or deactivating its object lowers the count immediately, whereas the
    /// destroyed object is only checked after a host step.
    /// </summary>
    [Fact]
    public void RenderersRegisterOnlyWhileEnabledAndActive()
    {
        using var host = new HeadlessHost();
        RenderWorld world = host.Runtime.GetSystem<RenderWorld>();
        MeshRenderer a = Place("A", Primitives.Box(), Vector3.Zero, new Material());
        MeshRenderer b = Place("B", Primitives.Box(), Vector3.Zero, new Material());
        Assert.Equal(2, world.RendererCount);

        a.Enabled = false;
        Assert.Equal(1, world.RendererCount);
        b.GameObject.SetActive(false);
        Assert.Equal(0, world.RendererCount);
        // Renderer A is enabled again so that its destruction has something to remove; B stays
        // inactive, so a final count of 0 shows that A left the world.
        a.Enabled = true;
        GameObject.Destroy(a.GameObject);
        host.Step();
        Assert.Equal(0, world.RendererCount);
    }

    /// <summary>
    /// Colour travels with each instance, so it does not split a batch, while mesh and texture do.
    /// The five objects give three batches: three plain boxes together, the textured box, and the
    /// sphere.
    /// </summary>
    [Fact]
    public void SameMeshDifferentColoursShareOneBatchWhileTexturesSplitIt()
    {
        using var host = new HeadlessHost();
        Camera camera = LookingAlongZ(host);
        Mesh box = Primitives.Box();
        Texture t = Texture.Checker(4, 2, Color.White, Color.Gray);
        Place("Red", box, new Vector3(-1, 0, 10), new Material(Color.Red));
        Place("Green", box, new Vector3(0, 0, 10), new Material(Color.Green));
        Place("Blue", box, new Vector3(1, 0, 10), new Material(Color.Blue));
        Place("Textured", box, new Vector3(2, 0, 10), new Material(Color.White) { MainTexture = t });
        Place("Ball", Primitives.Sphere(), new Vector3(3, 0, 10), new Material(Color.Red));

        Gather(host, camera);

        List<RenderBatch> used = host.Runtime.GetSystem<RenderWorld>().MainList.Batches.Used;
        Assert.Equal(3, used.Count);
        RenderBatch plain = used.Single(b => ReferenceEquals(b.Mesh, box) && b.Key.Texture is null);
        Assert.Equal(3, plain.Count);
        Vector4[] colours = plain.Instances.ToArray().Select(i => i.Color).ToArray();
        Assert.Contains(new Vector4(1, 0, 0, 1), colours);
        Assert.Contains(new Vector4(0, 0, 1, 1), colours);
    }

    /// <summary>
    /// Opaque boxes are placed at 30, 5 and 15 and must come out as 5, 15, 30, which lets the depth
    /// test reject hidden pixels early. Blending needs the reverse, so the glass at 25 comes before
    /// the glass at 8.
    /// </summary>
    [Fact]
    public void OpaqueInstancesGoNearestFirstAndTransparentOnesFarthestFirst()
    {
        using var host = new HeadlessHost();
        Camera camera = LookingAlongZ(host);
        Mesh box = Primitives.Box();
        var glass = new Material(new Color(1, 1, 1, 0.5f)) { Transparent = true };
        Place("Far", box, new Vector3(0, 0, 30), new Material());
        Place("Near", box, new Vector3(0, 0, 5), new Material());
        Place("Mid", box, new Vector3(0, 0, 15), new Material());
        Place("GlassNear", box, new Vector3(1, 0, 8), glass);
        Place("GlassFar", box, new Vector3(1, 0, 25), glass);

        Gather(host, camera);

        DrawList list = host.Runtime.GetSystem<RenderWorld>().MainList;
        RenderBatch opaque = list.Batches.Used.Single(b => !b.Key.Transparent);
        // M43 is the Z translation of a row-vector matrix, so it reads back the position each box
        // was placed at.
        float[] z = opaque.Instances.ToArray().Select(i => i.Model.M43).ToArray();
        Assert.Equal([5f, 15f, 30f], z);
        Assert.Equal(2, list.Transparent.Count);
        // An entry of the transparent list does not hold the instance itself: it names a batch and
        // an index into that batch's instances, and the sorted order lives in the list.
        Assert.Equal(25f, list.Transparent[0].Batch.Instances[list.Transparent[0].Index].Model.M43);
        Assert.Equal(8f, list.Transparent[1].Batch.Instances[list.Transparent[1].Index].Model.M43);
        Assert.Equal(0.5f, list.Transparent[0].Batch.Instances[list.Transparent[0].Index].Color.W);
    }

    /// <summary>
    /// Each sub-mesh takes the material of the slot with the same index. Slot 1 starts green and is
    /// replaced by yellow, and slot 0 must keep the very same red material object.
    /// </summary>
    [Fact]
    public void MaterialSlotsDrawSubMeshesAndTheLastSlotCanBeReplaced()
    {
        using var host = new HeadlessHost();
        Camera camera = LookingAlongZ(host);
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One, Color.White);
        b.BeginSubMesh();
        b.AddBox(Vector3.UnitY, Vector3.One, Color.White);
        Mesh twoParts = b.Build("Two parts");
        var paint = new Material(Color.Red);
        var inside = new Material(Color.Yellow);
        MeshRenderer r = Place("Piece", twoParts, new Vector3(0, 0, 10), paint, new Material(Color.Green));

        r.SetSharedMaterial(r.MaterialCount - 1, inside);
        Gather(host, camera);

        List<RenderBatch> used = host.Runtime.GetSystem<RenderWorld>().MainList.Batches.Used;
        Assert.Equal(new Vector4(1, 0, 0, 1), used.Single(x => x.SubMesh == 0).Instances[0].Color);
        Assert.Equal(new Vector4(1, 0.92f, 0.016f, 1), used.Single(x => x.SubMesh == 1).Instances[0].Color);
        Assert.Same(paint, r.GetSharedMaterial(0));
    }

    /// <summary>
    /// The first read of Material gives the renderer its own copy and later reads return that copy,
    /// so recolouring it leaves the shared material and renderer B alone. Assigning Material stores
    /// the given object without copying it.
    /// </summary>
    [Fact]
    public void ReadingMaterialMakesAnOwnCopyOnceWhileSharedMaterialIsShared()
    {
        using var host = new HeadlessHost();
        var shared = new Material(Color.Red);
        MeshRenderer a = Place("A", Primitives.Box(), Vector3.Zero, shared);
        MeshRenderer b = Place("B", Primitives.Box(), Vector3.Zero, shared);

        Material own = a.Material!;
        own.Color = Color.Blue;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        a.Material = shared;
        Assert.Same(shared, a.SharedMaterial);
    }

    [Fact]
    public void AnEmptyMeshIsReportedOnceAndAMissingMaterialDrawsPlainWhite()
    {
        using var host = new HeadlessHost();
        using LogCapture log = Log.CaptureOnThisThread();
        Camera camera = LookingAlongZ(host);
        Place("Empty", new Mesh("Nothing"), new Vector3(0, 0, 10), new Material());
        Place("Bare", Primitives.Box(), new Vector3(0, 0, 10));

        // Gathering twice shows that the error for the empty mesh is not repeated with every
        // gather.
        Gather(host, camera);
        Gather(host, camera);

        Assert.Equal(1, log.Entries.Count(e => e.Type == LogType.Error && e.Message.Contains("no triangles", StringComparison.Ordinal)));
        Assert.True(log.Contains(LogType.Warning, "no material"));
        // The empty mesh adds no batch, so the only one left belongs to the box without a
        // material.
        RenderBatch only = Assert.Single(host.Runtime.GetSystem<RenderWorld>().MainList.Batches.Used);
        Assert.Equal(Vector4.One, only.Instances[0].Color);
    }

    /// <summary>
    /// A shadow needs no colour or texture, so the red and the textured box share a batch that the
    /// main view would split. The glass and the ground are left out by their settings.
    /// </summary>
    [Fact]
    public void ShadowCastersAreBatchedByMeshOnlyAndSkipTransparentAndNonCasters()
    {
        using var host = new HeadlessHost();
        Mesh box = Primitives.Box();
        Place("Red", box, Vector3.Zero, new Material(Color.Red));
        Place("Textured", box, Vector3.One, new Material { MainTexture = Texture.Checker(2, 1, Color.White, Color.Black) });
        Place("Glass", box, Vector3.One, new Material { Transparent = true });
        Place("Ground", box, Vector3.One, new Material()).CastShadows = false;
        // The light looks straight down from y 20 over a 20 by 20 area, which contains all four
        // boxes, so none of them is missing because of culling.
        Matrix4x4 light = CameraMath.View(new Vector3(0, 20, 0), MathX.Euler(90f, 0f, 0f)) * CameraMath.Orthographic(20, 20, 0.1f, 100f);
        RenderWorld world = host.Runtime.GetSystem<RenderWorld>();

        world.GatherShadows(new Frustum(light), -Vector3.UnitY, ~0, 1);

        RenderBatch only = Assert.Single(world.ShadowList.Batches.Used);
        Assert.Equal(2, only.Count);
    }
}
