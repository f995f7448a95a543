using System.Diagnostics;
using Orbivore.Engine;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Input;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Engine.UI;
using Orbivore.Game.Configuration;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Platform;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Gameplay.Autoplay;

/// <summary>
/// The autoplay's hands on the panels, so that it plays level after level: it taps the lobby's Play, the win panel's
/// button, and the answer chosen for a lose or intermediate panel, with a pointer press and release on the button's
/// screen rectangle as a finger would. It finds the buttons by their object names in the panel scenes, and keeps one
/// summary per level (size at the gate, pieces broken, result, time).
/// </summary>
public sealed class AutoplaySession : Behaviour
{
    public const string PLAY_BUTTON = "Play";
    public const string CLAIM_BUTTON = "Claim";
    public const string REVIVE_BUTTON = "Revive";
    public const string RESTART_BUTTON = "Restart";

    public const string RESULT_WIN = "win";
    public const string RESULT_LOSE = "lose, restarted";

    /// <summary>Seconds of real time an unanswered press may wait for its panel to close before it is pressed again.</summary>
    public const float PRESS_RETRY_SECONDS = 5f;

    /// <summary>Seconds an ad button may stay unusable before the other answer is taken.</summary>
    public const float AD_WAIT_SECONDS = 3f;

    // Result panels before the lobby: a result panel may open over a lobby that is still closing.
    private static readonly SceneType[] panels = [SceneType.WinPanel, SceneType.LosePanel, SceneType.IntermediatePanel, SceneType.LobbyPanel];

    private readonly List<GameObject> roots = [];
    private readonly List<Button> buttons = [];
    private readonly List<AutoplayLevelSummary> summaries = [];
    private string? shownPanel;
    private float shownFor;
    private string? pressedPanel;
    private float pressedFor;
    private bool pointerDown;
    private int answers;
    private readonly List<string> levelAnswers = [];

    // The level being played.
    private bool playing;
    private int level;
    private float sizeAtGate;
    private bool inArena;
    private int piecesBroken;
    private int pieces;
    private float startGameTime;
    private long startTimestamp;
    private BossView? boss;
    private float nextBossSearch;
    private IAutoplayDriver? driver;

    public AutoplayPanelAnswer Answer { get; set; } = AutoplayPanelAnswer.Alternate;

    /// <summary>Levels to play before <see cref="Finished"/>; 0 for no end.</summary>
    public int MaxLevels { get; set; }

    /// <summary>Seconds of real time a panel is left on screen before its button is tapped.</summary>
    public float Delay { get; set; } = 0.6f;

    public IReadOnlyList<AutoplayLevelSummary> Summaries => summaries;

    public bool Finished => MaxLevels > 0 && summaries.Count >= MaxLevels;

    /// <summary>Raised when a level ends, with its summary.</summary>
    public event Action<AutoplayLevelSummary>? LevelEnded;

    /// <summary>
    /// The driver that steers, the panel chooser it brings left to this session, and this session's hands. The novice
    /// answers as a person does (one second chance a level) unless given another answer than the alternation.
    /// </summary>
    public static AutoplaySession Attach(AutoplayPanelAnswer answer, int maxLevels, AutoplaySkill skill = AutoplaySkill.Expert)
    {
        Behaviour driver = skill == AutoplaySkill.Novice ? NoviceDriver.Attach(Rng.Range(0, int.MaxValue)) : AutoplayDriver.Attach();
        answer = skill == AutoplaySkill.Novice && answer == AutoplayPanelAnswer.Alternate ? AutoplayPanelAnswer.AdOnce : answer;
        if (driver.GetComponent<AutoplayPanelChooser>() is { } chooser)
        {
            chooser.Choice = IntermediatePanelChoice.None;
        }

        // Headless, nothing but the seed and the steps decides a run, once the physics solves in a fixed order too: the
        // regular solver's results vary with how its worker threads meet, so the same seed played differently.
        if (EngineRuntime.Current.IsHeadless)
        {
            Physics.Settings.Deterministic = true;
        }

        var session = driver.GameObject.AddComponent<AutoplaySession>();
        session.driver = (IAutoplayDriver)driver;
        session.Answer = answer;
        session.MaxLevels = maxLevels;
        return session;
    }

    protected override void Update()
    {
        if (pointerDown)
        {
            Input.InjectPointerUp();
            pointerDown = false;
            return;
        }

        if (!playing && PositionsHelper.PlayerView is { IsBossLevelStarted: false } && !AnyPanelOpen() && CurrentLevel() == 0)
        {
            // The first level starts straight away, without a lobby; later ones start from its Play.
            BeginLevel();
        }

        // Hands off the stick until the level starts: the sphere stands a moment before the lobby opens, a time that
        // depends on the frame rate, and a head start there made a level play differently at another pace.
        if (driver is not null)
        {
            driver.Hold = !playing;
        }

        if (playing)
        {
            Watch();
        }

        if (Finished || VornCore.Ads.ShowingPlacement != null)
        {
            return;
        }

        if (pressedPanel != null)
        {
            pressedFor += Time.UnscaledDeltaTime;
            if (IsLoaded(pressedPanel) && pressedFor < PRESS_RETRY_SECONDS)
            {
                return;
            }

            pressedPanel = null;
        }

        SceneType? open = null;
        foreach (var type in panels)
        {
            if (IsLoaded(type.ToString()))
            {
                open = type;
                break;
            }
        }

        if (open is not { } panel)
        {
            shownPanel = null;
            shownFor = 0f;
            return;
        }

        string name = panel.ToString();
        if (name != shownPanel)
        {
            shownPanel = name;
            shownFor = 0f;
        }

        shownFor += Time.UnscaledDeltaTime;
        if (shownFor >= Delay)
        {
            Respond(panel, name);
        }
    }

