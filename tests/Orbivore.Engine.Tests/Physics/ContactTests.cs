/*
 * Checks the collision messages that objects receive: what a landing reports to each side, who
 * hears about a compound body, and that a contact ends with a single exit when something removes
 * it. EventLog components are attached before the host runs, so the first touch is recorded, and
 * the assertions then read their strings and contact data. The last two tests first let a box rest
 * on the ground and only then break the contact.
 */
using System.Numerics;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void LandingReportsOtherColliderFirstContactPointAndImpactSpeed()
    {
        using var host = new HeadlessHost();
        GameObject ground = Make.Ground();
        // With a radius of 0.5, a start at 5.5 leaves a clear drop of 5 m to the ground's surface
        // at y = 0.
        GameObject ball = Make.Ball("Ball", new Vector3(3, 5.5f, 2), 0.5f);
        EventLog ballLog = ball.AddComponent<EventLog>();
        EventLog groundLog = ground.AddComponent<EventLog>();

        host.RunFor(3f);

        Assert.Equal(["+C Ground"], ballLog.Events);
        Assert.Equal(["+C Ball"], groundLog.Events);
        Assert.Equal(0f, ballLog.FirstContactPoint.Y, 0.15f);
        Assert.Equal(3f, ballLog.FirstContactPoint.X, 0.1f);
        Assert.True(ballLog.FirstContactNormal.Y > 0.99f, $"the ball is pushed up, normal {ballLog.FirstContactNormal}");
        Assert.True(groundLog.FirstContactNormal.Y < -0.99f, $"the ground is pushed down, normal {groundLog.FirstContactNormal}");
        // Free fall over 5 m gives the square root of 2 * 9.81 * 5, about 9.9 m/s. Each side sees
        // the other's velocity relative to its own, hence the opposite signs, and the 10% margin
        // allows for stepping error.
        float impact = MathF.Sqrt(2f * 9.81f * 5f);
        Assert.Equal(impact, ballLog.EnterRelativeVelocity.Y, impact * 0.1f); // the ground comes up at the ball
        Assert.Equal(-impact, groundLog.EnterRelativeVelocity.Y, impact * 0.1f);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void ColliderOnChildOfBodyIsACompoundAndBothObjectsHear()
    {
        using var host = new HeadlessHost();
        Make.Ground();
        var root = new GameObject("Root");
        root.Transform.Position = new Vector3(0, 3, 0);
        var rb = root.AddComponent<Rigidbody>();
        GameObject left = Make.Box("Left", Vector3.Zero, Vector3.One);
        GameObject right = Make.Box("Right", Vector3.Zero, Vector3.One);
        left.Transform.SetParent(root.Transform, false);
        right.Transform.SetParent(root.Transform, false);
        // The local offsets are set after parenting, so they are relative to the root. They leave
        // a 1 m gap between the unit boxes, giving two separate parts that reach the ground.
        left.Transform.LocalPosition = new Vector3(-1, 0, 0);
        right.Transform.LocalPosition = new Vector3(1, 0, 0);
        EventLog rootLog = root.AddComponent<EventLog>();
        EventLog leftLog = left.AddComponent<EventLog>();

        host.RunFor(3f);

        Assert.Same(rb, left.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Same(rb, right.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // The part's own log hears just its own contact, while the root, which holds the
        // Rigidbody, hears those of both parts.
        Assert.Equal(["+C Ground"], leftLog.Events);
        Assert.Equal(["+C Ground", "+C Ground"], rootLog.Events); // one per part touching the ground
        Assert.Equal(0.5f, root.Transform.Position.Y, 0.03f);
        Assert.True(MathX.Angle(root.Transform.Rotation, Quaternion.Identity) < 1f, "the compound lands flat on both parts");
    }

    public enum StopBy
    {
        LayerChange,
        BecomeTrigger,
        DisableGround,
    }

    [Theory]
    [InlineData(StopBy.LayerChange, false)]
    [InlineData(StopBy.LayerChange, true)]
    [InlineData(StopBy.BecomeTrigger, true)]
    [InlineData(StopBy.DisableGround, true)]
    public void RestingContactStopsAtOnceAndExitsOnce(StopBy how, bool asleep)
    {
        using var host = new HeadlessHost();
        PhysicsSettings settings = Engine.Physics.Physics.Settings;
        // Ghost ignores Default, so moving the box to Ghost takes the ground from under it. The
        // box starts on layer 0, Default, and rests normally.
        settings.Configure(["Default", "Ghost"], [("Ghost", "Default")]);
        GameObject ground = Make.Ground();
        GameObject box = Make.Box("Box", new Vector3(0, 0.5f, 0), Vector3.One, BodyKind.Dynamic);
        EventLog boxLog = box.AddComponent<EventLog>();
        host.RunFor(asleep ? 4f : 0.5f);
        // Confirms that the wait produced the intended starting state. The sleeping rows matter
        // because the body has to be woken before it can fall.
        Assert.Equal(asleep, box.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.02f);

        switch (how)
        {
            case StopBy.LayerChange:
                box.Layer = settings.NameToLayer("Ghost");
                break;
            case StopBy.BecomeTrigger:
                ground.GetComponent<BoxCollider>()!.IsTrigger = true;
                break;
            case StopBy.DisableGround:
                ground.GetComponent<BoxCollider>()!.Enabled = false;
                break;
        }

        host.RunFor(1.5f);

        // Reaching -3 from 0.5 takes about 0.85 s of free fall, so the 1.5 s run leaves some slack
        // for the contact to end.
        Assert.True(box.Transform.Position.Y < -3f, $"the box should fall through, at {box.Transform.Position.Y}");
        // Entries are counted by text because turning the ground into a trigger may add trigger
        // messages to the same log.
        Assert.Equal(1, boxLog.Count("+C Ground"));
        Assert.Equal(1, boxLog.Count("-C Ground"));
        Assert.Equal(0, Engine.Physics.Physics.System.ContactPairCount);
    }

    [Fact]
    public void DestroyingOneSideOfAContactExitsOnceOnTheOther()
    {
        using var host = new HeadlessHost();
        GameObject ground = Make.Ground();
        GameObject box = Make.Box("Box", new Vector3(0, 0.5f, 0), Vector3.One, BodyKind.Dynamic);
        // The log sits on the surviving ground, and the exit it receives must still be able to
        // name the destroyed box.
        EventLog groundLog = ground.AddComponent<EventLog>();
        host.RunFor(0.5f);

        GameObject.Destroy(box);
        host.RunFor(0.5f);

        Assert.Equal(["+C Box", "-C Box"], groundLog.Events);
    }
}
