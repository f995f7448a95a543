/*
 * Holds the splash until the set of outstanding awaitables is empty, then asks once for the next
 * scene. Awake subscribes to the two services and strikes off what has already reported; Start
 * runs a coroutine that applies the settings, arms the timeout and may begin a held background
 * load. Service events, the timeout and the end of the logos remove their entries and call
 * TryLoadScene, which does nothing while an entry is left. The logos' entry goes through
 * StartSecondLogo, called by the logo animation or, with the publisher's logo disabled, by the
 * coroutine.
 */
using System.Collections;
using System.Numerics;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Curves;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Engine.Tweening;
using Orbivore.Engine.UI;
using Orbivore.Engine;
using Orbivore.Game.Platform;

namespace Orbivore.Game.App;

/// <summary>
/// The splash: plays the publisher's logo and the game's, shows the publisher core's module progress, and moves on
/// to the next scene once the ad mediation, the publisher core and the logos have all finished, in any order.
/// </summary>
internal sealed class VornLoader : Behaviour
{
    /// <summary>Real seconds after which the splash stops waiting for a service that never reports.</summary>
    public const float SERVICES_TIMEOUT = 10f;

    private static readonly int baseMapId = Material.PropertyToId("_BaseMap");
    private static readonly int mainTexId = Material.PropertyToId("_MainTex");
    private static readonly int baseColorId = Material.PropertyToId("_BaseColor");
    private static readonly int colorId = Material.PropertyToId("_Color");

    /// <summary>
    /// Removing an entry twice is harmless, so a service that reports after the timeout struck it
    /// off changes nothing here.
    /// </summary>
    private readonly HashSet<Awaitables> awaitables = [Awaitables.Max, Awaitables.Vorn, Awaitables.Logos];
    /// <summary>
    /// Null until Routine reads it; until then the checks on it act as if there were no second logo
    /// and no background load.
    /// </summary>
    private VornSplashSettings? splashSetting;
    private int totalModules;
    private int initializedModules;
    private AsyncOperation? asyncLoading;
    /// <summary>
    /// Null when no timeout is pending, which tells TryLoadScene whether there is a coroutine to
    /// stop.
    /// </summary>
    private Coroutine? timeoutRoutine;
    private bool subscribed;
    private bool sceneLoadRequested;

    public GameObject? VornHead { get; set; }

    public GameObject? VornText { get; set; }

    public GameObject? VornLightRays { get; set; }

    public GameObject? SecondLogo { get; set; }

    public MeshRenderer? SecondLogoMeshRenderer { get; set; }

    public Camera? Camera { get; set; }

    /// <summary>The publisher logo's animation; it calls <see cref="StartSecondLogo"/> when it ends.</summary>
    public Behaviour? FirstLogoAnimator { get; set; }

    public GameObject? ProgressCanvas { get; set; }

    public Slider? FillSlider { get; set; }

    public Text? ProgressPercentage { get; set; }

    /// <summary>The second logo's alpha over normalised time.</summary>
    public Curve LogoAlphaCurve { get; set; } = new(new Keyframe(0f, 0f), new Keyframe(0.25f, 1f), new Keyframe(1f, 1f));

    /// <summary>Build index of the scene shown after the splash (while no name is set).</summary>
    public static int NextSceneIndex => State.NextSceneIndex;

    public static string? SceneToLoad => State.SceneToLoad;

    /// <summary>
    /// The live set, not a copy: it shrinks as reports arrive.
    /// </summary>
    public IReadOnlyCollection<Awaitables> Outstanding => awaitables;

    public int TotalModules => totalModules;

    public int InitializedModules => initializedModules;

    public AsyncOperation? AsyncLoading => asyncLoading;

    public VornSplashSettings? SplashSetting => splashSetting;

    /// <summary>True when the game's logo follows the publisher's (so the publisher's can hand over as it fades).</summary>
    public bool SecondLogoFollows => splashSetting is { UseSecondLogo: true };

    /// <summary>True once the next scene has been asked for (activated or loaded).</summary>
    public bool SceneLoadRequested => sceneLoadRequested;

    /// <summary>
    /// Looked up on each access, so the choice belongs to the current engine runtime and can be set
    /// before a splash exists.
    /// </summary>
    private static LoaderState State => EngineRuntime.Current.GetSystem<LoaderState>();

    public static void SetSceneToLoad(int sceneIndex)
    {
        State.NextSceneIndex = sceneIndex;
        // A name wins over an index at load time, so an earlier name must be cleared for the index
        // to count.
        State.SceneToLoad = null;
    }

    /// <summary>
    /// The index stays as it is, and the loader falls back to it if the name is empty.
    /// </summary>
    public static void SetSceneToLoad(string sceneName) => State.SceneToLoad = sceneName;

