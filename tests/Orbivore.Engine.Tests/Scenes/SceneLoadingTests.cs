/*
 * Checks loading and unloading of scenes that are built by a single callback: held activation,
 * single against additive mode, objects kept across loads, and unknown names. HostWithScenes
 * registers the scenes, and the tests then issue a request and step the host, since a load or
 * unload takes effect in a later frame and not inside the call.
 */
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Tests.Scenes;

public sealed class SceneLoadingTests
{
    /// <summary>
    /// Boot and Main get the build indexes 0 and 1, while Panel can be loaded by name alone. The
    /// caller owns the returned host and disposes it.
    /// </summary>
    private static HeadlessHost HostWithScenes()
    {
        var host = new HeadlessHost();
        SceneManager.Register("Boot", s => _ = new GameObject("boot-object"), 0);
        SceneManager.Register("Main", s => _ = new GameObject("main-object"), 1);
        SceneManager.Register("Panel", s => _ = new GameObject("panel-object"));
        return host;
    }

    [Fact]
    public void AsyncLoadIsHeldByAllowActivationThenCompletesOnTheMainThread()
    {
        using HeadlessHost host = HostWithScenes();
        AsyncOperation op = SceneManager.LoadSceneAsync("Main", LoadSceneMode.Additive);
        op.AllowSceneActivation = false;
        int completions = 0;
        op.Completed += _ => completions++;
        host.RunFrames(5);
        // Progress stops at 0.9 while activation is withheld, however many frames pass.
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Null(GameObject.Find("main-object"));

        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        // The handler was attached before the load finished, and it fires once, on completion.
        Assert.Equal(1, completions);
        GameObject? obj = GameObject.Find("main-object");
        Assert.NotNull(obj);
        Assert.Equal("Main", obj!.Scene.Name);
        Assert.Equal("Untitled", SceneManager.GetActiveScene().Name); // additive keeps the active scene
    }

    [Fact]
    public void SingleLoadDestroysEverythingButKeptObjects()
    {
        using HeadlessHost host = HostWithScenes();
        // Loads by build index, so 0 selects "Boot".
        SceneManager.LoadScene(0);
        host.Step();
        var kept = new GameObject("kept");
        GameObject.DontDestroyOnLoad(kept);
        GameObject boot = GameObject.Find("boot-object")!;

        SceneManager.LoadScene("Main");
        host.Step();
        Assert.True(boot.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Equal("Main", SceneManager.GetActiveScene().Name);
        // The kept object survives the switch without its whereabouts counting as a further scene.
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.NotNull(GameObject.Find("kept"));
    }

    [Fact]
    public void AdditiveSceneUnloadsAsynchronously()
    {
        using HeadlessHost host = HostWithScenes();
        SceneManager.LoadScene("Main");
        host.Step();
        SceneManager.LoadSceneAsync("Panel", LoadSceneMode.Additive);
        host.RunFrames(2);
        GameObject panelObj = GameObject.Find("panel-object")!;
        AsyncOperation unload = SceneManager.UnloadSceneAsync("Panel");
        // Unloading is deferred as well; the operation is still open until frames have run.
        Assert.False(unload.IsDone);
        host.RunFrames(2);
        Assert.True(unload.IsDone);
        Assert.True(panelObj.IsDestroyed);
        Assert.Equal(1, SceneManager.SceneCount);
    }

    [Fact]
    public void UnknownSceneIsAClearErrorAndTheGameGoesOn()
    {
        using HeadlessHost host = HostWithScenes();
        using LogCapture log = Log.CaptureOnThisThread();
        AsyncOperation op = SceneManager.LoadSceneAsync("LobbyPanel", LoadSceneMode.Additive);
        // An unregistered name fails inside the call, so the operation is done before any step,
        // with the reason in Error.
        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
        Assert.True(log.Contains(LogType.Error, "'LobbyPanel' is not registered"));
        // Runs on after the failure to show that the rejected load does not break the frame loop.
        host.RunFrames(2);
    }
}
