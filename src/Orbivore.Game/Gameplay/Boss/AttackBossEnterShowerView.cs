/*
 * Fades in an on-screen marker that follows the sphere and turns toward the boss attacking point,
 * with a distance text and a message that fades out by itself. Show raises a flag and starts the
 * fades; from then on each Update moves the arrow, turns it and rewrites the text, until Hide
 * lowers the flag and fades both groups out.
 */
using System.Globalization;
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Timing;
using Orbivore.Engine.Tweening;
using Orbivore.Engine.UI;
using Orbivore.Game.Services;

namespace Orbivore.Game.Gameplay.Boss;

/// <summary>
/// The exit pointer: an arrow at the sphere's place on screen turning toward the arena's gate, with the distance
/// in metres, and a find-the-exit message that shows for a few seconds. The onboarding decides when it shows.
/// </summary>
internal sealed class AttackBossEnterShowerView : View
{
    /// <summary>
    /// Gates the per-frame work: true from Show until Hide, so it stays true after the message
    /// itself has faded.
    /// </summary>
    private bool textAlreadyShowed;
    private Sequence showingSequence;
    private readonly string formatForDistance = "{0}m";

    [Inject]
    public PositionsHelper PositionsHelper { get; set; } = null!;

    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    public RectTransform Arrow { get; set; } = null!;

    public CanvasGroup ExitMarkerGroup { get; set; } = null!;

    public CanvasGroup FindExitGroup { get; set; } = null!;

    public Camera? MainCam { get; set; }

    public CanvasScaler? Canvas { get; set; }

    public Text DistanceText { get; set; } = null!;

    public bool IsShowing => textAlreadyShowed;

    public void Show()
    {
        showingSequence = Tween.Sequence();
        textAlreadyShowed = true;
        // Must follow the flag, or the guard inside would return before anything is placed.
        SetRotationAndPos(false);
        // The message is gone after 1 + 3.5 + 1 = 5.5 seconds; the marker has no fade-out here and
        // stays until Hide.
        showingSequence
            .Append(FindExitGroup.Fade(1f, 1f))
            .Join(ExitMarkerGroup.Fade(1f, 1f))
            .AppendInterval(3.5f)
            .Append(FindExitGroup.Fade(0f, 1f));
    }

    public void Hide()
    {
        // Killed first, so that a sequence still running does not drive the same groups against
        // the fades below.
        showingSequence.Kill();
        FindExitGroup.Fade(0f, 0.3f);
        ExitMarkerGroup.Fade(0f, 0.3f);
        textAlreadyShowed = false;
    }

    protected override void Update() => SetRotationAndPos(true);

    /// <summary>Points the arrow at the gate and writes the distance; the flag changes nothing.</summary>
#pragma warning disable IDE0060 // callers say whether they animate; placing the arrow is the same either way
    public void SetRotationAndPos(bool animate)
#pragma warning restore IDE0060
    {
        Camera? cam = MainCam ?? Camera.Main;
        if (!textAlreadyShowed || cam is null || PositionsHelper.Player is null || PositionsHelper.BossAttackingPointTransform is null)
        {
            return;
        }

        Vector3 gate = PositionsHelper.BossAttackingPointTransform.Position;
        Vector3 player = PositionsHelper.Player.Position;
        Vector3 flatTarget = gate with { Y = 0f };
        Vector3 flatPlayer = player with { Y = 0f };
        Vector3 targetOnScreen = cam.WorldToScreenPoint(flatTarget);
        Vector3 playerOnScreen = cam.WorldToScreenPoint(flatPlayer);
        Vector3 direction = MathX.SafeNormalize(targetOnScreen - playerOnScreen);

        float d = Vector3.Distance(flatPlayer, gate);
        // Both parts lose their fractions before the subtraction: a distance of 20.9 at scale 3.7
        // shows 20 - 3 = 17.
        int shown = (int)d - (int)ProgressManager.LastSavedPlayerScale;
        DistanceText.Value = string.Format(CultureInfo.InvariantCulture, formatForDistance, shown);

        Vector3 current = Arrow.Position;
        var toward = new Vector2(playerOnScreen.X - current.X, playerOnScreen.Y - current.Y);
        // At most 100 screen units a second, so 2 in a 0.02 s frame; the arrow glides after the
        // sphere and lands exactly once within one step.
        float maxStep = 100f * Time.DeltaTime;
        float length = toward.Length();
        Vector2 step = length <= maxStep || length < 1e-5f ? toward : toward / length * maxStep;
        Arrow.Position = new Vector3(current.X + step.X, current.Y + step.Y, 0f);

        // Atan2 counts from the right, and the quarter turn makes straight up zero: a gate
        // directly to the right gives 0 - 90 = -90 degrees.
        float angle = (MathF.Atan2(direction.Y, direction.X) * MathX.RAD2DEG) - 90f;
        Arrow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathX.DEG2RAD);
    }
}