    /// <summary>Called by the publisher logo's animation when it ends.</summary>
    public void StartSecondLogo()
    {
        if (splashSetting is { UseSecondLogo: true })
        {
            PlaySecondLogoAnimation();
        }
        else
        {
            // With no second logo there is no tween to clear this entry later, so it is cleared
            // here and the load may follow at once.
            awaitables.Remove(Awaitables.Logos);
            TryLoadScene();
        }
    }

    protected override void Awake()
    {
        // The handlers are attached before the IsInitialized checks below, so a report arriving
        // between the two steps is not missed.
        VornCore.OnInitialized += OnVornCoreInitialized;
        totalModules = VornCore.ModulesCount;
        VornCore.OnModuleInitialized += FillProgressUpdate;
        AdMediation.OnSdkInitializedEvent += OnMaxLoaded;
        subscribed = true;

        // A service that reported before this splash existed will not report again: count what is already done.
        initializedModules = VornCore.Modules.Count(m => m.IsInitialized);
        if (VornCore.IsInitialized)
        {
            awaitables.Remove(Awaitables.Vorn);
        }

        if (AdMediation.IsInitialized)
        {
            awaitables.Remove(Awaitables.Max);
        }

        if (!EngineRuntime.Current.IsHeadless && VornSettings.GetSplashSettings() is { UseSecondLogo: true } settings)
        {
            // Painted while the splash is being built, before its first frame: painted when first drawn, it held the
            // screen blank for a third of a second just as it should fade in.
            _ = settings.SecondLogo?.Pixels;
        }
    }

    protected override void Start() => StartCoroutine(Routine());

    /// <summary>
    /// Detaches from the static events, which would otherwise keep a destroyed splash reachable and
    /// call it. Handlers that already removed themselves are removed again, which does nothing.
    /// </summary>
    protected override void OnDestroy()
    {
        if (!subscribed)
        {
            return;
        }

        subscribed = false;
        VornCore.OnInitialized -= OnVornCoreInitialized;
        VornCore.OnModuleInitialized -= FillProgressUpdate;
        AdMediation.OnSdkInitializedEvent -= OnMaxLoaded;
    }

    private IEnumerator Routine()
    {
        var settings = VornSettings.GetSplashSettings();
        splashSetting = settings;
        bool showVorn = !settings.DisableVornLogo;
        VornHead?.SetActive(showVorn);
        VornText?.SetActive(showVorn);
        VornLightRays?.SetActive(showVorn);
        if (FirstLogoAnimator != null)
        {
            FirstLogoAnimator.Enabled = showVorn;
        }

        if (SecondLogo != null)
        {
            if (settings.DisableVornLogo)
            {
                // Without the publisher's logo the game's logo gets this fixed place and scale;
                // otherwise it keeps those it was built with.
                SecondLogo.Transform.Position = new Vector3(0f, 0f, 0.64f);
                SecondLogo.Transform.LocalScale = new Vector3(0.02f, 1f, 0.02f);
            }

            SecondLogo.SetActive(settings.UseSecondLogo);
        }

        // The timeout covers the services alone, so it is not armed when both reported before
        // Start.
        if (awaitables.Contains(Awaitables.Max) || awaitables.Contains(Awaitables.Vorn))
        {
            timeoutRoutine = StartCoroutine(Timeout());
        }

        // The logo animation was disabled above and will not hand over, so the coroutine does it.
        // If the second logo is off too, the logos count as done immediately.
        if (settings.DisableVornLogo)
        {
            StartSecondLogo();
        }

        if (settings.UseAsyncLoading)
        {
            yield return new WaitForSeconds(0.1f);
            StartLoadSceneAsync();
        }
    }

    private IEnumerator Timeout()
    {
        // Counts real time, so a changed time scale cannot stretch the wait.
        yield return new WaitForSecondsRealtime(SERVICES_TIMEOUT);
        // Cleared first, so that TryLoadScene below does not try to stop the coroutine it is being
        // called from.
        timeoutRoutine = null;
        // The logos are left out: if Max is missing while a logo still plays, Max is dropped,
        // TryLoadScene finds Logos outstanding and returns, and the end of the logo loads the
        // scene.
        var missing = awaitables.Where(a => a != Awaitables.Logos).ToList();
        if (missing.Count == 0)
        {
            yield break;
        }

        Log.Warning($"Splash: {string.Join(" and ", missing)} did not report within {SERVICES_TIMEOUT} s; going on without waiting.");
        foreach (var a in missing)
        {
            awaitables.Remove(a);
        }

        TryLoadScene();
    }

