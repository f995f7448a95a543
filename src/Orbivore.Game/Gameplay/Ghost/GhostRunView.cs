using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Storage;
using Orbivore.Engine.Timing;
using Orbivore.Engine.UI;
using Orbivore.Game.Configuration;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Gameplay.Ghost;

/// <summary>
/// Races the player against their best run of the level. From the start of the countdown to the gate it records the
/// sphere; a translucent copy of the sphere (no collider, no shadow) rolls the stored best path on the same clock, and
/// the HUD says when the player grows past it. A run that reaches the gate bigger than the stored one replaces it.
/// </summary>
internal sealed class GhostRunView : View
{
    /// <summary>The ghost's opacity: there, but never mistaken for the sphere.</summary>
    public const float ALPHA = 0.38f;

    /// <summary>Seconds the pass message stays up.</summary>
    public const float MESSAGE_SECONDS = 2.5f;

    public const string PASSED_TEXT = "You passed your ghost!";

    private readonly GhostRecorder recorder = new();
    private readonly GhostRace race = new();
    private GhostPathStore? store;
    private GhostPath? best;
    private GameObject? ghost;
    private Material? ghostMaterial;
    private float stageStartedAt;
    private float messageHiddenAt;
    private bool running;
    private bool listening;
    private int levelIndex;
    private string sectionName = string.Empty;

    [Inject]
    public StartTimerSignal StartTimerSignal { get; set; } = null!;

    [Inject]
    public StartBossLevelSignal StartBossLevelSignal { get; set; } = null!;

    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    /// <summary>The HUD's pass message: the banner shown for a moment, and its text.</summary>
    public GameObject? PassedBanner { get; set; }

    public Text? PassedText { get; set; }

    /// <summary>The store of best runs; the game's preference store unless a test gave another.</summary>
    public GhostPathStore Store
    {
        get => store ??= new GhostPathStore(Prefs.Store);
        set => store = value;
    }

    public bool IsRecording => running;

    public int RecordedSamples => recorder.Count;

    /// <summary>The best run being raced, or null when this level has none (or it could not be used).</summary>
    public GhostPath? Best => best;

    /// <summary>The translucent sphere, or null until a best run is raced.</summary>
    public GameObject? Ghost => ghost;

    public bool GhostShown => ghost is { IsDestroyed: false, ActiveSelf: true };

    public bool MessageShown => PassedBanner is { ActiveSelf: true };

    /// <summary>Seconds since the countdown started.</summary>
    public float StageTime => Time.ElapsedTime - stageStartedAt;

    protected override void Start()
    {
        StartTimerSignal.AddListener(OnStageStarted);
        StartBossLevelSignal.AddListener(OnGateReached);
        listening = true;
        PassedBanner?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            StartTimerSignal.RemoveListener(OnStageStarted);
            StartBossLevelSignal.RemoveListener(OnGateReached);
        }

        if (ghost is { IsDestroyed: false })
        {
            GameObject.Destroy(ghost);
        }
    }

    protected override void Update()
    {
        if (PassedBanner is { ActiveSelf: true } banner && Time.ElapsedTime >= messageHiddenAt)
        {
            banner.SetActive(false);
        }

        if (!running)
        {
            return;
        }

        var player = PositionsHelper.PlayerView;
        if (player is null || player.IsDestroyed)
        {
            return;
        }

        float time = StageTime;
        float size = player.UsingScale;
        recorder.Tick(time, player.Transform.Position, size);
        MoveGhost(time, size);
    }

    private void OnStageStarted()
    {
        levelIndex = ProgressManager.Level;
        sectionName = Config.Instance?.LevelsConfig?.GetLevel(levelIndex)?.EatingSectionName ?? string.Empty;
        stageStartedAt = Time.ElapsedTime;
        recorder.Clear();
        race.Reset();
        running = true;
        best = Store.Load(levelIndex, sectionName);
        if (best is null)
        {
            ghost?.SetActive(false);
        }
    }

    private void OnGateReached()
    {
        if (!running)
        {
            return;
        }

        running = false;
        ghost?.SetActive(false);
        var player = PositionsHelper.PlayerView;
        if (player is not null && !player.IsDestroyed)
        {
            recorder.Tick(StageTime, player.Transform.Position, player.UsingScale);
        }

        float finalSize = player is not null && !player.IsDestroyed ? player.UsingScale : ProgressManager.LastSavedPlayerScale;
        var run = recorder.Finish(levelIndex, sectionName, finalSize);
        if (run is not null)
        {
            Store.OfferRun(run);
        }
    }

    private void MoveGhost(float time, float playerSize)
    {
        // The ghost goes with its run: once the recorded sphere has passed the gate, there is nothing left to race.
        bool show = best is not null && Store.Enabled && time <= best.Duration + GhostPath.INTERVAL;
        if (!show)
        {
            ghost?.SetActive(false);
            return;
        }

        var at = best!.At(time);
        var body = ghost ?? CreateGhost();
        if (!body.ActiveSelf)
        {
            body.SetActive(true);
        }

        var previous = body.Transform.Position;
        body.Transform.Position = at.Position;
        body.Transform.LocalScale = new Vector3(at.Size);
        Roll(body.Transform, at.Position - previous, at.Size);
        if (race.Update(playerSize, at.Size))
        {
            ShowPassed();
        }
    }

    // Turns the ghost as a ball of its size turns over that distance, so it reads as rolling, not sliding.
    private static void Roll(Transform body, Vector3 moved, float size)
    {
        moved.Y = 0f;
        float distance = moved.Length();
        if (distance < 1e-4f || distance > 10f * size || size <= 0f)
        {
            return;
        }

        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, moved));
        float radians = distance / (size * 0.5f);
        body.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, radians) * body.Rotation);
    }

    private void ShowPassed()
    {
        if (PassedText is not null)
        {
            PassedText.Value = PASSED_TEXT;
        }

        PassedBanner?.SetActive(true);
        messageHiddenAt = Time.ElapsedTime + MESSAGE_SECONDS;
    }

    private GameObject CreateGhost()
    {
        var body = new GameObject("GhostSphere");
        var source = PositionsHelper.PlayerView?.Sphere;
        var mesh = source?.GameObject.GetComponent<MeshFilter>()?.Mesh;
        var sourceRenderer = source?.GameObject.GetComponent<MeshRenderer>();
        var color = sourceRenderer?.SharedMaterial?.Color ?? Color.White;
        ghostMaterial = new Material(new Color(color.R, color.G, color.B, ALPHA), "GhostSphere")
        {
            Transparent = true,
            CastShadows = false,
        };
        if (mesh is not null)
        {
            body.AddComponent<MeshFilter>().Mesh = mesh;
        }

        var renderer = body.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = ghostMaterial;
        renderer.CastShadows = false;
        ghost = body;
        return body;
    }
}
