/*
 * Runs the splash scene headless and checks when its loader moves on to the next scene. Most tests
 * go through OpenSplash, which writes a settings file, registers the splash as scene 0 and a
 * counting scene as 1, loads the splash and returns its loader. A test then starts the services
 * itself and steps the host until the loader's Outstanding entries (Logos, Vorn, Max) are gone.
 * The next scene loads when none is left, or when the services' time-out runs out. The host has to
 * be created first, since the settings file lives in its data directory.
 */
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Game.App;
using Orbivore.Game.Assets;
using Orbivore.Game.Content;
using Orbivore.Game.Platform;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.App;

public class SplashTests
{
    private sealed class Splash
    {
        /// <summary>
        /// Raised by the builder of the "Next" scene, so a repeated load shows up as 2 instead of
        /// passing unnoticed.
        /// </summary>
        public int NextLoads { get; set; }

        /// <summary>
        /// Null until OpenSplash has loaded the scene and stepped the host once.
        /// </summary>
        public VornLoader Loader { get; set; } = null!;
    }

    /// <summary>
    /// The settings path is set before the scene loads, so that the splash starts with this test's
    /// values. Neither service is started here: a test that wants one to report must call
    /// Initialize itself.
    /// </summary>
    private static Splash OpenSplash(GameTestHost host, bool disableVornLogo, bool useSecondLogo, bool useAsyncLoading,
        float secondLogoLength = 0.5f, float adLoadSeconds = 0f)
    {
        string settings = Path.Combine(host.DataDirectory, "VornSettings.json");
        // With two dollar signs only doubled braces are holes, so the single braces of the JSON
        // stay literal.
        File.WriteAllText(settings, $$"""
            { "Splash": { "DisableVornLogo": {{Json(disableVornLogo)}}, "UseSecondLogo": {{Json(useSecondLogo)}},
                          "SecondLogoLength": {{secondLogoLength}}, "SecondLogo": "OrbivoreLogo", "UseAsyncLoading": {{Json(useAsyncLoading)}} },
              "Ads": { "LoadSeconds": {{adLoadSeconds}} } }
            """);
        VornCore.Settings.FilePath = settings;
        var splash = new Splash();
        SceneManager.Register(Constants.AnimatedVornLogoScene, SplashSceneBuilder.Build, 0);
        SceneManager.Register("Next", _ => splash.NextLoads++, 1);
        SceneManager.LoadScene(0);
        host.Step();
        splash.Loader = GameObject.FindObjectOfType<VornLoader>()!;
        return splash;
    }

    /// <summary>
    /// Bool.ToString would give "True" or "False", which JSON does not accept as literals.
    /// </summary>
    private static string Json(bool value) => value ? "true" : "false";

    [Theory]
    [InlineData("Max", "Vorn", "Logos")]
    [InlineData("Max", "Logos", "Vorn")]
    [InlineData("Vorn", "Max", "Logos")]
    [InlineData("Vorn", "Logos", "Max")]
    [InlineData("Logos", "Max", "Vorn")]
    [InlineData("Logos", "Vorn", "Max")]
    public void TheNextSceneLoadsOnceAfterTheLastOfTheThreeWhateverTheirOrder(string first, string second, string third)
    {
        using var host = new GameTestHost();
        // The logo fades for 3 s; the two services are started when their turn comes.
        var order = new[] { first, second, third };
        // Gives the logo 1, 3 or 5 s for first, second or third place. Each service before it
        // takes at most 1 s plus the 0.3 s pause, so two of them are done by 2.6 s, well before a
        // logo that ends at 5 s.
        float logoAt = 1f + (2f * Array.IndexOf(order, "Logos"));
        var splash = OpenSplash(host, disableVornLogo: true, useSecondLogo: true, useAsyncLoading: true, secondLogoLength: logoAt);

        foreach (string step in order)
        {
            // Checked at the start of each round, so the last check runs with two of the three
            // already reported and still expects no load.
            Assert.Equal(0, splash.NextLoads);
            Assert.False(splash.Loader.SceneLoadRequested);
            if (step == "Max")
            {
                AdMediation.Initialize();
                // Once the last of the three reports, the scene change can destroy the loader, so
                // its destruction also ends the wait.
                Assert.True(host.RunUntil(() => !splash.Loader.Outstanding.Contains(Awaitables.Max) || splash.Loader.IsDestroyed, 1f));
            }
            else if (step == "Vorn")
            {
                VornCore.Initialize();
                Assert.True(host.RunUntil(() => !splash.Loader.Outstanding.Contains(Awaitables.Vorn) || splash.Loader.IsDestroyed, 1f));
            }
            else
            {
                // The limit of 8 s leaves room for the longest logo length used here, 5 s.
                Assert.True(host.RunUntil(() => !splash.Loader.Outstanding.Contains(Awaitables.Logos) || splash.Loader.IsDestroyed, 8f));
            }

            // Gives a load that came too early time to happen, so that the checks of the next
            // round catch it.
            host.RunFor(0.3f);
        }

        // A few more frames let a second load show itself before the count is compared with
        // exactly 1.
        host.RunFrames(3);
        Assert.Equal(1, splash.NextLoads);
        Assert.Equal("Next", SceneManager.GetActiveScene().Name);
        Assert.Equal(1, host.Messages(LogType.Info).Count(m => m == "LOADING NEXT SCENE"));
    }

