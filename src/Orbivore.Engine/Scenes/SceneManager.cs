/*
 * Static front for the scene registry of the current runtime; it keeps no state of its own. Each
 * call looks the registry up again and passes straight through, and loads and unloads come back as
 * an AsyncOperation that the registry completes later when it processes its pending queue.
 */
namespace Orbivore.Engine.Scenes;

/// <summary>Scene loading for the current runtime.</summary>
public static class SceneManager
{
    /// <summary>
    /// Read on each use, not cached, so a call acts on whichever runtime is current at that moment.
    /// </summary>
    private static SceneRegistry Registry => EngineRuntime.Current.Scenes;

    /// <summary>
    /// Handlers are stored in the registry, so they must be removed while the same runtime is
    /// current as when they were added.
    /// </summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => Registry.SceneLoaded += value;
        remove => Registry.SceneLoaded -= value;
    }

    public static event Action<Scene>? SceneUnloaded
    {
        add => Registry.SceneUnloaded += value;
        remove => Registry.SceneUnloaded -= value;
    }

    public static int SceneCount => Registry.SceneCount;

    public static int Register(string name, Action<Scene> build, int buildIndex = -1) => Registry.Register(name, build, buildIndex);

    /// <summary>Registers a scene built in steps, so its asynchronous load reports real progress (see <see cref="SceneBuildSteps"/>).</summary>
    public static int RegisterInSteps(string name, Action<SceneBuildSteps> plan, int buildIndex = -1) =>
        Registry.RegisterInSteps(name, plan, buildIndex);

    /// <summary>
    /// Only queues the load: the old scene is still there when this returns, and the new one is
    /// built when the registry next processes its queue. An unregistered name is logged and gives
    /// an operation that is already finished.
    /// </summary>
    public static AsyncOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Registry.Load(name, mode);

    public static AsyncOperation LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Registry.Load(buildIndex, mode);

    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Registry.LoadAsync(name, mode);

    public static AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        Registry.LoadAsync(buildIndex, mode);

    public static AsyncOperation UnloadSceneAsync(string name) => Registry.UnloadAsync(name);

    public static AsyncOperation UnloadSceneAsync(Scene scene) => Registry.UnloadAsync(scene);

    public static Scene GetActiveScene() => Registry.ActiveScene;

    public static void SetActiveScene(Scene scene) => Registry.SetActiveScene(scene);

    public static Scene? GetSceneByName(string name) => Registry.GetSceneByName(name);

    public static Scene GetSceneAt(int index) => Registry.GetSceneAt(index);
}
