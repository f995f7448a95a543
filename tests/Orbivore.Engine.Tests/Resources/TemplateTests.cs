/*
 * Exercises how a builder delegate becomes a tree of game objects, and above all when Awake runs
 * on that tree. Car supplies a two-object template, and Spawner and PositionProbe record in Awake
 * what they could already see, so the tests can tell a finished tree from a half-built one.
 * Instantiate builds and wakes in one call, while Prepare builds now and leaves waking to a later
 * Place or Discard. Every test first creates a HeadlessHost, because the scene and its root counts
 * are read from engine-wide state.
 */
using System.Numerics;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Tests.Resources;

public sealed class TemplateTests
{
    /// <summary>
    /// Snapshots its surroundings at wake time, so a test can check afterwards what was visible at
    /// that moment rather than what is true now.
    /// </summary>
    private sealed class Spawner : Behaviour
    {
        public float Speed { get; set; }

        /// <summary>
        /// Starts at -1 so that an Awake that did not run differs from one that ran too early and
        /// read the default 0.
        /// </summary>
        public float SpeedSeenInAwake { get; private set; } = -1f;

        public int ChildrenSeenInAwake { get; private set; } = -1;

        public int Awakes { get; private set; }

        protected override void Awake()
        {
            Awakes++;
            SpeedSeenInAwake = Speed;
            ChildrenSeenInAwake = Transform.ChildCount;
        }
    }

    /// <summary>
    /// The order inside the builder matters. The root's Speed, the wheel and the root's position
    /// are all set after the root's Spawner is attached, so an Awake fired by AddComponent would
    /// record 0 for both speed and child count. The extra callback runs last and sees both objects.
    /// </summary>
    private static Template Car(Action<GameObject>? extra = null, List<int>? builds = null) => new("Car", root =>
    {
        // Adds one entry per run of the builder (0, then 1), so the list's length is the number of
        // builds.
        builds?.Add(builds.Count);
        root.AddComponent<Spawner>().Speed = 12f;
        GameObject wheel = Template.AddChild(root, "Wheel");
        wheel.Transform.LocalPosition = new Vector3(1, 0, 0);
        wheel.AddComponent<Spawner>().Speed = 3f;
        root.Transform.LocalPosition = new Vector3(0, 2, 0);
        extra?.Invoke(root);
    });

    [Fact]
    public void EveryInstanceIsAFreshTreeThatWakesOnlyWhenComplete()
    {
        using var host = new HeadlessHost();
        var builds = new List<int>();
        Template car = Car(builds: builds);

        GameObject a = car.Instantiate();
        GameObject b = car.Instantiate();

        Assert.NotSame(a, b);
        Assert.Equal(2, builds.Count);
        Assert.Equal("Car", a.Name);
        Spawner root = a.GetComponent<Spawner>()!;
        Assert.Equal(12f, root.SpeedSeenInAwake); // fields set after AddComponent are visible in Awake
        // The wheel is added after the root's Spawner, so a count of 1 proves that Awake waited
        // for the builder to return.
        Assert.Equal(1, root.ChildrenSeenInAwake);
        Assert.Equal(3f, a.Transform.GetChild(0).GameObject.GetComponent<Spawner>()!.SpeedSeenInAwake);
        Assert.Equal(1, root.Awakes);
        Assert.True(a.ActiveInHierarchy);
        Assert.Same(SceneManager.GetActiveScene(), a.Scene);
        // Two instances give two roots; the wheels are children and do not count. A temporary
        // object left in the scene would raise the number.
        Assert.Equal(2, SceneManager.GetActiveScene().RootCount); // nothing left over from building
    }

    [Fact]
    public void UnderAParentTheTemplateKeepsItsLocalPlacement()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Section");
        parent.Transform.Position = new Vector3(10, 0, 0);

        GameObject car = Car().Instantiate(parent.Transform);

