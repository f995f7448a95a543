using System.Globalization;
using System.Numerics;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.UI.Hud;

/// <summary>
/// A thin bar at the top during the eating stage: how far along the block the sphere has come from where it started,
/// with the arena's gate at its end and the metres still to go beside it. Hidden from the boss stage on, and back for
/// the next eating section.
/// </summary>
internal sealed class BlockProgressView : View
{
    private readonly Dictionary<int, string> metresTexts = [];
    private Transform? player;
    private Transform? gate;
    private Transform? gateSource;
    private Vector3 start;
    private bool eating = true;
    private bool visible = true;
    private float shownProgress = -1f;
    private int shownMetres = -1;

    [Inject]
    public PositionsHelper PositionsHelper { get; set; } = null!;

    [Inject]
    public StartBossLevelSignal StartBossLevelSignal { get; set; } = null!;

    [Inject]
    public AttackingBossSectionEndedSignal AttackingBossSectionEndedSignal { get; set; } = null!;

    public Slider? Bar { get; set; }

    /// <summary>The sphere's mark on the bar; its anchors follow the progress.</summary>
    public RectTransform? Marker { get; set; }

    public Text? MetresText { get; set; }

    public CanvasGroup? Group { get; set; }

    /// <summary>How far along the block the sphere is, 0 at its start and 1 at the gate.</summary>
    public float Progress { get; private set; }

    /// <summary>Metres from the sphere to the gate along the block.</summary>
    public int MetresToGate { get; private set; }

    /// <summary>How far along the way from <paramref name="from"/> to <paramref name="to"/> a point is, 0..1.</summary>
    public static float Along(Vector3 from, Vector3 to, Vector3 at)
    {
        var way = new Vector2(to.X - from.X, to.Z - from.Z);
        float length2 = way.LengthSquared();
        if (length2 < 1e-6f)
        {
            return 1f;
        }

        return Math.Clamp(Vector2.Dot(new Vector2(at.X - from.X, at.Z - from.Z), way) / length2, 0f, 1f);
    }

    protected override void Start()
    {
        StartBossLevelSignal.AddListener(OnBossStage);
        AttackingBossSectionEndedSignal.AddListener(OnEatingAgain);
        Show(false);
    }

    protected override void OnDestroy()
    {
        StartBossLevelSignal.RemoveListener(OnBossStage);
        AttackingBossSectionEndedSignal.RemoveListener(OnEatingAgain);
    }

    protected override void Update()
    {
        var sphere = PositionsHelper.Player;
        var end = GateOf(PositionsHelper.BossAttackingPointTransform);
        if (!eating || sphere is null || sphere.IsDestroyed || end is null)
        {
            Show(false);
            return;
        }

        // A new sphere (a new level, or a new section after the boss) starts the block again from where it stands.
        if (!ReferenceEquals(sphere, player))
        {
            player = sphere;
            start = sphere.Position;
        }

        var at = sphere.Position;
        var goal = end.Position;
        Progress = Along(start, goal, at);
        var way = new Vector2(goal.X - start.X, goal.Z - start.Z);
        float total = way.Length();
        MetresToGate = (int)MathF.Ceiling(total * (1f - Progress));
        if (MathF.Abs(Progress - shownProgress) > 0.001f)
        {
            shownProgress = Progress;
            Bar?.SetValueWithoutNotify(Progress);
            if (Marker != null)
            {
                Marker.AnchorMin = new Vector2(Progress, 0.5f);
                Marker.AnchorMax = new Vector2(Progress, 0.5f);
            }
        }

        if (MetresToGate != shownMetres && MetresText != null)
        {
            shownMetres = MetresToGate;
            MetresText.Value = MetresTextOf(MetresToGate);
        }

        Show(true);
    }

    private void OnBossStage()
    {
        eating = false;
        Show(false);
    }

    private void OnEatingAgain()
    {
        eating = true;
        player = null;
    }

    // The arena's gate: the trigger the sphere enters, found once from the arena's reset point; the point itself if
    // the arena has no gate view.
    private Transform? GateOf(Transform? resetPoint)
    {
        if (resetPoint is null || resetPoint.IsDestroyed)
        {
            return null;
        }

        if (!ReferenceEquals(resetPoint, gateSource))
        {
            gateSource = resetPoint;
            var arena = resetPoint.GameObject.GetComponentInParent<AttackingBossSectionOfLevelView>();
            gate = arena?.StartTrigger is { } trigger ? trigger.Transform : resetPoint;
        }

        return gate;
    }

    // One string per distance, made the first time it is shown.
    private string MetresTextOf(int metres)
    {
        if (!metresTexts.TryGetValue(metres, out var text))
        {
            text = metres.ToString(CultureInfo.InvariantCulture) + " m";
            metresTexts[metres] = text;
        }

        return text;
    }

    private void Show(bool show)
    {
        if (visible != show && Group != null)
        {
            visible = show;
            Group.Alpha = show ? 1f : 0f;
        }
    }
}
