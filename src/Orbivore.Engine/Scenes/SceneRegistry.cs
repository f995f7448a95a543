using Orbivore.Engine.Logging;

namespace Orbivore.Engine.Scenes;

/// <summary>Scenes registered by name and build index, the loaded scenes and pending loads of one runtime.</summary>
/// <remarks>
/// An unloaded scene switches off at once (OnDisable on every behaviour) and leaves the loaded scenes; its objects'
/// destroy callbacks then run at most <see cref="TeardownObjectsPerFrame"/> objects a frame, so a big scene does not
/// make one long frame. Until they have all run, loads and unloads wait (a scene built in steps goes on building) and
/// an immediate load finishes them first: what was unloaded is gone before anything loaded later wakes.
/// </remarks>
public sealed class SceneRegistry
{
    /// <summary>Objects whose destroy callbacks run in one frame of a scene's teardown, unless set otherwise.</summary>
    public const int DEFAULT_TEARDOWN_OBJECTS_PER_FRAME = 1500;

    private readonly Dictionary<string, SceneDefinition> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SceneDefinition> byIndex = new();
    private readonly List<Scene> loaded = new();
    private readonly List<Scene> unloading = new();
    private readonly List<AsyncOperation> pending = new();
    private readonly List<Scene> allScenes = new();
    private readonly SceneTeardown teardown = new();
    private readonly EngineRuntime runtime;
    private int teardownObjectsPerFrame = DEFAULT_TEARDOWN_OBJECTS_PER_FRAME;
    private bool replacedScenesGoing;
    private Scene active;
    private Scene? building;
    private Transform? holding;

    internal SceneRegistry(EngineRuntime runtime)
    {
        this.runtime = runtime;
        DontDestroyScene = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        active = new Scene("Untitled", -1) { IsLoaded = true };
        loaded.Add(active);
    }

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public Scene DontDestroyScene { get; }

    public Scene ActiveScene => active;

    public int SceneCount => loaded.Count;

    /// <summary>Objects of unloaded scenes whose destroy callbacks run in one frame (at least 1).</summary>
    public int TeardownObjectsPerFrame
    {
        get => teardownObjectsPerFrame;
        set => teardownObjectsPerFrame = Math.Max(1, value);
    }

    /// <summary>True while objects of unloaded scenes still wait for their destroy callbacks.</summary>
    public bool IsTearingDown => !teardown.IsEmpty;

    internal Scene SceneForNewObjects => building ?? active;

    /// <summary>While a step of a scene built in steps runs: the inactive object new root objects are put under.</summary>
    internal Transform? HolderForNewObjects => holding;

    internal bool HasPendingOperations => pending.Count > 0;

    public Scene GetSceneAt(int index) => loaded[index];

