using System.Numerics;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;
using Phys = Orbivore.Engine.Physics.Physics;

namespace Orbivore.Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>Along +X from the origin: a trigger on layer A at 2, a solid on B at 4, a solid on A at 6.</summary>
    private static (int A, int B) BuildRow()
    {
        Phys.Settings.Configure(["Default", "A", "B"], []);
        int a = Phys.Settings.NameToLayer("A");
        int b = Phys.Settings.NameToLayer("B");
        Make.Box("TriggerA", new Vector3(2, 0, 0), Vector3.One, trigger: true, layer: a);
        Make.Box("SolidB", new Vector3(4, 0, 0), Vector3.One, BodyKind.Kinematic, layer: b);
        Make.Box("SolidA", new Vector3(6, 0, 0), Vector3.One, layer: a);
        return (a, b);
    }

    [Theory]
    [InlineData("", false, 100f, "SolidB", 3.5f)]
    [InlineData("", true, 100f, "TriggerA", 1.5f)]
    [InlineData("A", false, 100f, "SolidA", 5.5f)]
    [InlineData("A", true, 100f, "TriggerA", 1.5f)]
    [InlineData("B", true, 100f, "SolidB", 3.5f)]
    [InlineData("Default", true, 100f, null, 0f)]
    [InlineData("", false, 3f, null, 0f)]
    public void RaycastHonoursMaskTriggersAndDistance(string layer, bool hitTriggers, float maxDistance, string? expected, float distance)
    {
        using var host = new HeadlessHost();
        BuildRow();
        int mask = layer.Length == 0 ? LayerMask.EVERYTHING : LayerMask.GetMask(layer);
        var triggers = hitTriggers ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore;

        bool hit = Phys.Raycast(Vector3.Zero, new Vector3(3, 0, 0), out RaycastHit h, maxDistance, mask, triggers);

        Assert.Equal(expected is not null, hit);
        if (expected is not null)
        {
            Assert.Equal(expected, h.Collider.GameObject.Name);
            Assert.Equal(distance, h.Distance, 0.01f);
            Assert.Equal(new Vector3(distance, 0, 0), h.Point);
            Assert.Equal(-1f, h.Normal.X, 0.01f);
        }
    }

    [Fact]
    public void RaycastAllListsHitsNearestFirst()
    {
        using var host = new HeadlessHost();
        BuildRow();
        var hits = new List<RaycastHit>();

        int n = Phys.RaycastAll(new Vector3(-1, 0, 0), Vector3.UnitX, hits, triggers: QueryTriggerInteraction.Collide);

        Assert.Equal(3, n);
        Assert.Equal(["TriggerA", "SolidB", "SolidA"], hits.Select(x => x.Collider.GameObject.Name));
        Assert.Equal([2.5f, 4.5f, 6.5f], hits.Select(x => MathF.Round(x.Distance, 2)));
        Assert.NotNull(hits[1].Rigidbody);
        Assert.Null(hits[2].Rigidbody);
    }

    [Fact]
    public void RayStartingInsideAColliderPassesThroughIt()
    {
        using var host = new HeadlessHost();
        BuildRow();

        Assert.True(Phys.Raycast(new Vector3(4, 0, 0), Vector3.UnitX, out RaycastHit h));
        Assert.Equal("SolidA", h.Collider.GameObject.Name);
    }

    [Fact]
    public void RotatedAndMovedCollidersAreFoundWhereTheyAreNow()
    {
        using var host = new HeadlessHost();
        GameObject wall = Make.Box("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 0.2f));
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // now thin along X
        Assert.True(Phys.Raycast(new Vector3(-5, 0, 10), Vector3.UnitX, out RaycastHit h));
        Assert.Equal(4.9f, h.Distance, 0.01f);

        wall.Transform.Position = new Vector3(0, 0, 20);
        Phys.SyncTransforms();
        Assert.False(Phys.Raycast(new Vector3(-5, 0, 10), Vector3.UnitX, 20f));
        Assert.True(Phys.Raycast(new Vector3(-5, 0, 20), Vector3.UnitX, 20f));
    }

    [Theory]
    [InlineData("", false, new[] { "SolidA", "SolidB" })]
    [InlineData("", true, new[] { "SolidA", "SolidB", "TriggerA" })]
    [InlineData("A", true, new[] { "SolidA", "TriggerA" })]
    [InlineData("B", false, new[] { "SolidB" })]
    public void OverlapsHonourMaskAndTriggers(string layer, bool hitTriggers, string[] expected)
    {
        using var host = new HeadlessHost();
        BuildRow();
        int mask = layer.Length == 0 ? LayerMask.EVERYTHING : LayerMask.GetMask(layer);
        var triggers = hitTriggers ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore;

        Collider[] sphere = Phys.OverlapSphere(new Vector3(4, 0, 0), 2.6f, mask, triggers);
        Collider[] box = Phys.OverlapBox(new Vector3(4, 0, 0), new Vector3(2.6f, 0.1f, 0.1f), Quaternion.Identity, mask, triggers);

        Assert.Equal(expected, sphere.Select(c => c.GameObject.Name).Order());
        Assert.Equal(expected, box.Select(c => c.GameObject.Name).Order());
    }

    [Fact]
    public void OverlapIsExactNotJustBoundingBoxes()
    {
        using var host = new HeadlessHost();
        Make.Ball("Ball", Vector3.Zero, 1f, BodyKind.Kinematic);

        Assert.Empty(Phys.OverlapSphere(new Vector3(1.2f, 1.2f, 0), 0.3f)); // inside the ball's box, outside the ball
        Assert.Single(Phys.OverlapSphere(new Vector3(0.8f, 0.8f, 0), 0.3f));
        // A thin plank lying tangent to the ball, 0.22 away from it, inside its bounding box.
        Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 4);
        Assert.Empty(Phys.OverlapBox(new Vector3(0.9f, 0.9f, 0), new Vector3(0.5f, 0.05f, 0.5f), turned));
        Assert.Single(Phys.OverlapBox(new Vector3(0.6f, 0.6f, 0), new Vector3(0.5f, 0.05f, 0.5f), turned));
    }
}
