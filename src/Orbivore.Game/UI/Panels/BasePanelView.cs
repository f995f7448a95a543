using System.Collections;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Game.Core;
using Orbivore.Game.Shared;
using Orbivore.Game.Services;

namespace Orbivore.Game.UI.Panels;

/// <summary>
/// The root of a panel scene: plays its appearance effects when it starts; closing plays their closing halves, waits
/// for the longest in real time, then unloads the panel's scene, and lifts the pause the panel's opening set.
/// </summary>
public class BasePanelView : View
{
    private readonly List<AppearEffect> appearEffects = [];
    private SceneType sceneType;

    [Inject]
    public ScenesLoader ScenesLoader { get; set; } = null!;

    [Inject]
    public PanelHiddenSignal PanelHiddenSignal { get; set; } = null!;

    [Inject]
    public GamePauseWithDelaySignal PauseGameSignal { get; set; } = null!;

    [Inject]
    public Configuration.Config Config { get; set; } = null!;

    public List<AppearEffect> AppearEffects => appearEffects;

    public SceneType Type
    {
        get => sceneType;
        set => sceneType = value;
    }

    /// <summary>When true, closing leaves the game paused.</summary>
    public bool DontUnpause { get; set; }

    /// <summary>True from the first <see cref="Hide"/> on: the panel's ways out have been taken.</summary>
    public bool IsClosing { get; private set; }

    /// <summary>True once the panel has started: its controls are wired and its opening effects are playing.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>Real seconds from <see cref="Hide"/> to the unload request (the longest closing effect).</summary>
    public float LastHideDelay { get; private set; }

    /// <summary>Receives the data of the load that opened this panel.</summary>
    public virtual void Init(object? sceneData)
    {
    }

    /// <summary>
    /// Starts closing. Only the first call counts: a second click while the panel fades out must not unload it twice
    /// or send a second un-pause.
    /// </summary>
    public virtual void Hide()
    {
        if (IsClosing || IsDestroyed)
        {
            return;
        }

        IsClosing = true;
        float delay = 0f;
        foreach (var effect in appearEffects)
        {
            if (effect is { IsDestroyed: false })
            {
                delay = Math.Max(delay, effect.Hide());
            }
        }

        LastHideDelay = delay;
        StartCoroutine(HidePanelAfterDelay(delay));
        if (DontUnpause)
        {
            return;
        }

        var config = Config?.PanelsConfig.GetConfig(sceneType);
        if (config is { PauseOnOpen: true })
        {
            PauseGameSignal.Dispatch(false, config.DelayAfterClose);
        }
    }

    /// <summary>Authoring aid: collects the effects below the root's direct children, skipping inactive objects.</summary>
    public void CollectAppearEffects()
    {
        appearEffects.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Collect(Transform.GetChild(i), appearEffects);
        }
    }

    protected override void Start()
    {
        IsStarted = true;
        Debugger.Log($"Panel {sceneType} opened", LogsCategory.Log);
        float opening = 0f;
        foreach (var effect in appearEffects)
        {
            if (effect is { IsDestroyed: false })
            {
                effect.Show();
                opening = Math.Max(opening, effect.ShowDelay + effect.ShowDuration);
            }
        }

        StartCoroutine(ReportShownAfter(opening));
    }

    protected virtual void OnPanelHidden()
    {
        ScenesLoader.UnloadScene(sceneType, null);
        PanelHiddenSignal.Dispatch(sceneType);
        Debugger.Log($"Panel {sceneType} closed", LogsCategory.Log);
    }

    // Once the opening effects are over (and one frame more, so their tweens have set their last values), the panel
    // stands where a click finds its controls.
    private IEnumerator ReportShownAfter(float opening)
    {
        yield return new WaitForSecondsRealtime(opening);
        yield return null;
        if (!IsClosing)
        {
            Debugger.Log($"Panel {sceneType} shown", LogsCategory.Log);
            PanelControlsLog.Write(GameObject.Scene);
        }
    }

    private IEnumerator HidePanelAfterDelay(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        OnPanelHidden();
    }

    private static void Collect(Transform node, List<AppearEffect> into)
    {
        if (!node.GameObject.ActiveSelf)
        {
            return;
        }

        foreach (var component in node.GameObject.Components)
        {
            if (component is AppearEffect effect)
            {
                into.Add(effect);
            }
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i), into);
        }
    }
}
