/*
 * Exercises the resource store through its static front: Register puts an asset or a factory under
 * a path, Load returns it at once, and LoadAsync hands back a request that completes when the host
 * steps a later frame. The store belongs to the current runtime, so each test creates a
 * HeadlessHost before it touches any resource. Failed loads return null and write to the log, so
 * those tests capture the log and check what was written as well as the result.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using EngineResources = Orbivore.Engine.Resources.Resources;

namespace Orbivore.Engine.Tests.Resources;

public sealed class ResourceStoreTests
{
    /// <summary>
    /// An asset type unrelated to Template, used to provoke type errors and, as an ordinary object,
    /// to watch the garbage collector take it.
    /// </summary>
    private sealed class Clip
    {
        public string Name { get; init; } = "";
    }

    /// <summary>
    /// Loads an asset from a coroutine and notes the frames on which it asked and resumed. Path
    /// must be set before the host runs the first frame, because Start begins the load.
    /// </summary>
    private sealed class Loader : Behaviour
    {
        public string Path { get; set; } = "";

        public List<string> Steps { get; } = new();

        public Template? Loaded { get; private set; }

        /// <summary>
        /// Stays -1 until the load has finished, so a coroutine that never resumed fails the check
        /// for a frame after 1.
        /// </summary>
        public int LoadedOnFrame { get; private set; } = -1;

        protected override void Start() => StartCoroutine(Load());

        private IEnumerator Load()
        {
            Steps.Add($"ask {Time.FrameCount}");
            ResourceRequest request = EngineResources.LoadAsync<Template>(Path);
            // The coroutine sleeps until the request is done, so the lines below can read the
            // asset without checking.
            yield return request;
            Loaded = request.GetAsset<Template>();
            LoadedOnFrame = Time.FrameCount;
        }
    }

    /// <summary>
    /// Makes a new template on each call, so finding the same one again proves that the store
    /// returned the registered object.
    /// </summary>
    private static Template Box() => new("Box", root => root.AddComponent<Marker>());

    private sealed class Marker : Behaviour
    {
    }

    /// <summary>
    /// Leading and trailing slashes are ignored and backslashes count as slashes, so the three
    /// spellings lead to one entry.
    /// </summary>
    [Theory]
    [InlineData("Prefabs/Levels/HumanCity")]
    [InlineData("/Prefabs/Levels/HumanCity/")]
    [InlineData("Prefabs\\Levels\\HumanCity")]
    public void AssetsAreFoundByPath(string asked)
    {
        using var host = new HeadlessHost();
        Template city = Box();
        EngineResources.Register("Prefabs/Levels/HumanCity", city);

        Assert.Same(city, EngineResources.Load<Template>(asked));
        // The type asked for may be a base type of the asset.
        Assert.Same(city, EngineResources.Load<object>(asked));
    }

    /// <summary>
    /// The second row differs only in case and must not be found. Blank, empty and null paths share
    /// one message, as there is no path to name.
    /// </summary>
    [Theory]
    [InlineData("Prefabs/Levels/Nowhere", "Resource 'Prefabs/Levels/Nowhere' not found")]
    [InlineData("prefabs/levels/humancity", "Resource 'prefabs/levels/humancity' not found")]
    [InlineData("", "Resource path is null or empty")]
    [InlineData("  ", "Resource path is null or empty")]
    [InlineData(null, "Resource path is null or empty")]
    public void AMissingPathIsAnErrorNamingItAndGivesNothing(string? path, string message)
    {
        using var host = new HeadlessHost();
        EngineResources.Register("Prefabs/Levels/HumanCity", Box());
        using LogCapture log = Log.CaptureOnThisThread();

        Assert.Null(EngineResources.Load<Template>(path!));

        // Exactly one entry, so a failed load is not reported twice.
        LogEntry error = Assert.Single(log.Entries);
        Assert.Equal(LogType.Error, error.Type);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnAssetOfAnotherTypeIsAnError()
    {
        using var host = new HeadlessHost();
        EngineResources.Register("BossDamaging", new Clip());
        using LogCapture log = Log.CaptureOnThisThread();

        Assert.Null(EngineResources.Load<Template>("BossDamaging"));
        Assert.True(log.Contains(LogType.Error, "Resource 'BossDamaging' is a Clip, not a Template"));
    }

    [Fact]
    public void ARegisteredPathCannotBeRegisteredAgain()
    {
        using var host = new HeadlessHost();
        EngineResources.Register("a/b", Box());
        // Paths are compared in their cleaned form, so "/a/b" clashes with "a/b".
        Assert.Throws<ArgumentException>(() => EngineResources.Register("/a/b", Box()));
        // An empty path is an exception here, while Load only logs it and returns null.
        Assert.Throws<ArgumentException>(() => EngineResources.Register("", Box()));
    }

    [Fact]
    public void AnAsyncLoadCompletesOnTheMainThreadOnALaterFrame()
    {
        using var host = new HeadlessHost();
        Template city = Box();
        EngineResources.Register("Prefabs/Levels/HumanCity", city);
        host.Step();

        ResourceRequest request = EngineResources.LoadAsync<Template>("Prefabs/Levels/HumanCity");
        int askedOn = Time.FrameCount;
        int thread = Environment.CurrentManagedThreadId;
        var completions = new List<(int Frame, int Thread)>();
        request.Completed += r => completions.Add((Time.FrameCount, Environment.CurrentManagedThreadId));
        // The asset is already registered, yet the request stays open: callers can attach
        // Completed after LoadAsync returns without missing it.
        Assert.False(request.IsDone);
        Assert.Equal(0f, request.Progress);

        host.Step();

        Assert.True(request.IsDone);
        Assert.Equal(1f, request.Progress);
        Assert.Same(city, request.Asset);
        Assert.Null(request.Error);
        // One completion, on the very next frame and on the thread that asked.
        Assert.Equal(new[] { (askedOn + 1, thread) }, completions);

        bool late = false;
        request.Completed += _ => late = true; // after completion: runs at once
        Assert.True(late);
    }

    [Fact]
    public void ACoroutineWaitsForTheLoadAndResumesAfterIt()
    {
        using var host = new HeadlessHost();
        EngineResources.Register("Prefabs/Levels/HumanCityBoss", Box());
        var loader = new GameObject("builder").AddComponent<Loader>();
        loader.Path = "Prefabs/Levels/HumanCityBoss";

        host.RunFrames(4);

        // Start ran on frame 1 and the text was added once, so the coroutine was resumed and not
        // started over.
        Assert.Equal(new[] { "ask 1" }, loader.Steps);
        Assert.NotNull(loader.Loaded);
        Assert.True(loader.LoadedOnFrame > 1);
        // A finished request must leave the pending list, or the list would grow with each load.
        Assert.Equal(0, EngineResources.Store.PendingRequestCount);
    }

    [Fact]
    public void AnAsyncLoadOfAMissingPathIsReportedAtOnceAndCompletesWithNothing()
    {
        using var host = new HeadlessHost();
        using LogCapture log = Log.CaptureOnThisThread();

        ResourceRequest request = EngineResources.LoadAsync<Template>("Prefabs/Levels/Atlantis");
        Assert.True(log.Contains(LogType.Error, "Resource 'Prefabs/Levels/Atlantis' not found"));
        Assert.False(request.IsDone); // still completes on a later frame, like any load

        host.Step();

        Assert.True(request.IsDone);
        Assert.Null(request.Asset);
        Assert.Contains("Atlantis", request.Error, StringComparison.Ordinal);
        // The error was logged when the load was asked for; completing the request must not log it
        // again.
        Assert.Equal(1, log.Count(LogType.Error));
    }

    [Fact]
    public void AnAsyncLoadOfAnotherTypeCompletesWithNothingAndAnError()
    {
        using var host = new HeadlessHost();
        EngineResources.Register("clip", new Clip());
        using LogCapture log = Log.CaptureOnThisThread();

        ResourceRequest request = EngineResources.LoadAsync<Template>("clip");
        // The wrong type gives a null asset once the request has completed, with the same message
        // as a direct load.
        host.Step();

        Assert.Null(request.Asset);
        Assert.True(log.Contains(LogType.Error, "Resource 'clip' is a Clip, not a Template"));
    }

    [Fact]
    public void UnloadUnusedAssetsKeepsWhatIsStillHeldAndRemakesWhatIsNot()
    {
        using var host = new HeadlessHost();
        int made = 0;
        // The counter shows how often the factory ran; it runs on the first load, not on
        // registration.
        EngineResources.Register("held", () => new Clip { Name = $"held {++made}" });
        EngineResources.Register("dropped", () => new Clip { Name = "dropped" });
        EngineResources.Register("fixed", Box());
        Clip held = EngineResources.Load<Clip>("held")!;
        // Loaded through a helper so that this method never holds a strong reference to the asset.
        WeakReference dropped = LoadAndForget("dropped");
        Assert.Same(held, EngineResources.Load<Clip>("held")); // made once, then kept
        // Only the two clips count; "fixed" is registered but has not been loaded.
        Assert.Equal(2, EngineResources.Store.LoadedCount);

        // Both are let go, even the one still held here: the store gives up its own reference and
        // leaves the rest to the garbage collector.
        Assert.Equal(2, EngineResources.UnloadUnusedAssets());
        Assert.Equal(0, EngineResources.Store.LoadedCount);
        GC.Collect();
        // Waits for finalizers between two collections, so that objects kept alive only by a
        // finalizer are gone as well.
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(dropped.IsAlive);
        Assert.Same(held, EngineResources.Load<Clip>("held")); // still referenced: the same asset comes back
        // Still 1, so the held clip was found again and not built a second time.
        Assert.Equal(1, made);
        Assert.NotNull(EngineResources.Load<Clip>("dropped")); // made afresh
        Assert.NotNull(EngineResources.Load<Template>("fixed"));
        // Counts as a use of held, so the collector cannot take it before this point.
        GC.KeepAlive(held);
    }

    /// <summary>
    /// Must not be inlined: the loaded clip could then linger in the caller's frame and keep the
    /// weak reference alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LoadAndForget(string path) => new(EngineResources.Load<Clip>(path));

    [Fact]
    public void AFactoryThatThrowsIsLoggedOnceAndGivesNothing()
    {
        using var host = new HeadlessHost();
        EngineResources.Register<Clip>("broken", () => throw new InvalidDataException("bad clip data"));
        using LogCapture log = Log.CaptureOnThisThread();

        Assert.Null(EngineResources.Load<Clip>("broken"));

        LogEntry only = Assert.Single(log.Entries);
        // Logged as an exception and not as a plain error, with the path and the factory's own
        // message in one entry.
        Assert.Equal(LogType.Exception, only.Type);
        Assert.Contains("Resource 'broken' could not be made", only.Message, StringComparison.Ordinal);
        Assert.Contains("bad clip data", only.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnAsynchronousLoadWhoseFactoryThrowsCarriesTheExceptionAndIsLoggedOnce()
    {
        using var host = new HeadlessHost();
        var thrown = new InvalidDataException("bad clip data");
        EngineResources.Register<Clip>("broken", () => throw thrown);
        using LogCapture log = Log.CaptureOnThisThread();

        ResourceRequest request = EngineResources.LoadAsync<Clip>("broken");
        host.RunFrames(2);

        Assert.True(request.IsDone);
        Assert.Null(request.Asset);
        // The request carries the very object that was thrown, so a caller can examine its type
        // and details.
        Assert.Same(thrown, request.Exception);
        Assert.Single(log.Entries, e => e.Message.Contains("bad clip data", StringComparison.Ordinal));
    }

    [Fact]
    public void EachRuntimeHasItsOwnStore()
    {
        using var first = new HeadlessHost();
        EngineResources.Register("only-here", Box());
        // Creating the second host makes its runtime current, so the static calls now reach an
        // empty store.
        using var second = new HeadlessHost();
        Assert.False(EngineResources.Store.Contains("only-here"));
        // Switching back shows that the first store kept its entry.
        first.Runtime.MakeCurrent();
        Assert.True(EngineResources.Store.Contains("only-here"));
    }
}
