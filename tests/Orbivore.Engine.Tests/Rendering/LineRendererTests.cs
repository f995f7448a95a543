/*
 * Checks a line renderer's point list, its local and world coordinate modes, and how renderers
 * enter and leave the render world. Each test opens a HeadlessHost before creating game objects
 * and disposes it at the end, so its scene is its own. The assertions read back through the
 * component or through RenderWorld; nothing is drawn.
 */
using System.Numerics;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Tests.Rendering;

public sealed class LineRendererTests
{
    [Fact]
    public void PointsSetEachFrameReplaceTheOldOnesExactly()
    {
        using var host = new HeadlessHost();
        LineRenderer line = new GameObject("Line").AddComponent<LineRenderer>();
        var points = new List<Vector3> { Vector3.Zero, Vector3.UnitX, new(2, 1, 0) };

        line.SetPositions(points);
        Assert.Equal(3, line.PositionCount);
        Assert.Equal(new Vector3(2, 1, 0), line.GetPosition(2));

        // Shrinking the list to two points shows that a second call drops the old tail: index 2,
        // valid a moment ago, must now throw.
        points.RemoveAt(2);
        line.SetPositions(points);
        Assert.Equal(2, line.PositionCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(2));
    }

    [Fact]
    public void LocalPointsMoveWithTheObject()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Line");
        go.Transform.Position = new Vector3(0, 5, 0);
        LineRenderer line = go.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPositions([Vector3.Zero, new Vector3(1, 0, 0)]);
        Span<Vector3> world = stackalloc Vector3[4];

        // The span has room for four points, so the returned 2 tells how many entries were filled.
        int n = line.GetWorldPositions(world);

        Assert.Equal(2, n);
        Assert.Equal(new Vector3(1, 5, 0), world[1]);
        line.UseWorldSpace = true;
        line.GetWorldPositions(world);
        Assert.Equal(new Vector3(1, 0, 0), world[1]);
    }

    [Fact]
    public void EnabledEffectsRegisterWithTheRenderWorld()
    {
        using var host = new HeadlessHost();
        RenderWorld world = host.Runtime.GetSystem<RenderWorld>();
        var go = new GameObject("Effects");
        go.AddComponent<LineRenderer>();
        go.AddComponent<WorldText>().Text = "X5";
        go.AddComponent<Billboard>();

        Assert.Single(world.LineRenderers);
        Assert.Single(world.Texts);
        Assert.Single(world.Billboards);
        // Deactivating the object must unregister its components without destroying them.
        go.SetActive(false);
        Assert.Empty(world.LineRenderers);
        Assert.Empty(world.Texts);
        Assert.Empty(world.Billboards);
    }
}
