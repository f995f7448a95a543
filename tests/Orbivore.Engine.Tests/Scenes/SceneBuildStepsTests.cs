/*
 * Covers scenes registered as a list of building steps instead of one builder. The tests load such
 * scenes through SceneManager and step the host, watching the operation's progress and a journal
 * to which Make adds "built" and Wakes adds "awake" and "enable". Building is spread over frames
 * in an async load, but the objects stay asleep until the scene activates and then wake in build
 * order. Progress reaches 0.9 when all steps are done and 1 on activation.
 */
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Tests.Scenes;

public sealed class SceneBuildStepsTests
{
    private sealed class Wakes : Behaviour
    {
        public List<string>? Journal { get; set; }

        protected override void Awake() => Journal?.Add("awake " + GameObject.Name);

        protected override void OnEnable() => Journal?.Add("enable " + GameObject.Name);
    }

    /// <summary>
    /// Journal is set after AddComponent, so an Awake that ran on attachment would find null and
    /// leave no entry. Complete "awake" lines therefore also show that waking was deferred.
    /// </summary>
    private static GameObject Make(string name, List<string> journal)
    {
        var go = new GameObject(name);
        go.AddComponent<Wakes>().Journal = journal;
        journal.Add("built " + name);
        return go;
    }

    [Fact]
    public void AnAsyncLoadRisesStepByStepAndItsObjectsWakeTogetherInBuildOrderWhenTheSceneActivates()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        SceneManager.RegisterInSteps("Stepped", steps =>
        {
            // An additive load otherwise leaves the active scene as it was; this flag is what
            // makes GetActiveScene return "Stepped" below.
            steps.BecomesActiveScene = true;
            steps.Add("ground", () => Make("ground", journal));
            steps.Add("city", () =>
            {
                GameObject block = Make("block", journal);
                Make("door", journal).Transform.SetParent(block.Transform);
            }, weight: 2f);
            steps.Add("root", () => Make("root", journal));
        });

        AsyncOperation op = SceneManager.LoadSceneAsync("Stepped", LoadSceneMode.Additive);
        var seen = new List<float> { op.Progress };
        while (!op.IsDone)
        {
            host.Step();
            seen.Add(op.Progress);
            // Find skips objects that are not active, so null here means that the ground, though
            // built, is still asleep.
            Assert.True(op.IsDone || GameObject.Find("ground") is null, "a built object woke before the scene activated");
            Assert.DoesNotContain(journal, j => j.StartsWith("awake", StringComparison.Ordinal) && !op.IsDone);
        }

        // 0, then a quarter (1 of 4 weights), three quarters, all built, then active: each step its own frame.
        Assert.Equal([0f, 0.9f * 0.25f, 0.9f * 0.75f, 0.9f, 1f], seen);
        Assert.Equal(["built ground", "built block", "built door", "built root",
            "awake ground", "enable ground", "awake block", "enable block", "awake door", "enable door", "awake root", "enable root"], journal);

        Scene scene = SceneManager.GetActiveScene();
        Assert.Equal("Stepped", scene.Name);
        // The door was parented to the block within its step, so it is missing from the roots.
        Assert.Equal(["ground", "block", "root"], scene.GetRootGameObjects().Select(g => g.Name));
        Assert.Equal("block", GameObject.Find("door")!.Transform.Parent!.GameObject.Name);
    }

    [Fact]
    public void AStepOverSeveralFramesReportsItsOwnPartsAndStepsCanAddStepsOrFailWithoutStoppingTheLoad()
    {
        using var host = new HeadlessHost();
        using LogCapture log = Log.CaptureOnThisThread();
        var journal = new List<string>();
        // Being an iterator, it builds one part each time it is advanced and yields the finished
        // share of its own step: 0.25, 0.5, 0.75, 1.
        static IEnumerable<float> InParts(List<string> journal)
        {
            for (int i = 1; i <= 4; i++)
            {
                Make($"part {i}", journal);
                yield return i / 4f;
            }
        }

        SceneManager.RegisterInSteps("Parts", steps =>
        {
            steps.Add("parts", InParts(journal), weight: 1f);
            steps.Add("failing", () => throw new InvalidOperationException("bad data"));
            // Adds a step while the list is being worked through. The total weight grows in
            // mid-load, and the progress must still not fall.
            steps.Add("found late", () => steps.Add("added", () => Make("added", journal)));
        });

        AsyncOperation op = SceneManager.LoadSceneAsync("Parts", LoadSceneMode.Additive);
        var seen = new List<float>();
        while (!op.IsDone)
        {
            host.Step();
            seen.Add(op.Progress);
        }

        // Pairs each reading with the next one to check that none is lower than its predecessor.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First), string.Join(", ", seen));
        Assert.True(seen.Distinct().Count() >= 6, string.Join(", ", seen));
        Assert.True(log.Contains(LogType.Exception, "Building step 'failing' of scene 'Parts'"));
        Assert.NotNull(GameObject.Find("part 4"));
        // This object comes from a step after the failing one, so finding it shows that the load
        // went on past the exception.
        Assert.NotNull(GameObject.Find("added"));
    }

    [Fact]
    public void AHeldLoadRunsItsStepsButWaitsInactiveAndAnImmediateLoadBuildsEveryStepAtOnce()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        SceneManager.RegisterInSteps("Held", steps =>
        {
            steps.Add("a", () => Make("a", journal));
            steps.Add("b", () => Make("b", journal));
        });

        AsyncOperation held = SceneManager.LoadSceneAsync("Held", LoadSceneMode.Additive);
        // Set before the first step, so the load cannot activate before the hold is in place.
        held.AllowSceneActivation = false;
        host.RunFrames(5);
        Assert.Equal(0.9f, held.Progress);
        Assert.False(held.IsDone);
        Assert.Equal(["built a", "built b"], journal);
        // A held scene cannot be looked up by name, although its objects are already built.
        Assert.Null(SceneManager.GetSceneByName("Held"));

        held.AllowSceneActivation = true;
        host.Step();
        Assert.True(held.IsDone);
        Assert.Equal(["built a", "built b", "awake a", "enable a", "awake b", "enable b"], journal);

        journal.Clear();
        // The same registration now loads without the async path: one host step both builds and
        // wakes everything, so the journal matches the held load.
        AsyncOperation now = SceneManager.LoadScene("Held", LoadSceneMode.Single);
        host.Step();
        Assert.True(now.IsDone);
        Assert.Equal(["built a", "built b", "awake a", "enable a", "awake b", "enable b"], journal);
        // The single load replaces the scenes that were open, including the earlier copy of
        // "Held".
        Assert.Equal(1, SceneManager.SceneCount);
    }
}