    private void StartLoadSceneAsync()
    {
        // Both Routine and ActualLoadScene call this. If the latter came first, returning here
        // keeps Routine from starting a second load or holding back the one already released.
        if (asyncLoading != null)
        {
            return;
        }

        asyncLoading = string.IsNullOrEmpty(SceneToLoad)
            ? SceneManager.LoadSceneAsync(NextSceneIndex, LoadSceneMode.Single)
            : SceneManager.LoadSceneAsync(SceneToLoad, LoadSceneMode.Single);
        // The scene loads but does not take over until ActualLoadScene sets this to true.
        asyncLoading.AllowSceneActivation = false;
    }

    private void FillProgressUpdate(VornModule module)
    {
        initializedModules += 1;
        if (FillSlider is not { IsDestroyed: false } slider)
        {
            return;
        }

        // Modules counted in Awake are included: with 2 of 4 done there, the next event gives 3 /
        // 4 = 0.75, shown as 75%. With no modules the bar goes to full instead of dividing by
        // zero.
        float target = totalModules > 0 ? initializedModules / (float)totalModules : 1f;
        Tween.Value(slider.Value, target, 0.1f, value =>
        {
            // The tween can outlive the slider, for instance when the scene changes within its 0.1
            // seconds.
            if (slider.IsDestroyed)
            {
                return;
            }

            slider.Value = value;
            if (ProgressPercentage is { IsDestroyed: false } label)
            {
                label.Value = $"{(int)(value * 100f)}%";
            }
        }).SetEase(Ease.Linear).SetTarget(slider);
    }

    private void PlaySecondLogoAnimation()
    {
        ProgressCanvas?.SetActive(true);
        var texture = splashSetting?.SecondLogo;
        var material = SecondLogoMeshRenderer?.Material;
        // Sets the curve's first alpha before the tween's first step, so the logo does not flash
        // at full strength; the default curve starts at 0.
        var startColor = Color.White.WithAlpha(LogoAlphaCurve.Evaluate(0f));
        if (material != null)
        {
            material.SetTexture(mainTexId, texture);
            material.SetTexture(baseMapId, texture);
            material.SetColor(baseColorId, startColor);
        }

        float length = splashSetting?.SecondLogoLength ?? 0f;
        Tween.Value(0f, 1f, length, value =>
        {
            // Without a material the tween still runs its length, so its completion clears the
            // logos' entry and the splash can move on.
            if (material == null)
            {
                return;
            }

            var color = Color.White.WithAlpha(LogoAlphaCurve.Evaluate(value));
            material.SetColor(baseColorId, color);
            material.SetColor(colorId, color);
        }).SetEase(Ease.Linear).SetTarget(this).OnComplete(() =>
        {
            awaitables.Remove(Awaitables.Logos);
            TryLoadScene();
        });
    }

    private void OnMaxLoaded(AdMediationConfiguration configuration)
    {
        Log.Info("Ad mediation initialised.");
        awaitables.Remove(Awaitables.Max);
        TryLoadScene();
        AdMediation.OnSdkInitializedEvent -= OnMaxLoaded;
    }

    private void OnVornCoreInitialized()
    {
        awaitables.Remove(Awaitables.Vorn);
        TryLoadScene();
        VornCore.OnInitialized -= OnVornCoreInitialized;
    }

    private void TryLoadScene()
    {
        // The destroyed check stops a late event or tween from loading a scene on behalf of a
        // splash that is gone.
        if (awaitables.Count > 0 || IsDestroyed)
        {
            return;
        }

        if (timeoutRoutine != null)
        {
            StopCoroutine(timeoutRoutine);
            timeoutRoutine = null;
        }

        ActualLoadScene();
    }

    private void ActualLoadScene()
    {
        // TryLoadScene can get here again with the set already empty, as when a service reports
        // after the timeout; a second load must not start.
        if (sceneLoadRequested)
        {
            return;
        }

        sceneLoadRequested = true;
        Log.Info("LOADING NEXT SCENE");
        if (splashSetting is { UseAsyncLoading: true })
        {
            // Everything may have reported before the held load was started: start it now.
            StartLoadSceneAsync();
            // Not null here: StartLoadSceneAsync has either just assigned it or returned because
            // it was already set.
            asyncLoading!.AllowSceneActivation = true;
            return;
        }

        if (string.IsNullOrEmpty(SceneToLoad))
        {
            SceneManager.LoadScene(NextSceneIndex, LoadSceneMode.Single);
        }
        else
        {
            SceneManager.LoadScene(SceneToLoad, LoadSceneMode.Single);
        }
    }

    private sealed class LoaderState : EngineSystem
    {
        /// <summary>
        /// Used while no name is set, so a game that chooses nothing goes to build index 1.
        /// </summary>
        public int NextSceneIndex { get; set; } = 1;

        public string? SceneToLoad { get; set; }
    }
}