        Assert.Same(parent.Transform, car.Transform.Parent);
        Assert.Equal(new Vector3(0, 2, 0), car.Transform.LocalPosition);
        // The offsets add up along the chain: section (10, 0, 0), car (0, 2, 0) and wheel (1, 0,
        // 0) give (11, 2, 0).
        Assert.Equal(new Vector3(11, 2, 0), car.Transform.GetChild(0).Position);
    }

    [Fact]
    public void AWorldPlacementIsAppliedBeforeAwake()
    {
        using var host = new HeadlessHost();
        Vector3 seen = default;
        // Seen is assigned after AddComponent returns, so the callback can fire only if Awake is
        // held back until the builder has finished.
        var t = new Template("Probe", root => root.AddComponent<PositionProbe>().Seen = p => seen = p);

        GameObject probe = t.Instantiate(new Vector3(5, 6, 7), Quaternion.Identity);

        Assert.Equal(new Vector3(5, 6, 7), probe.Transform.Position);
        Assert.Equal(new Vector3(5, 6, 7), seen);
    }

    private sealed class PositionProbe : Behaviour
    {
        public Action<Vector3>? Seen { get; set; }

        protected override void Awake() => Seen?.Invoke(Transform.Position);
    }

    /// <summary>
    /// Covers neither, the root alone and the parent alone being inactive. The first case is the
    /// control, where Awake runs during Instantiate.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AnInactiveRootOrParentDefersAwake(bool authoredInactive, bool parentInactive)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Holder");
        parent.SetActive(!parentInactive);
        Template car = Car(extra: root => root.SetActive(!authoredInactive));

        GameObject instance = car.Instantiate(parent.Transform);
        Spawner spawner = instance.GetComponent<Spawner>()!;
        bool shouldBeAwake = !authoredInactive && !parentInactive;
        Assert.Equal(shouldBeAwake ? 1 : 0, spawner.Awakes);
        // ActiveSelf follows the template's own flag alone; an inactive parent holds back Awake
        // without changing it.
        Assert.Equal(!authoredInactive, instance.ActiveSelf);

        // Switching both on brings all three cases to one Awake. In the first case both are
        // already on, so the calls must not wake the object a second time.
        instance.SetActive(true);
        parent.SetActive(true);
        Assert.Equal(1, spawner.Awakes);
    }

    [Fact]
    public void ABuilderThatThrowsLeavesNothingBehind()
    {
        using var host = new HeadlessHost();
        int rootsBefore = SceneManager.GetActiveScene().RootCount;
        // The exception comes from the last line of the builder, when two Spawners already exist,
        // so there is a real partial tree to clean up.
        Template broken = Car(extra: _ => throw new InvalidOperationException("bad template"));

        var e = Assert.Throws<InvalidOperationException>(() => broken.Instantiate());

        Assert.Equal("bad template", e.Message);
        Assert.Equal(rootsBefore, SceneManager.GetActiveScene().RootCount);
        // Inactive objects are included because a half-built tree that had not woken would be
        // missed by the default search.
        Assert.Empty(GameObject.FindObjectsOfType<Spawner>(includeInactive: true));
    }

    [Fact]
    public void InstantiateAsAComponentReturnsTheRootsComponent()
    {
        using var host = new HeadlessHost();
        Spawner spawner = Car().Instantiate<Spawner>();
        Assert.Equal("Car", spawner.GameObject.Name);
        // The car's root carries a Spawner but no PositionProbe, and the missing component is
        // reported by an exception rather than by null.
        Assert.Throws<InvalidOperationException>(() => Car().Instantiate<PositionProbe>());
    }

    [Fact]
    public void TemplatesNestInsideTemplates()
    {
        using var host = new HeadlessHost();
        Template car = Car();
        var street = new Template("Street", root =>
        {
            Spawner inner = car.Instantiate<Spawner>(root.Transform);
            // Runs inside the outer builder. A failure here leaves through Instantiate, as builder
            // exceptions do, and so fails the test.
            Assert.Equal(0, inner.Awakes); // the outer tree is not complete yet
        });

        GameObject s = street.Instantiate();

        Spawner nested = s.Transform.GetChild(0).GameObject.GetComponent<Spawner>()!;
        Assert.Equal(1, nested.Awakes);
        Assert.Equal(1, SceneManager.GetActiveScene().RootCount);
    }
    [Fact]
    public void APreparedInstanceIsBuiltNowAndWakesOnlyWhenPlacedOnALaterFrameAndOnlyOnce()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Section");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var builds = new List<int>();

        PreparedInstance prepared = Car(builds: builds).Prepare();
        // Frames pass between building and placing, so an instance that the frame loop could wake
        // would show up in the checks below.
        host.RunFrames(3);

        Assert.Single(builds);
        Assert.True(prepared.IsPending);
        Assert.Empty(GameObject.FindObjectsOfType<Spawner>()); // nothing of it is switched on meanwhile
        Assert.All(GameObject.FindObjectsOfType<Spawner>(includeInactive: true), s => Assert.Equal(0, s.Awakes));

        GameObject car = prepared.Place(parent.Transform);

        Assert.Same(parent.Transform, car.Transform.Parent);
        Assert.Equal(new Vector3(11, 2, 0), car.Transform.GetChild(0).Position);
        Assert.Equal(1, car.GetComponent<Spawner>()!.Awakes);
        Assert.Equal(12f, car.GetComponent<Spawner>()!.SpeedSeenInAwake);
        Assert.Equal(1, SceneManager.GetActiveScene().RootCount); // the section, with the car under it: its holder is gone
        Assert.False(prepared.IsPending);
        // Placing uses the prepared instance up, so a second Place throws instead of moving or
        // copying the car.
        Assert.Throws<InvalidOperationException>(() => prepared.Place());

        PreparedInstance discarded = Car().Prepare();
        discarded.Discard();
        Assert.False(discarded.IsPending);
        // The placed car is the one match. The name filter leaves out its wheel, which also has a
        // Spawner, and a second match would be a remnant of the discarded instance.
        Assert.Equal(1, GameObject.FindObjectsOfType<Spawner>(includeInactive: true).Count(s => s.GameObject.Name == "Car"));
    }
}