    [Fact]
    public void WithoutEitherLogoTheLogosAreDoneAtOnceAndTheSceneLoadsWhenBothServicesReport()
    {
        using var host = new GameTestHost();
        var splash = OpenSplash(host, disableVornLogo: true, useSecondLogo: false, useAsyncLoading: true);
        host.Step();

        // Neither service has been started yet, so the logos leave the list on their own account.
        Assert.DoesNotContain(Awaitables.Logos, splash.Loader.Outstanding);
        Assert.False(splash.Loader.SecondLogo!.ActiveSelf);
        Assert.False(splash.Loader.VornHead!.ActiveSelf);
        Assert.False(splash.Loader.FirstLogoAnimator!.Enabled);

        VornCore.Initialize();
        AdMediation.Initialize();
        Assert.True(host.RunUntil(() => splash.NextLoads == 1, 2f));
    }

    [Fact]
    public void WithoutAsynchronousLoadingNoHeldLoadIsStartedAndTheLastStepLoadsDirectly()
    {
        using var host = new GameTestHost();
        var splash = OpenSplash(host, disableVornLogo: true, useSecondLogo: false, useAsyncLoading: false);
        host.RunFor(0.5f);
        // Read after half a second, while both services are still outstanding: a load held in the
        // background would exist by now.
        Assert.Null(splash.Loader.AsyncLoading);

        VornCore.Initialize();
        AdMediation.Initialize();

        Assert.True(host.RunUntil(() => splash.NextLoads == 1, 2f));
    }

    [Fact]
    public void WithAsynchronousLoadingTheNextSceneWaitsAtNinetyPercentUntilEverythingReported()
    {
        using var host = new GameTestHost();
        var splash = OpenSplash(host, disableVornLogo: true, useSecondLogo: true, useAsyncLoading: true, secondLogoLength: 1f);
        // Only the ads report at first. The logo ends after 1 s, so Vorn is what keeps the scene
        // back through the rest of the wait.
        AdMediation.Initialize();
        host.RunFor(0.5f);

        var held = splash.Loader.AsyncLoading!;
        Assert.False(held.AllowSceneActivation);
        // A load whose activation is not allowed stops at 0.9; the last tenth is the activation
        // itself.
        Assert.Equal(0.9f, held.Progress);
        // Together with the 0.5 s above this must stay shorter than VornLoader.SERVICES_TIMEOUT,
        // or the loader would give up on Vorn and load anyway.
        host.RunFor(2f);
        Assert.Equal(0, splash.NextLoads);

        VornCore.Initialize();
        Assert.True(host.RunUntil(() => splash.NextLoads == 1, 2f));
    }

    [Fact]
    public void ThePublisherLogoAnimationHandsOverToTheSecondLogoWhichFadesInByItsCurve()
    {
        using var host = new GameTestHost();
        var splash = OpenSplash(host, disableVornLogo: false, useSecondLogo: true, useAsyncLoading: true, secondLogoLength: 1f);

        Assert.True(splash.Loader.VornHead!.ActiveSelf);
        Assert.False(splash.Loader.ProgressCanvas!.ActiveSelf);
        // The extra 0.1 s carries the run past the end of the animation, where the canvas with the
        // second logo is switched on.
        host.RunFor(VornLogoAnimation.LENGTH + 0.1f);
        Assert.True(splash.Loader.ProgressCanvas.ActiveSelf);
        Assert.Same(GameTextures.Find(GameTextures.ORBIVORE_LOGO), splash.Loader.SecondLogoMeshRenderer!.Material!.MainTexture);

        // The fade lasts 1 s and began up to 0.1 s ago, so the alpha has reached 1. No service was
        // started, so the loader is still there to be read.
        host.RunFor(1f);
        Assert.Equal(1f, splash.Loader.SecondLogoMeshRenderer.Material!.Color.A, 3);
        Assert.DoesNotContain(Awaitables.Logos, splash.Loader.Outstanding);
    }

