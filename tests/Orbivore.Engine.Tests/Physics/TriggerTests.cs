using System.Numerics;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void BallCrossingStaticZoneEntersAndExitsOnceOnBothSides()
    {
        using var host = new HeadlessHost();
        GameObject zone = Make.Box("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        GameObject ball = Make.Ball("Ball", new Vector3(-5, 1, 0), 0.25f);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(5, 0, 0);
        EventLog zoneLog = zone.AddComponent<EventLog>();
        EventLog ballLog = ball.AddComponent<EventLog>();
        float enteredAt = float.NaN;
        zoneLog.OnEnter = _ => enteredAt = ball.Transform.Position.X;

        host.RunFor(2.5f);

        Assert.Equal(["+T Ball", "-T Ball"], zoneLog.Events);
        Assert.Equal(["+T Zone", "-T Zone"], ballLog.Events);
        Assert.InRange(enteredAt, -1.5f, -1f); // reported within a step of touching the zone's face at x = -1.25
        Assert.True(ball.Transform.Position.X > 5f, "the trigger must not stop the ball");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SensorAroundMovingBodyReportsPropsItPassesToTheBodysObject(bool sensorOnChild)
    {
        using var host = new HeadlessHost();
        var player = new GameObject("Player");
        var rb = player.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        player.AddComponent<SphereCollider>().Radius = 0.5f;
        GameObject sensorObject = player;
        if (sensorOnChild)
        {
            sensorObject = new GameObject("Sensor");
            sensorObject.Transform.SetParent(player.Transform, false);
        }

        var sensor = sensorObject.AddComponent<SphereCollider>();
        sensor.Radius = 2f;
        sensor.IsTrigger = true;
        // Beside the path: inside the sensor's reach, out of reach of the solid ball.
        GameObject[] props =
        [
            Make.Box("P1", new Vector3(4, 0, 1.5f), new Vector3(0.5f, 0.5f, 0.5f), BodyKind.Kinematic),
            Make.Box("P2", new Vector3(9, 0, -1.5f), new Vector3(0.5f, 0.5f, 0.5f), BodyKind.Kinematic),
        ];
        EventLog playerLog = player.AddComponent<EventLog>();
        EventLog propLog = props[0].AddComponent<EventLog>();
        rb.Velocity = new Vector3(6, 0, 0);

        host.RunFor(3f);

        Assert.Equal(["+T P1", "-T P1", "+T P2", "-T P2"], playerLog.Events);
        Assert.Equal([$"+T {sensorObject.Name}", $"-T {sensorObject.Name}"], propLog.Events);
        Assert.Same(rb, sensor.AttachedRigidbody);
        Assert.InRange(player.Transform.Position.X, 16f, 20f);
    }

    [Theory]
    [InlineData(true)]  // a kinematic sensor sweeps past a static post
    [InlineData(false)] // a solid kinematic body sweeps through a static zone
    public void KinematicBodyPassingStaticOneIsReported(bool movingIsTrigger)
    {
        using var host = new HeadlessHost();
        GameObject still = Make.Box("Still", new Vector3(0, 1, 0), new Vector3(1, 2, 1), trigger: !movingIsTrigger);
        GameObject moving = Make.Box("Moving", new Vector3(-4, 1, 0), new Vector3(1, 1, 1), BodyKind.Kinematic, trigger: movingIsTrigger);
        moving.AddComponent<Mover>().Velocity = new Vector3(4, 0, 0);
        EventLog stillLog = still.AddComponent<EventLog>();
        EventLog movingLog = moving.AddComponent<EventLog>();

        host.RunFor(2.2f);

        Assert.Equal(["+T Moving", "-T Moving"], stillLog.Events);
        Assert.Equal(["+T Still", "-T Still"], movingLog.Events);
    }

    [Fact]
    public void BodySleepingInsideTriggerGetsNoFalseExit()
    {
        using var host = new HeadlessHost();
        Make.Ground();
        GameObject zone = Make.Box("Zone", new Vector3(0, 2, 0), new Vector3(4, 4, 4), trigger: true);
        GameObject ball = Make.Ball("Ball", new Vector3(0, 1, 0), 0.5f);
        EventLog zoneLog = zone.AddComponent<EventLog>();

        host.RunFor(8f);

        Assert.True(ball.GetComponent<Rigidbody>()!.IsSleeping, "the ball should have come to rest and slept");
        Assert.Equal(["+T Ball"], zoneLog.Events);
        Assert.Equal(1, Engine.Physics.Physics.System.TriggerPairCount);
    }

    public enum LeaveBy
    {
        DestroyBall,
        DeactivateBall,
        DisableBallCollider,
        DisableBallBody,
        ChangeBallLayer,
        MakeZoneSolid,
        DestroyZone,
    }

    [Theory]
    [InlineData(LeaveBy.DestroyBall, true)]
    [InlineData(LeaveBy.DestroyBall, false)]
    [InlineData(LeaveBy.DeactivateBall, true)]
    [InlineData(LeaveBy.DisableBallCollider, false)]
    [InlineData(LeaveBy.DisableBallBody, false)]
    [InlineData(LeaveBy.ChangeBallLayer, true)]
    [InlineData(LeaveBy.ChangeBallLayer, false)]
    [InlineData(LeaveBy.MakeZoneSolid, false)]
    [InlineData(LeaveBy.DestroyZone, true)]
    public void LeavingTriggerWithoutMovingRaisesExactlyOneExit(LeaveBy how, bool asleep)
    {
        using var host = new HeadlessHost();
        PhysicsSettings settings = Engine.Physics.Physics.Settings;
        settings.Configure(["Default", "Ghost"], [("Ghost", "Default")]);
        Make.Ground();
        GameObject zone = Make.Box("Zone", new Vector3(0, 2, 0), new Vector3(4, 4, 4), trigger: true);
        GameObject ball = Make.Ball("Ball", new Vector3(0, 0.5f, 0), 0.5f);
        EventLog zoneLog = zone.AddComponent<EventLog>();
        EventLog ballLog = ball.AddComponent<EventLog>();
        Rigidbody? bodyOnExit = null;
        zoneLog.OnExit = other => bodyOnExit = other.AttachedRigidbody;
        Rigidbody ballBody = ball.GetComponent<Rigidbody>()!;
        host.RunFor(asleep ? 4f : 0.3f);
        Assert.Equal(asleep, ballBody.IsSleeping);

        switch (how)
        {
            case LeaveBy.DestroyBall:
                GameObject.Destroy(ball);
                break;
            case LeaveBy.DeactivateBall:
                ball.SetActive(false);
                break;
            case LeaveBy.DisableBallCollider:
                ball.GetComponent<SphereCollider>()!.Enabled = false;
                break;
            case LeaveBy.DisableBallBody:
                ball.GetComponent<Rigidbody>()!.Enabled = false; // its collider turns static; static zones do not see static colliders
                break;
            case LeaveBy.ChangeBallLayer:
                ball.Layer = settings.NameToLayer("Ghost");
                break;
            case LeaveBy.MakeZoneSolid:
                zone.GetComponent<BoxCollider>()!.IsTrigger = false;
                break;
            case LeaveBy.DestroyZone:
                GameObject.Destroy(zone);
                break;
        }

        host.RunFor(2f);

        EventLog survivor = how == LeaveBy.DestroyZone ? ballLog : zoneLog;
        string other = how == LeaveBy.DestroyZone ? "Zone" : "Ball";
        Assert.Equal([$"+T {other}", $"-T {other}"], survivor.Events.Where(e => e[1] == 'T'));
        Assert.Equal(0, Engine.Physics.Physics.System.TriggerPairCount);
        if (how is LeaveBy.DestroyBall or LeaveBy.DeactivateBall or LeaveBy.DisableBallCollider or LeaveBy.ChangeBallLayer)
        {
            Assert.Same(ballBody, bodyOnExit); // the leaving collider still names its body
        }
    }

    [Fact]
    public void ReactivatedObjectStillInsideEntersAgain()
    {
        using var host = new HeadlessHost();
        GameObject zone = Make.Box("Zone", new Vector3(0, 0, 0), new Vector3(4, 4, 4), trigger: true);
        GameObject prop = Make.Box("Prop", Vector3.Zero, Vector3.One, BodyKind.Kinematic);
        EventLog zoneLog = zone.AddComponent<EventLog>();
        host.RunFor(0.5f);

        prop.SetActive(false);
        host.RunFor(0.5f);
        prop.SetActive(true);
        host.RunFor(0.5f);

        Assert.Equal(["+T Prop", "-T Prop", "+T Prop"], zoneLog.Events);
    }

    [Fact]
    public void EntityMovedIntoTriggerLayerIsCaughtBySleepingSensor()
    {
        // The eating flow: the sphere's sensor meets only the trigger layer; an object moved into it while both rest inside is reported.
        using var host = new HeadlessHost();
        PhysicsSettings settings = Engine.Physics.Physics.Settings;
        settings.Configure(["Default", "Player", "Eatable", "TriggerLayer"], [("Player", "Eatable")]);
        int triggerLayer = settings.NameToLayer("TriggerLayer");
        Make.Ground();
        GameObject player = Make.Ball("Player", new Vector3(0, 0.5f, 0), 0.5f, layer: settings.NameToLayer("Player"));
        var sensor = player.AddComponent<SphereCollider>();
        sensor.Radius = 3f;
        sensor.IsTrigger = true;
        GameObject car = Make.Box("Car", new Vector3(2, 0.5f, 0), Vector3.One, BodyKind.Kinematic, layer: settings.NameToLayer("Eatable"));
        EventLog playerLog = player.AddComponent<EventLog>();
        host.RunFor(4f);
        Assert.True(player.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Equal(["+T Ground", "+C Ground"], playerLog.Events); // within a step, trigger notifications come first
        playerLog.Events.Clear();

        car.Layer = triggerLayer;
        host.RunFor(0.2f);

        Assert.Equal(["+T Car"], playerLog.Events);
    }

    [Fact]
    public void NotificationsOfOneStepArriveInCreationOrder()
    {
        using var host = new HeadlessHost();
        GameObject zone = Make.Box("Zone", new Vector3(0, 0, 0), new Vector3(20, 1, 20), trigger: true);
        var order = new[] { 5, 2, 7, 0, 3, 6, 1, 4 };
        var balls = new GameObject[order.Length];
        for (int i = 0; i < balls.Length; i++)
        {
            balls[i] = Make.Ball($"B{i}", new Vector3(0, 0, 0), 0.2f);
        }

        foreach (int i in order)
        {
            // All start a little away, all reach the zone in the same step.
            balls[i].Transform.Position = new Vector3((i * 2) - 8, 1.2f, 0);
            var rb = balls[i].GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            rb.Velocity = new Vector3(0, -2, 0);
        }

        EventLog zoneLog = zone.AddComponent<EventLog>();
        host.RunFor(1f);

        Assert.Equal(Enumerable.Range(0, balls.Length).Select(i => $"+T B{i}"), zoneLog.Events.Where(e => e.StartsWith('+')));
    }
}
