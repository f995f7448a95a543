using System.Globalization;
using System.Numerics;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Tweening;
using Orbivore.Engine.UI;
using Orbivore.Game.Services;
using Orbivore.Game.Services.Shop;
using Orbivore.Game.Shared;

namespace Orbivore.Game.UI.Panels;

/// <summary>
/// Three stars. On the win panel they are the level just won, popping in one after the other, with what earned each;
/// in the lobby they are the best the level was won with, and its best size.
/// </summary>
internal sealed class StarsRowView : View
{
    public const float FIRST_POP = 0.45f;
    public const float POP_GAP = 0.32f;
    public const float POP_TIME = 0.4f;

    public static readonly Orbivore.Engine.Color MetColor = new(0.55f, 0.95f, 0.65f);
    public static readonly Orbivore.Engine.Color MissedColor = new(0.72f, 0.68f, 0.85f);

    [Inject]
    public LevelBestsManager LevelBestsManager { get; set; } = null!;

    [Inject]
    public ProgressManager ProgressManager { get; set; } = null!;

    /// <summary>True on the win panel (the level just won), false in the lobby (the level's best).</summary>
    public bool ShowsResult { get; set; }

    /// <summary>The gold stars, left to right, over their empty slots.</summary>
    public List<RectTransform> Stars { get; } = [];

    /// <summary>What the first run did to the boss (win panel), or the best size (lobby).</summary>
    public Text? BossLine { get; set; }

    /// <summary>The size at the gate against its goal (win panel).</summary>
    public Text? SizeLine { get; set; }

    /// <summary>How many stars are earned (shown, or about to pop).</summary>
    public int Earned { get; private set; }

    /// <summary>How many have popped in so far.</summary>
    public int Popped { get; private set; }

    protected override void Start()
    {
        if (ShowsResult)
        {
            ShowResult(LevelBestsManager.LastResult);
        }
        else
        {
            ShowBest(LevelBestsManager.Best(ProgressManager.Level));
        }
    }

    protected override void OnDestroy()
    {
        foreach (var star in Stars)
        {
            Tween.Kill(star);
        }
    }

    private void ShowBest(LevelBest best)
    {
        Earned = Math.Clamp(best.Stars, 0, Stars.Count);
        Popped = Earned;
        for (int i = 0; i < Stars.Count; i++)
        {
            Stars[i].LocalScale = i < Earned ? Vector3.One : Vector3.Zero;
        }

        if (BossLine is not null)
        {
            BossLine.Value = best.Size > 0f
                ? string.Create(CultureInfo.InvariantCulture, $"Best size {best.Size:0.0}") + (best.Stars > 0 ? string.Empty : ": win it for stars")
                : "Win for up to 3 stars";
        }
    }

    private void ShowResult(LevelRunResult? result)
    {
        Earned = Math.Clamp(result?.Stars ?? 0, 0, Stars.Count);
        for (int i = 0; i < Stars.Count; i++)
        {
            var star = Stars[i];
            star.LocalScale = Vector3.Zero;
            if (i >= Earned)
            {
                continue;
            }

            // Real time: the panel's own effects run while the game may be paused.
            int index = i;
            Tween.Sequence()
                .AppendInterval(FIRST_POP + (POP_GAP * i))
                .AppendCallback(() => Pop(index))
                .Append(star.TweenScale(Vector3.One, POP_TIME).SetEase(Ease.OutBack))
                .SetTarget(star)
                .SetUpdate(true);
        }

        if (result is null)
        {
            return;
        }

        if (BossLine is not null)
        {
            BossLine.Value = result.BossStar
                ? (result.FirstRunProgress >= 1f ? "Boss down in one run" : string.Create(CultureInfo.InvariantCulture, $"First run: {result.FirstRunProgress * 100f:0} % of the boss"))
                : string.Create(CultureInfo.InvariantCulture, $"First run: {result.FirstRunProgress * 100f:0} % of the boss (one run for a star)");
            BossLine.Color = result.BossStar ? MetColor : MissedColor;
        }

        if (SizeLine is not null)
        {
            SizeLine.Value = string.Create(CultureInfo.InvariantCulture, $"Size {result.SizeAtGate:0.0} at the gate (star at {result.SizeGoal:0.#})")
                + (result.NewBestSize && !result.NewBestStars ? ", a new best" : string.Empty);
            SizeLine.Color = result.SizeStar ? MetColor : MissedColor;
        }
    }

    private void Pop(int index)
    {
        Popped = Math.Max(Popped, index + 1);
        SoundManager.Instance?.PlaySound(SoundType.Click, 1f + (0.15f * index));
    }
}