    [Fact]
    public void AModuleReportedBeforeTheSliderExistsIsOnlyCountedAndTheBarShowsTheCountAtTheNextOne()
    {
        using var host = new GameTestHost();
        var splash = OpenSplash(host, disableVornLogo: false, useSecondLogo: true, useAsyncLoading: true, adLoadSeconds: 0.5f);
        var slider = splash.Loader.FillSlider!;
        // Takes the slider away from the loader while the local variable keeps it, so its value
        // can still be read.
        splash.Loader.FillSlider = null;

        // This one call brings the count to three here, without AdMediation.Initialize. The ad
        // load of 0.5 s holds the third module back, which leaves time to see the count at two.
        VornCore.Initialize();
        Assert.True(host.RunUntil(() => splash.Loader.InitializedModules == 2, 1f));
        Assert.Equal(0f, slider.Value);

        splash.Loader.FillSlider = slider;
        // The slider is back before the third module reports, and that report moves the bar
        // straight from 0 to 3 / 3 = 1, with the two uncounted steps included.
        Assert.True(host.RunUntil(() => splash.Loader.InitializedModules == 3, 2f));
        host.RunFor(0.2f);

        Assert.Equal(3, splash.Loader.TotalModules);
        Assert.Equal(1f, slider.Value, 3);
        Assert.Equal("100%", splash.Loader.ProgressPercentage!.Value);
    }

    [Fact]
    public void ModulesThatFinishedBeforeTheSplashExistedAreCountedAndTheBarReachesItsEnd()
    {
        using var host = new GameTestHost();
        string settings = Path.Combine(host.DataDirectory, "VornSettings.json");
        // The ads need 0.3 s, so the game's own start leaves work unfinished when the splash is
        // first looked at.
        File.WriteAllText(settings, "{ \"Ads\": { \"LoadSeconds\": 0.3 } }");
        VornCore.Settings.FilePath = settings;
        GameBootstrap.Start();
        host.Step();
        var loader = GameObject.FindObjectOfType<VornLoader>()!;

        // Already counted after a single step, so the loader must have taken in modules that were
        // done before it existed.
        Assert.True(loader.InitializedModules >= 1);
        Assert.True(host.RunUntil(() => VornCore.IsInitialized, 2f));
        host.RunFor(0.3f);

        Assert.Equal(3, loader.InitializedModules);
        Assert.Equal("100%", loader.ProgressPercentage!.Value);
    }

    [Fact]
    public void ServicesThatNeverReportAreGivenUpOnAfterTheTimeOut()
    {
        using var host = new GameTestHost();
        var splash = OpenSplash(host, disableVornLogo: true, useSecondLogo: false, useAsyncLoading: true);

        // Without logos and with no service started, only the time-out can release the scene; the
        // 0.5 s covers the load that follows it.
        host.RunFor(VornLoader.SERVICES_TIMEOUT + 0.5f);

        Assert.Equal(1, splash.NextLoads);
        Assert.True(host.Logged(LogType.Warning, "did not report within"));
    }

    [Fact]
    public void ANameSetForTheNextSceneWinsOverTheIndex()
    {
        using var host = new GameTestHost();
        int named = 0;
        SceneManager.Register("Named", _ => named++, 5);
        // Set through the type, before any loader exists, so the splash opened next finds the name
        // already chosen.
        VornLoader.SetSceneToLoad("Named");
        var splash = OpenSplash(host, disableVornLogo: true, useSecondLogo: false, useAsyncLoading: false);
        VornCore.Initialize();
        AdMediation.Initialize();

        Assert.True(host.RunUntil(() => named == 1, 2f));
        Assert.Equal(0, splash.NextLoads);
        // The choice is static and outlives this splash. Setting an index clears the name, so
        // later tests get the scene at index 1 again.
        VornLoader.SetSceneToLoad(1);
        Assert.Null(VornLoader.SceneToLoad);
    }
}
