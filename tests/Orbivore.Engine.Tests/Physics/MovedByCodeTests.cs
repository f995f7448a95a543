/*
 * Moves objects by writing a position or changing a parent, then checks where the physics world
 * believes they are. HitBelow probes that world with a downward ray, and Child builds a box at its
 * parent's origin. The host runs briefly before each move, so the old place is established, and
 * again before the result is probed. The final test lets the simulation do the moving and compares
 * a kinematic child's shown position with its simulated one.
 */
using System.Numerics;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;
using Phys = Orbivore.Engine.Physics.Physics;

namespace Orbivore.Engine.Tests.Physics;

/// <summary>Transforms moved by code, directly or through an ancestor, move what they carry in the physics world.</summary>
public sealed class MovedByCodeTests
{
    public enum Carrier
    {
        StaticChild,
        StaticGrandchild,
        KinematicChild,
        DynamicChild,
        CompoundPart,
        Reparented,
    }

    /// <summary>
    /// The ray starts at y = 10 and points straight down, so it finds a box at y = 0 whose
    /// half-metre extent covers x. Null means that nothing is there, which is how the tests prove
    /// that the old place was vacated.
    /// </summary>
    private static string? HitBelow(float x) =>
        Phys.Raycast(new Vector3(x, 10, 0), -Vector3.UnitY, out RaycastHit hit) ? hit.Collider.GameObject.Name : null;

    private static GameObject Child(string name, Transform parent, BodyKind body = BodyKind.Static)
    {
        GameObject go = Make.Box(name, Vector3.Zero, Vector3.One, body);
        // Passing false keeps the local pose, so the child lands on its parent's origin wherever
        // the parent stands.
        go.Transform.SetParent(parent, false);
        if (go.GetComponent<Rigidbody>() is { } rb)
        {
            // A dynamic child would otherwise start falling, and its motion would mix with the
            // move under test.
            rb.UseGravity = false;
        }

        return go;
    }

    [Theory]
    [InlineData(Carrier.StaticChild)]
    [InlineData(Carrier.StaticGrandchild)]
    [InlineData(Carrier.KinematicChild)]
    [InlineData(Carrier.DynamicChild)]
    [InlineData(Carrier.CompoundPart)]
    [InlineData(Carrier.Reparented)]
    public void ColliderFollowsWhenItOrAnAncestorIsMoved(Carrier carrier)
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Root");
        // The move is stored and run later, after the box has been found at x = 0, so a collider
        // that was never registered cannot be mistaken for one that failed to follow.
        Action move;
        switch (carrier)
        {
            case Carrier.StaticChild:
                Child("Box", root.Transform);
                move = () => root.Transform.Position = new Vector3(5, 0, 0);
                break;
            case Carrier.StaticGrandchild:
                var middle = new GameObject("Middle");
                middle.Transform.SetParent(root.Transform, false);
                Child("Box", middle.Transform);
                move = () => root.Transform.Position = new Vector3(5, 0, 0);
                break;
            case Carrier.KinematicChild:
                Child("Box", root.Transform, BodyKind.Kinematic);
                move = () => root.Transform.Position = new Vector3(5, 0, 0);
                break;
            case Carrier.DynamicChild:
                Child("Box", root.Transform, BodyKind.Dynamic);
                move = () => root.Transform.Position = new Vector3(5, 0, 0);
                break;
            case Carrier.CompoundPart:
                root.AddComponent<Rigidbody>().IsKinematic = true;
                // This child has no Rigidbody of its own and so becomes part of the root's body.
                // Here the part moves within the body while the root stays put.
                GameObject part = Child("Box", root.Transform);
                move = () => part.Transform.LocalPosition = new Vector3(5, 0, 0);
                break;
            default:
                GameObject box = Child("Box", root.Transform);
                var elsewhere = new GameObject("Elsewhere");
                elsewhere.Transform.Position = new Vector3(5, 0, 0);
                // Keeping the local pose under a parent at x = 5 carries the box there without
                // anyone writing its position.
                move = () => box.Transform.SetParent(elsewhere.Transform, false);
                break;
        }

        host.RunFor(0.1f);
        Assert.Equal("Box", HitBelow(0f));

        move();
        host.RunFor(0.1f);

        Assert.Equal("Box", HitBelow(5f));
        // The old place must be empty too, or a stale copy of the collider would go unnoticed.
        Assert.Null(HitBelow(0f));
    }

    public enum Interlude
    {
        MovedWhileDisabled,
        Teleported,
    }

    /// <summary>After a move that left nothing to apply, later moves of the same transform are still seen.</summary>
    [Theory]
    [InlineData(Interlude.MovedWhileDisabled)]
    [InlineData(Interlude.Teleported)]
    public void TransformIsStillFollowedAfter(Interlude interlude)
    {
        using var host = new HeadlessHost();
        // Teleporting goes through Rigidbody.Position, so that case needs a body, while the
        // disabled case uses a plain static collider.
        GameObject box = Make.Box("Box", Vector3.Zero, Vector3.One, interlude == Interlude.Teleported ? BodyKind.Kinematic : BodyKind.Static);
        host.RunFor(0.1f);

        if (interlude == Interlude.Teleported)
        {
            box.GetComponent<Rigidbody>()!.Position = new Vector3(5, 0, 0);
        }
        else
        {
            var collider = box.GetComponent<BoxCollider>()!;
            collider.Enabled = false;
            box.Transform.Position = new Vector3(5, 0, 0);
            // Running while the collider is disabled lets the move go by with nothing in the
            // physics world to apply it to. Enabling it afterwards must place it at x = 5.
            host.RunFor(0.1f);
            collider.Enabled = true;
        }

        host.RunFor(0.1f);
        Assert.Equal("Box", HitBelow(5f));

        // This second, ordinary move is the real check: the interlude must not leave the transform
        // marked as already handled.
        box.Transform.Position = new Vector3(10, 0, 0);
        host.RunFor(0.1f);

        Assert.Equal("Box", HitBelow(10f));
        Assert.Null(HitBelow(5f));
    }

    [Fact]
    public void KinematicChildOfFallingBodyFollowsItsSimulatedMotion()
    {
        using var host = new HeadlessHost();
        GameObject faller = Make.Ball("Faller", new Vector3(0, 5, 0), 0.5f);
        GameObject rider = Make.Box("Rider", Vector3.Zero, Vector3.One, BodyKind.Kinematic);
        rider.Transform.SetParent(faller.Transform, false);
        // Three metres to the side keeps the rider's box 2 m clear of the ball, so contact between
        // them cannot disturb the fall.
        rider.Transform.LocalPosition = new Vector3(3, 0, 0);
        var riderBody = rider.GetComponent<Rigidbody>()!;

        host.RunFor(0.5f);
        faller.GetComponent<Rigidbody>()!.IsKinematic = true; // stop, so the rider's last follow can land
        host.RunFor(0.1f);

        Vector3 shown = rider.Transform.Position;
        // Half a second of free fall covers about 1.2 m, which takes the pair from y = 5 to
        // roughly 3.8.
        Assert.True(shown.Y < 4f, $"the faller fell, rider shown at {shown}");
        Assert.True(Vector3.Distance(shown, riderBody.Position) < 1e-3f, $"rider simulated at {riderBody.Position}, shown at {shown}");
    }
}