    private void Respond(SceneType panel, string sceneName)
    {
        var scene = SceneManager.GetSceneByName(sceneName)!;
        switch (panel)
        {
            case SceneType.LobbyPanel:
                if (Tap(scene, PLAY_BUTTON, sceneName) && !playing)
                {
                    BeginLevel();
                }

                break;
            case SceneType.WinPanel:
                if (Tap(scene, CLAIM_BUTTON, sceneName))
                {
                    EndLevel(RESULT_WIN);
                }

                break;
            case SceneType.LosePanel:
                if (WantsAd() && (Tap(scene, REVIVE_BUTTON, sceneName) || shownFor < Delay + AD_WAIT_SECONDS))
                {
                    return;
                }

                if (Tap(scene, RESTART_BUTTON, sceneName))
                {
                    EndLevel(RESULT_LOSE);
                }

                break;
            case SceneType.IntermediatePanel:
                if (WantsAd() && (Tap(scene, AutoplayPanelChooser.ONE_MORE_RUN_BUTTON, sceneName) || shownFor < Delay + AD_WAIT_SECONDS))
                {
                    return;
                }

                Tap(scene, AutoplayPanelChooser.GROW_MORE_BUTTON, sceneName);
                break;
        }
    }

    // Asked once per panel shown: the alternation moves on only when an answer is given.
    private bool WantsAd() => Answer switch
    {
        AutoplayPanelAnswer.Ad => true,
        AutoplayPanelAnswer.Continue => false,
        AutoplayPanelAnswer.AdOnce => levelAnswers.Count == 0,
        _ => answers % 2 == 0,
    };

    private bool Tap(Scene scene, string buttonName, string sceneName)
    {
        if (Find(scene, buttonName) is not { } button || !button.IsActiveAndEnabled || !button.IsInteractable())
        {
            return false;
        }

        if (sceneName is nameof(SceneType.LosePanel) or nameof(SceneType.IntermediatePanel))
        {
            answers++;
            levelAnswers.Add($"{buttonName} on {sceneName}");
        }

        Input.InjectPointerDown(button.RectTransform.ScreenRect.Center);
        pointerDown = true;
        pressedPanel = sceneName;
        pressedFor = 0f;
        return true;
    }

    private static int CurrentLevel() => Context.Current?.InjectionBinder.GetInstance<ProgressManager>().Level ?? 0;

    private void BeginLevel()
    {
        playing = true;
        level = CurrentLevel();
        sizeAtGate = 0f;
        inArena = false;
        piecesBroken = 0;
        pieces = 0;
        boss = null;
        levelAnswers.Clear();
        startGameTime = Time.UnscaledTime;
        startTimestamp = Stopwatch.GetTimestamp();
    }

    private void Watch()
    {
        var player = PositionsHelper.PlayerView;
        if (player is null)
        {
            return;
        }

        if (player.IsBossLevelStarted && !inArena)
        {
            sizeAtGate = player.UsingScale;
        }

        inArena = player.IsBossLevelStarted;
        if (!inArena)
        {
            return;
        }

        if (boss is not { IsDestroyed: false } && Time.UnscaledTime >= nextBossSearch)
        {
            nextBossSearch = Time.UnscaledTime + 1f;
            boss = GameObject.FindObjectOfType<BossView>();
        }

        if (boss is { IsDestroyed: false })
        {
            piecesBroken = boss.CountOfPartsDestroyed;
            pieces = boss.CountOfParts;
        }
    }

    private void EndLevel(string result)
    {
        if (!playing)
        {
            return;
        }

        playing = false;
        boss = null;
        var settings = Config.Instance?.LevelsConfig.GetLevel(level);
        var summary = new AutoplayLevelSummary(summaries.Count + 1, level, settings?.EatingSectionName ?? "?", settings?.AttackingBossSectionName ?? "?",
            sizeAtGate, piecesBroken, pieces, result, Time.UnscaledTime - startGameTime, Stopwatch.GetElapsedTime(startTimestamp).TotalSeconds,
            string.Join(", ", levelAnswers));
        summaries.Add(summary);
        LevelEnded?.Invoke(summary);
    }

    private static bool AnyPanelOpen() => panels.Any(type => IsLoaded(type.ToString()));

    private static bool IsLoaded(string sceneName) => SceneManager.GetSceneByName(sceneName) is { IsLoaded: true };

    private Button? Find(Scene scene, string name)
    {
        Button? found = null;
        roots.Clear();
        scene.GetRootGameObjects(roots);
        foreach (var root in roots)
        {
            buttons.Clear();
            root.GetComponentsInChildren(buttons);
            foreach (var button in buttons)
            {
                if (button.GameObject.Name == name)
                {
                    found = button;
                    break;
                }
            }

            if (found is not null)
            {
                break;
            }
        }

        // The lists outlive the panel: they must not keep its objects (and through them its level) alive.
        roots.Clear();
        buttons.Clear();
        return found;
    }
}
