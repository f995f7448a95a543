using System.Collections;
using System.Globalization;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Engine.Tweening;
using Orbivore.Game.Configuration;
using Orbivore.Game.Gameplay.Pieces;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Gameplay.Boss;

/// <summary>
/// The boss: hidden until the boss stage starts, it counts its broken pieces over every visit of the arena, reports
/// the progress toward the level's win share, plays a short slow motion at the first break of a visit, and past the
/// win share marks the level passed, brings the rest of itself down in batches and opens the win panel.
/// </summary>
internal sealed class BossView : View
{
    public const float SLOW_MOTION_SCALE = 0.3f;
    public const float SLOW_MOTION_EASE_TIME = 0.3f;
    public const float SLOW_MOTION_HOLD = 2f;
    public const int COLLAPSE_BATCH = 100;
    public const float COLLAPSE_BATCH_WAIT = 0.05f;
    public const float WIN_PANEL_DELAY = 3f;
    public const float DEFAULT_WIN_SHARE = 0.7f;

    /// <summary>
    /// The layer of intact boss pieces: the sphere's solid ball passes through it, its boss-run collider breaks what it
    /// touches there while hits remain and bounces off it once they are spent.
    /// </summary>
    public const string INTACT_PART_LAYER_NAME = "TriggerLayer";

    private int countOfParts;
    private int countOfPartsDestroyed;
    private float percentOfDestroyingForThisLevel = DEFAULT_WIN_SHARE;
    private bool isBossDestroyed;
    private Sequence? timeScaleSequence;
    private bool listening;
    private BossHitStop? hitStop;

    [Inject]
    public OnPartOfBossDestroyedSignal OnPartOfBossDestroyedSignal { get; set; } = null!;

    [Inject]
    public BossKilledSignal BossKilledSignal { get; set; } = null!;

    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    [Inject]
    public ScenesLoader ScenesLoader { get; set; } = null!;

    [Inject]
    public AttackingBossSectionEndedSignal AttackingBossSectionEndedSignal { get; set; } = null!;

    [Inject]
    public ShakeCameraSignal ShakeCameraSignal { get; set; } = null!;

    [Inject]
    public StartBossLevelSignal StartBossLevelSignal { get; set; } = null!;

    [Inject]
    public PauseManager PauseManager { get; set; } = null!;

    public NeighbourPartsContainer NeighbourPartsContainer { get; set; } = null!;

    /// <summary>Shown when the boss is beaten (a burst of confetti or fireworks).</summary>
    public GameObject? EnableOnBossDeath { get; set; }

    /// <summary>Called for every broken piece after it is counted (sounds, effects); never for a piece counted twice.</summary>
    public event Action? PartCounted;

    /// <summary>Called once when the win is taken.</summary>
    public event Action? Killed;

    public int CountOfParts => countOfParts;

    public int CountOfPartsDestroyed => countOfPartsDestroyed;

    public float PercentOfDestroyingForThisLevel => percentOfDestroyingForThisLevel;

    public bool IsBossDestroyed => isBossDestroyed;

    /// <summary>Whether this visit's slow motion has played (its return sequence is held).</summary>
    public bool SlowMotionPlayed => timeScaleSequence is not null;

    /// <summary>The game's time scale apart from a hit's brief freeze.</summary>
    public float Pace => hitStop is { } stop ? stop.UnderlyingTimeScale : Time.TimeScale;

    protected override void Start()
    {
        foreach (var part in NeighbourPartsContainer.NeighbourParts)
        {
            part?.OnDestroyedSignal.AddListener(OnPartDestroyed);
        }

        countOfParts = NeighbourPartsContainer.NeighbourParts.Count;
        hitStop = GameObject.GetComponent<BossHitStop>();
        PutIntactPartsOnTheirLayer();
        percentOfDestroyingForThisLevel = WinShareOfCurrentLevel();
        AttackingBossSectionEndedSignal.AddListener(OnBossAttackingEnded);
        StartBossLevelSignal.AddListener(OnBossAttackingStarted);
        listening = true;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (!listening)
        {
            return;
        }

        foreach (var part in NeighbourPartsContainer.NeighbourParts)
        {
            part?.OnDestroyedSignal.RemoveListener(OnPartDestroyed);
        }

        AttackingBossSectionEndedSignal.RemoveListener(OnBossAttackingEnded);
        StartBossLevelSignal.RemoveListener(OnBossAttackingStarted);
    }

    public void OnBossAttackingStarted()
    {
        GameObject.SetActive(true);
        if (timeScaleSequence is { } held)
        {
            held.Kill();
            timeScaleSequence = null;
        }
    }

