/*
 * Pins down the order in which the engine calls a behaviour's callbacks, and what activation,
 * destruction, late attachment and exceptions do to that order. Recorder appends a line per
 * callback to a shared static list, and the tests step a HeadlessHost frame by frame and compare
 * the list with an exact sequence. Because the list is static, each test that uses it assigns it
 * before creating a Recorder. Thrower stands in for a behaviour that fails on every update.
 */
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Shared by all Recorders, so events from different objects land in one sequence. Null
        /// turns recording off.
        /// </summary>
        public static List<string>? Events;

        public string Tag { get; set; } = "";

        public Action<Recorder>? OnUpdate { get; set; }

        /// <summary>
        /// A non-empty Tag replaces the object's name, which tells apart two Recorders on the same
        /// object.
        /// </summary>
        private void Add(string e) => Events?.Add($"{(Tag.Length > 0 ? Tag : GameObject.Name)}.{e}");

        protected override void Awake() => Add("Awake");

        protected override void OnEnable() => Add("OnEnable");

        protected override void Start() => Add("Start");

        protected override void Update()
        {
            // Logged before OnUpdate runs, so anything the callback triggers appears after this
            // entry.
            Add("Update");
            OnUpdate?.Invoke(this);
        }

        protected override void LateUpdate() => Add("LateUpdate");

        protected override void OnDisable() => Add("OnDisable");

        protected override void OnDestroy() => Add("OnDestroy");
    }

    private sealed class Thrower : Behaviour
    {
        public int Updates;

        protected override void Update()
        {
            // Counted before the throw, so the number includes calls that failed.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void CallbacksRunInEngineOrderAcrossOneFrameAndDestruction()
    {
        using var host = new HeadlessHost();
        var events = Recorder.Events = new List<string>();
        var go = new GameObject("A");
        go.AddComponent<Recorder>();
        host.Step();
        // Requested between two steps, the destruction takes effect at the end of the next one.
        // That is why the expected list holds a second Update and LateUpdate before OnDisable and
        // OnDestroy.
        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed); // only at the end of the frame
        host.Step();

        Assert.Equal(
            new[] { "A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy" },
            events);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void InactiveChildWakesOnlyWhenActivatedAndParentDeactivationDisablesIt()
    {
        using var host = new HeadlessHost();
        var events = Recorder.Events = new List<string>();
        var parent = new GameObject("P");
        var child = new GameObject("C");
        child.Transform.SetParent(parent.Transform);
        // Must come before AddComponent, since attaching to an active object runs Awake and
        // OnEnable at once.
        child.SetActive(false);
        child.AddComponent<Recorder>();
        host.Step();
        Assert.Empty(events);

        child.SetActive(true);
        // Checked without a step in between: Awake and OnEnable run inside SetActive, while Start
        // waits for the next frame.
        Assert.Equal(new[] { "C.Awake", "C.OnEnable" }, events);
        host.Step();
        Assert.Contains("C.Start", events);

        events.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "C.OnDisable" }, events);
        // The child's own flag stays set. Only its effective state changes, because that also
        // depends on the parent.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        host.Step();
        Assert.Equal(new[] { "C.OnDisable" }, events); // no updates while inactive
    }

    [Fact]
    public void DestroyDuringUpdateLetsTheRestOfTheFrameRunAndRemovesAtTheEnd()
    {
        using var host = new HeadlessHost();
        var events = Recorder.Events = new List<string>();
        var a = new GameObject("A");
        var b = new GameObject("B");
        // A was created first and updates first, so B is already marked for destruction when its
        // own turn comes, yet it still gets Update and LateUpdate in this frame.
        a.AddComponent<Recorder>().OnUpdate = _ => GameObject.Destroy(b);
        b.AddComponent<Recorder>();
        host.Step();
        Assert.True(b.IsDestroyed);
        Assert.Equal(
            new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate", "B.OnDisable", "B.OnDestroy" },
            events);
        events.Clear();
        host.Step();
        Assert.Equal(new[] { "A.Update", "A.LateUpdate" }, events);
    }

    [Fact]
    public void ComponentAddedAtRunTimeStartsBeforeItsFirstUpdateOnTheNextFrame()
    {
        using var host = new HeadlessHost();
        var events = Recorder.Events = new List<string>();
        var a = new GameObject("A");
        a.AddComponent<Recorder>().OnUpdate = r =>
        {
            // The frame check limits the addition to the first step; without it A would attach
            // another Recorder on each update.
            if (r.Tag.Length == 0 && Engine.Timing.Time.FrameCount == 1)
            {
                r.GameObject.AddComponent<Recorder>().Tag = "late";
            }
        };
        host.Step();
        // The second Awake and OnEnable carry the name A because they run inside AddComponent,
        // before Tag is set to "late". The new component gets no LateUpdate in this frame, as it
        // has not started.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.Awake", "A.OnEnable", "A.LateUpdate" }, events);
        events.Clear();
        host.Step();
        // The pending Start runs ahead of all updates in the frame, even that of the older
        // component.
        Assert.Equal(new[] { "late.Start", "A.Update", "late.Update", "A.LateUpdate", "late.LateUpdate" }, events);
    }

    [Fact]
    public void AThrowingBehaviourIsLoggedAndTheLoopGoesOn()
    {
        using var host = new HeadlessHost();
        using LogCapture log = Log.CaptureOnThisThread();
        Recorder.Events = new List<string>();
        var t = new GameObject("T").AddComponent<Thrower>();
        // Created after the Thrower, so its update comes later in the frame and would be lost if
        // the exception ended the loop.
        var after = new GameObject("After").AddComponent<Recorder>();
        host.RunFrames(3);
        Assert.Equal(3, t.Updates);
        Assert.Equal(3, Recorder.Events.Count(e => e == "After.Update"));
        Assert.Equal(1, log.Count(LogType.Exception)); // the same fault again is counted, not logged whole again
        Assert.Contains(log.Entries, e => e.StackTrace.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void DisablingABehaviourStopsItsUpdatesUntilReenabled()
    {
        using var host = new HeadlessHost();
        var events = Recorder.Events = new List<string>();
        var r = new GameObject("A").AddComponent<Recorder>();
        host.Step();
        r.Enabled = false;
        // Clears the list after disabling, which drops the OnDisable entry and leaves it empty for
        // the two idle frames.
        events.Clear();
        host.RunFrames(2);
        Assert.Empty(events);
        r.Enabled = true;
        host.Step();
        // Enabling again repeats OnEnable but neither Awake nor Start, which run once in a
        // component's life.
        Assert.Equal(new[] { "A.OnEnable", "A.Update", "A.LateUpdate" }, events);
    }

    [Fact]
    public void ComponentsAreFoundOnSelfChildrenAndParents()
    {
        using var host = new HeadlessHost();
        Recorder.Events = null;
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        mid.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(mid.Transform);
        Recorder onLeaf = leaf.AddComponent<Recorder>();
        Recorder onRoot = root.AddComponent<Recorder>();

        // The search begins with the object itself, so root finds its own Recorder before the one
        // on leaf.
        Assert.Same(onRoot, root.GetComponentInChildren<Recorder>());
        Assert.Same(onLeaf, mid.GetComponentInChildren<Recorder>());
        // mid has no Recorder of its own, so the search climbs to root.
        Assert.Same(onRoot, mid.GetComponentInParent<Recorder>());
        Assert.Same(leaf, GameObject.Find("leaf"));
        Assert.Equal(2, GameObject.FindObjectsOfType<Recorder>().Count);
        leaf.SetActive(false);
        // Searches skip inactive objects unless asked to include them, and Find by name skips them
        // too.
        Assert.Null(mid.GetComponentInChildren<Recorder>());
        Assert.Same(onLeaf, mid.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Null(GameObject.Find("leaf"));
    }
}