    /// <summary>A loaded scene of that name; else one unloaded whose objects are still being destroyed (not loaded); else null.</summary>
    public Scene? GetSceneByName(string name)
    {
        foreach (Scene s in loaded)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        foreach (Scene s in unloading)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    public bool IsRegistered(string name) => byName.ContainsKey(name);

    public string? NameOfBuildIndex(int buildIndex) => byIndex.TryGetValue(buildIndex, out SceneDefinition? d) ? d.Name : null;

    /// <summary>Registers a scene built by code in one go when it activates. A negative build index takes the next free one.</summary>
    public int Register(string name, Action<Scene> build, int buildIndex = -1)
    {
        ArgumentNullException.ThrowIfNull(build);
        return Add(name, buildIndex, build, null);
    }

    /// <summary>
    /// Registers a scene built in steps (see <see cref="SceneBuildSteps"/>): <paramref name="plan"/> adds the steps when a
    /// load starts, the steps run one a frame while the load's progress rises, and the scene activates when they are done.
    /// </summary>
    public int RegisterInSteps(string name, Action<SceneBuildSteps> plan, int buildIndex = -1)
    {
        ArgumentNullException.ThrowIfNull(plan);
        return Add(name, buildIndex, null, plan);
    }

    private int Add(string name, int buildIndex, Action<Scene>? build, Action<SceneBuildSteps>? plan)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (byName.TryGetValue(name, out SceneDefinition? old))
        {
            byIndex.Remove(old.BuildIndex);
        }

        if (buildIndex < 0)
        {
            buildIndex = 0;
            while (byIndex.ContainsKey(buildIndex))
            {
                buildIndex++;
            }
        }
        else if (byIndex.TryGetValue(buildIndex, out SceneDefinition? clash) && clash.Name != name)
        {
            throw new InvalidOperationException($"Build index {buildIndex} is taken by scene '{clash.Name}'; cannot give it to '{name}'.");
        }

        var def = new SceneDefinition(name, buildIndex, build, plan);
        byName[name] = def;
        byIndex[buildIndex] = def;
        return buildIndex;
    }

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == DontDestroyScene)
        {
            Log.Error($"Cannot make scene '{scene.Name}' active: it is not loaded.");
            return;
        }

        active = scene;
    }

    /// <summary>Loads during this frame (after LateUpdate), without waiting for a later frame.</summary>
    public AsyncOperation Load(string name, LoadSceneMode mode) => Enqueue(name, mode, immediate: true);

    public AsyncOperation Load(int buildIndex, LoadSceneMode mode) => Load(ResolveIndex(buildIndex), mode);

    /// <summary>Loads on a later frame; held at 0.9 while <see cref="AsyncOperation.AllowSceneActivation"/> is false.</summary>
    public AsyncOperation LoadAsync(string name, LoadSceneMode mode) => Enqueue(name, mode, immediate: false);

    public AsyncOperation LoadAsync(int buildIndex, LoadSceneMode mode) => LoadAsync(ResolveIndex(buildIndex), mode);

    public AsyncOperation UnloadAsync(string name)
    {
        Scene? scene = GetSceneByName(name);
        if (scene is null)
        {
            var failed = new AsyncOperation(name, true);
            Log.Error($"Cannot unload scene '{name}': it is not loaded.");
            failed.Finish($"Scene '{name}' is not loaded.");
            return failed;
        }

        return UnloadAsync(scene);
    }

    public AsyncOperation UnloadAsync(Scene scene)
    {
        var op = new AsyncOperation(scene.Name, true) { RequestFrame = runtime.Time.FrameCount };
        op.Scene = scene;
        pending.Add(op);
        return op;
    }

    private string ResolveIndex(int buildIndex) => NameOfBuildIndex(buildIndex) ?? $"#{buildIndex}";

    private AsyncOperation Enqueue(string name, LoadSceneMode mode, bool immediate)
    {
        var op = new AsyncOperation(name, false) { Mode = mode, RequestFrame = immediate ? int.MinValue : runtime.Time.FrameCount };
        if (!byName.ContainsKey(name))
        {
            string known = byName.Count == 0 ? "none" : string.Join(", ", byName.Keys.Order(StringComparer.Ordinal));
            Log.Error($"Scene '{name}' is not registered (registered scenes: {known}); the load is ignored.");
            op.Finish($"Scene '{name}' is not registered.");
            return op;
        }

        pending.Add(op);
        return op;
    }

    /// <summary>
    /// Once a frame, after the late updates: a frame's share of the teardown of unloaded scenes, then the pending loads
    /// and unloads in request order.
    /// </summary>
    internal void ProcessPending()
    {
        if (!teardown.IsEmpty)
        {
            // An immediate load completes this frame, and what was unloaded goes before it: all of it, now.
            ContinueTeardown(HasImmediateLoad() ? int.MaxValue : teardownObjectsPerFrame);
        }

        int frame = runtime.Time.FrameCount;
        for (int i = 0; i < pending.Count; i++)
        {
            AsyncOperation op = pending[i];
            if (frame <= op.RequestFrame)
            {
                continue;
            }

            bool immediate = op.RequestFrame == int.MinValue;
            if (!op.IsUnload && byName[op.SceneName].Plan is not null && op.Steps is not { IsFinished: true })
            {
                // An immediate load builds all its steps now; an asynchronous one a step a frame, and shows its
                // finished build (0.9) for a frame before it activates, as a load that was held would.
                RunBuildSteps(op, all: immediate);
                op.Progress = Math.Max(op.Progress, 0.9f * op.Steps!.Fraction);
                if (!immediate)
                {
                    break; // loads complete in request order: the ones queued after it wait
                }
            }

            if (!teardown.IsEmpty)
            {
                break; // what was unloaded goes before anything else loads or unloads
            }

            if (op.IsUnload)
            {
                pending.RemoveAt(i--);
                Unload(op);
                continue;
            }

            op.Progress = 0.9f;
            if (!op.AllowSceneActivation)
            {
                break; // a held load holds the ones queued after it
            }

            pending.RemoveAt(i--);
            Activate(op);
        }
    }

    private bool HasImmediateLoad()
    {
        foreach (AsyncOperation op in pending)
        {
            if (op.RequestFrame == int.MinValue)
            {
                return true;
            }
        }

        return false;
    }

    private void ContinueTeardown(int budget)
    {
        teardown.Run(budget);
        if (teardown.IsEmpty)
        {
            unloading.Clear();
        }

        if (teardown.IsEmpty && replacedScenesGoing)
        {
            // The replaced scenes' objects are all destroyed now: what the engine kept for them can go.
            replacedScenesGoing = false;
            runtime.NotifyScenesReplaced();
        }
    }

    private void RunBuildSteps(AsyncOperation op, bool all)
    {
        SceneDefinition def = byName[op.SceneName];
        if (op.Steps is null)
        {
            var scene = new Scene(def.Name, def.BuildIndex);
            op.Steps = new SceneBuildSteps(scene);
            WhileBuilding(scene, null, () =>
            {
                op.Holder = new GameObject($"{def.Name} (building)");
                op.Holder.SetActive(false);
            });
            WhileBuilding(scene, op.Holder!.Transform, () =>
            {
                try
                {
                    def.Plan!(op.Steps);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Planning the steps of scene '{def.Name}'");
                }
            });
        }

        do
        {
            WhileBuilding(op.Steps.Scene, op.Holder!.Transform, op.Steps.RunNext);
        }
        while (all && !op.Steps.IsFinished);
    }

    private void WhileBuilding(Scene scene, Transform? holder, Action work)
    {
        Scene? previousScene = building;
        Transform? previousHolder = holding;
        building = scene;
        holding = holder;
        try
        {
            work();
        }
        finally
        {
            building = previousScene;
            holding = previousHolder;
        }
    }

    /// <summary>Moves what the steps built out of their holder, in build order, so it wakes now; the holder goes.</summary>
    private static void ReleaseBuiltObjects(GameObject holder)
    {
        foreach (Transform child in holder.Transform.ChildList.ToArray())
        {
            if (child.Parent == holder.Transform && !child.IsDestroyed)
            {
                child.SetParent(null, worldPositionStays: false);
            }
        }

        holder.Teardown();
    }

    private void Activate(AsyncOperation op)
    {
        SceneDefinition def = byName[op.SceneName];
        if (op.Mode == LoadSceneMode.Single)
        {
            Scene[] replaced = loaded.ToArray();
            loaded.Clear();
            foreach (Scene s in replaced)
            {
                BeginUnload(s);
            }

            teardown.Run(teardownObjectsPerFrame);
            foreach (Scene s in replaced)
            {
                BeginUnload(s); // what the callbacks created in a scene that is going goes with it
                RaiseUnloaded(s);
            }

            replacedScenesGoing = !teardown.IsEmpty;
            KeepFindableWhileTearingDown(replaced);
            runtime.NotifyScenesReplaced();
        }

        Scene scene = op.Steps?.Scene ?? new Scene(def.Name, def.BuildIndex);
        scene.IsLoaded = true;
        loaded.Add(scene);
        if (op.Mode == LoadSceneMode.Single || op.Steps is { BecomesActiveScene: true })
        {
            active = scene;
        }

        WhileBuilding(scene, null, () =>
        {
            try
            {
                if (op.Holder is not null)
                {
                    ReleaseBuiltObjects(op.Holder);
                }
                else
                {
                    def.Build!(scene);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Building scene '{def.Name}'");
            }
        });

        op.Scene = scene;
        try
        {
            SceneLoaded?.Invoke(scene, op.Mode);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"SceneLoaded listener for '{def.Name}'");
        }

        op.Finish();
    }

    private void Unload(AsyncOperation op)
    {
        Scene scene = op.Scene!;
        if (!scene.IsLoaded)
        {
            op.Finish($"Scene '{scene.Name}' is not loaded.");
            return;
        }

        if (loaded.Count == 1)
        {
            Log.Warning($"Scene '{scene.Name}' is the last loaded scene and stays loaded.");
            op.Finish($"Scene '{scene.Name}' is the last loaded scene.");
            return;
        }

        loaded.Remove(scene);
        if (active == scene)
        {
            active = loaded[0];
        }

        BeginUnload(scene);
        teardown.Run(teardownObjectsPerFrame);
        BeginUnload(scene);
        RaiseUnloaded(scene);
        KeepFindableWhileTearingDown([scene]);
        op.Finish();
    }

    /// <summary>The scene stops being loaded and its objects switch off now; their destroy callbacks follow over frames.</summary>
    private void BeginUnload(Scene scene)
    {
        scene.IsLoaded = false;
        if (scene.Roots.Count == 0)
        {
            return;
        }

        GameObject[] roots = scene.Roots.ToArray();
        scene.Roots.Clear();
        foreach (GameObject root in roots)
        {
            root.BeginTeardown();
        }

        foreach (GameObject root in roots)
        {
            teardown.Add(root);
        }
    }

    private void KeepFindableWhileTearingDown(Scene[] scenes)
    {
        if (!teardown.IsEmpty)
        {
            unloading.AddRange(scenes);
        }
    }

    private void RaiseUnloaded(Scene scene)
    {
        try
        {
            SceneUnloaded?.Invoke(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"SceneUnloaded listener for '{scene.Name}'");
        }
    }

    /// <summary>The loaded scenes and the keep-across-loads scene.</summary>
    internal List<Scene> AllScenes()
    {
        allScenes.Clear();
        allScenes.AddRange(loaded);
        allScenes.Add(DontDestroyScene);
        return allScenes;
    }

    internal void DestroyEverything()
    {
        teardown.Finish();
        unloading.Clear();
        foreach (AsyncOperation op in pending)
        {
            op.Holder?.Teardown(); // what a scene still being built in steps has built so far
        }

        foreach (Scene s in AllScenes().ToArray())
        {
            foreach (GameObject root in s.Roots.ToArray())
            {
                root.Teardown();
            }
        }
    }

    /// <summary>A registered scene: built in one go (<paramref name="Build"/>) or in steps (<paramref name="Plan"/>).</summary>
    private sealed record SceneDefinition(string Name, int BuildIndex, Action<Scene>? Build, Action<SceneBuildSteps>? Plan);
}