    public void OnPartDestroyed()
    {
        ShakeCameraSignal.Dispatch(ShakeType.OnBossAtacked);
        countOfPartsDestroyed++;
        float progress = (float)countOfPartsDestroyed / countOfParts / percentOfDestroyingForThisLevel;
        ProgressManager.PercentOfEndingBossSection = progress;
        OnPartOfBossDestroyedSignal.Dispatch(progress);

        if (timeScaleSequence is null)
        {
            // Eased from the pace the game had, not from a hit's freeze; a panel's pause meanwhile keeps the game still.
            Tween.To(() => Pace, SetPace, SLOW_MOTION_SCALE, SLOW_MOTION_EASE_TIME).SetUpdate(true);
            timeScaleSequence = Tween.Sequence()
                .AppendInterval(SLOW_MOTION_HOLD)
                .Append(Tween.To(() => Pace, SetPace, 1f, SLOW_MOTION_EASE_TIME))
                .SetUpdate(true);
        }

        PartCounted?.Invoke();
        if ((float)countOfPartsDestroyed / countOfParts > percentOfDestroyingForThisLevel && !isBossDestroyed)
        {
            StartCoroutine(DestroyBoss());
            isBossDestroyed = true;
            ProgressManager.LevelPassed();
            BossKilledSignal.Dispatch();
            EnableOnBossDeath?.SetActive(true);
            Killed?.Invoke();
            Tween.Sequence()
                .AppendInterval(WIN_PANEL_DELAY)
                .AppendCallback(() => ScenesLoader.LoadScene(SceneType.WinPanel, null));
        }
    }

    private void SetPace(float scale)
    {
        if (PauseManager is not { IsPause: true })
        {
            Time.TimeScale = scale;
        }
    }

    /// <summary>Brings every piece still standing down, a batch at a time.</summary>
    public IEnumerator DestroyBoss()
    {
        var parts = NeighbourPartsContainer.NeighbourParts;
        for (int i = 0; i < parts.Count; i++)
        {
            if (i % COLLAPSE_BATCH == 0)
            {
                yield return new WaitForSecondsRealtime(COLLAPSE_BATCH_WAIT);
            }

            parts[i]?.DestroyThis(false);
        }
    }

    public void OnBossAttackingEnded()
    {
        if (GameObject.ActiveInHierarchy)
        {
            StartCoroutine(DisableAllParts());
            return;
        }

        // Already off stage (the section ended twice, or before the boss was shown): nothing to wait for.
        HideDestroyedParts();
    }

    public IEnumerator DisableAllParts()
    {
        yield return new WaitForSeconds(1f);
        HideDestroyedParts();
        yield return new WaitForSeconds(3f);
        GameObject.SetActive(false);
    }

    private void HideDestroyedParts()
    {
        foreach (var part in NeighbourPartsContainer.NeighbourParts)
        {
            if (part is { Destroyed: true })
            {
                part.GameObject.SetActive(false);
            }
        }
    }

    // A piece left on another layer would stop the ball dead, or let the sphere slip through it untouched.
    private void PutIntactPartsOnTheirLayer()
    {
        int layer = LayerMask.NameToLayer(INTACT_PART_LAYER_NAME);
        if (layer < 0)
        {
            return;
        }

        int moved = 0;
        string? first = null;
        foreach (var part in NeighbourPartsContainer.NeighbourParts)
        {
            if (part is { Destroyed: false } && part.GameObject.Layer != layer)
            {
                first ??= $"'{part.GameObject.Name}' on {(LayerMask.LayerToName(part.GameObject.Layer) is { Length: > 0 } name ? name : "layer " + part.GameObject.Layer.ToString(CultureInfo.InvariantCulture))}";
                part.GameObject.Layer = layer;
                moved++;
            }
        }

        if (moved > 0)
        {
            Log.Warning($"Boss '{GameObject.Name}': {moved} intact piece(s) were not on the layer '{INTACT_PART_LAYER_NAME}' (the first: {first}); moved there.");
        }
    }

    /// <summary>The level's win share as a fraction; a value outside 0..100 is reported, naming the level, and replaced.</summary>
    private float WinShareOfCurrentLevel() => WinShareOf(ProgressManager.Level, Config.Instance?.LevelsConfig, GameObject.Name, report: true);

    /// <summary>
    /// A level's win share as a fraction of the boss; without a catalogue, or for a value that is not a percent from 0
    /// to 100, <see cref="DEFAULT_WIN_SHARE"/> (logged when <paramref name="report"/> is set).
    /// </summary>
    public static float WinShareOf(int level, LevelsConfig? levels, string boss, bool report)
    {
        if (levels is null)
        {
            if (report)
            {
                Log.Error($"Boss '{boss}': no level catalogue; the win share is {DEFAULT_WIN_SHARE * 100f} %");
            }

            return DEFAULT_WIN_SHARE;
        }

        float percent = levels.GetLevel(level).PercentOfBossPartsDestroyedForWin;
        if (!float.IsFinite(percent) || percent < 0f || percent > 100f)
        {
            if (report)
            {
                Log.Error($"Level {level}: the win share {percent} is not a percent from 0 to 100; the boss uses {DEFAULT_WIN_SHARE * 100f} %");
            }

            return DEFAULT_WIN_SHARE;
        }

        return percent / 100f;
    }
}
