/*
 * Checks the boss stage's heads-up display: the health bar, the pointer to the gate and the cover
 * that hides a scene change. Each test creates a GameTestHost first, then starts the main context,
 * and only then builds the view it looks at. The health bar tests drive their view through signals
 * dispatched on the context, while the pointer and cover tests call the view's own methods. The
 * RunFor times are picked to land after a fade has finished, so longer fades in the game would
 * fail these checks.
 */
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Cameras;
using Orbivore.Engine.Curves;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Game.App;
using Orbivore.Game.Assets;
using Orbivore.Game.Configuration;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Gameplay.Boss;

public class BossHudTests
{
    /// <summary>
    /// Shared by the view and the expected values, so the tests check at which point the gradient
    /// is read and not particular colours.
    /// </summary>
    private static readonly Gradient gradient = Gradient.Between(new Color(0.2f, 0.8f, 0.2f), new Color(0.9f, 0.1f, 0.1f));

    /// <summary>
    /// Builds a bare view with just the parts the bar needs, starting full and invisible. The
    /// callers start the context before this and step the host once after it, before they dispatch
    /// a signal.
    /// </summary>
    private static BossUIView HealthBar()
    {
        return new Template("HealthBar", root =>
        {
            root.AddComponent<Canvas>();
            var view = root.AddComponent<BossUIView>();
            view.CanvasGroup = root.AddComponent<CanvasGroup>();
            view.CanvasGroup.Alpha = 0f;
            view.HpSlider = UiFactory.CreateSlider(root.Transform, value: 1f);
            view.HpColor = UiFactory.CreateImage(root.Transform, "Fill", Color.White, new Vector2(10f, 10f));
            view.Gradient = gradient;
        }).Instantiate().GetComponent<BossUIView>()!;
    }

    /// <summary>
    /// The win share is in percent, so 50 means half of the pieces. The configuration has a single
    /// repeatable level, which makes this share the one in force.
    /// </summary>
    private static MainContextRoot LevelWithWinShare(float winShare) =>
        GameFixture.StartMainContext(GameFixture.Configs(levels: new LevelsConfig { RepeatableLevels = [new LevelSettings { PercentOfBossPartsDestroyedForWin = winShare }] }));

    /// <summary>
    /// Progress is measured against the win share, the bar against the whole boss: bar = 1 -
    /// progress * share / 100, not below 0. With share 80 and progress 1.4 that is 1 - 1.12, shown
    /// as 0. The tint stops at 1 once the share is reached, while the bar goes on falling: share 50
    /// and progress 1.4 leave 0.3.
    /// </summary>
    [Theory]
    [InlineData(50f, 0.5f, 0.75f, 0.5f)]
    [InlineData(50f, 1f, 0.5f, 1f)]
    [InlineData(50f, 1.4f, 0.3f, 1f)]
    [InlineData(80f, 1f, 0.2f, 1f)]
    [InlineData(80f, 1.4f, 0f, 1f)]
    public void TheHealthBarShowsWhatStandsOfTheWholeBossTintedByProgressTowardTheWinShare(float winShare, float progress, float bar, float tint)
    {
        using var host = new GameTestHost();
        var root = LevelWithWinShare(winShare);
        var view = HealthBar();
        host.Step();

        root.Get<OnPartOfBossDestroyedSignal>().Dispatch(progress);

        Assert.Equal(bar, view.HpSlider.Value, 4);
        Assert.Equal(gradient.Evaluate(tint), view.HpColor.Color);
    }

    /// <summary>
    /// The bar empties from full, so the mark stands at 1 - share / 100: a share of 15 puts it at
    /// 0.85 of the width.
    /// </summary>
    [Theory]
    [InlineData(50f)]
    [InlineData(70f)]
    [InlineData(15f)]
    public void TheBuiltHealthBarCarriesAMarkAtTheWinShareThatTheFillReachesJustAsTheShareIsReached(float winShare)
    {
        using var host = new GameTestHost();
        var root = LevelWithWinShare(winShare);
        var canvas = UiKit.Canvas("Hud", 0);
        var hud = Orbivore.Game.Content.Hud.BossHudBuilder.AddTo(canvas.Transform);
        host.Step();
        var bar = hud.HealthBar;
        var mark = bar.WinShareMark!;

        root.Get<StartBossLevelSignal>().Dispatch();
        // Lets the fade-in end before the mark's position is read as the reference for both fill
        // checks.
        host.RunFor(1.1f);
        Vector3 markAt = mark.Position;
        Assert.Equal(1f - (winShare / 100f), mark.AnchorMin.X, 4);
        Assert.Equal(mark.AnchorMin.X, mark.AnchorMax.X, 4);
        Assert.True(mark.GameObject.ActiveInHierarchy);

        // One piece short of the win share, the fill still covers the mark; at the share its end sits on it.
        root.Get<OnPartOfBossDestroyedSignal>().Dispatch(0.9f);
        host.Step();
        Assert.True(FillEnd(bar) > markAt.X + 1f, $"at 90 % of the way the fill ends at {FillEnd(bar)}, the mark is at {markAt.X}");
        root.Get<OnPartOfBossDestroyedSignal>().Dispatch(1f);
        host.Step();
        // Precision 0 compares whole canvas units, so a fraction of a unit between fill and mark
        // is accepted.
        Assert.Equal(markAt.X, FillEnd(bar), 0);
    }

    // The right edge of the bar's fill, in the canvas's units.
    private static float FillEnd(BossUIView bar)
    {
        // Taking the larger X of two corners gives the right edge whichever of them lies on that
        // side.
        var fill = bar.HpSlider.FillRect!;
        Span<Vector3> corners = stackalloc Vector3[4];
        fill.GetWorldCorners(corners);
        return MathF.Max(corners[0].X, corners[2].X);
    }

    [Fact]
    public void TheHealthBarFadesInWithTheBossStageAndOutWhenThePlayerLeavesButKeepsItsValue()
    {
        using var host = new GameTestHost();
        var root = LevelWithWinShare(50f);
        var view = HealthBar();
        host.Step();

        root.Get<StartBossLevelSignal>().Dispatch();
        host.RunFor(1.1f);
        Assert.Equal(1f, view.CanvasGroup.Alpha, 3);
        // A quarter of the way to a share of one half is an eighth of the boss, so the bar must
        // still read 0.875 after it has faded out.
        root.Get<OnPartOfBossDestroyedSignal>().Dispatch(0.25f);
        root.Get<AttackingBossSectionEndedSignal>().Dispatch();
        host.RunFor(1.1f);

        Assert.Equal(0f, view.CanvasGroup.Alpha, 3);
        Assert.Equal(1f - (0.25f * 0.5f), view.HpSlider.Value, 4);
    }

    /// <summary>
    /// Hands the tests the view together with the objects it follows, so that they can move the
    /// sphere after the pointer is built.
    /// </summary>
    private sealed record Pointer(AttackBossEnterShowerView View, Transform Player, Transform Gate, ProgressManager Progress);

    /// <summary>
    /// Sets up the pointer's surroundings before the view exists: a camera above and behind the
    /// origin, so that world +x is to the right on screen, and the sphere and gate registered with
    /// PositionsHelper. Both groups start transparent and the distance starts as "--", which lets a
    /// test tell an untouched view from an updated one.
    /// </summary>
    private static Pointer ExitPointer(float scale, Vector3 player, Vector3 gate)
    {
        var root = GameFixture.StartMainContext();
        var cameraObject = new GameObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 30f, -20f);
        cameraObject.Transform.LookAt(Vector3.Zero);
        var camera = cameraObject.AddComponent<Camera>();
        var playerObject = new GameObject("Player");
        playerObject.Transform.Position = player;
        var gateObject = new GameObject("Gate");
        gateObject.Transform.Position = gate;
        var positions = root.Get<PositionsHelper>();
        positions.SetPlayerTransform(playerObject.Transform);
        positions.SetBossPointsTransform(gateObject.Transform);
        var progress = root.Get<ProgressManager>();
        progress.LastSavedPlayerScale = scale;

        var view = new Template("ExitPointer", r =>
        {
            r.AddComponent<Canvas>();
            var v = r.AddComponent<AttackBossEnterShowerView>();
            v.MainCam = camera;
            v.Arrow = UiFactory.CreateRect(r.Transform, "Arrow", new Vector2(60f, 60f));
            v.ExitMarkerGroup = v.Arrow.GameObject.AddComponent<CanvasGroup>();
            v.ExitMarkerGroup.Alpha = 0f;
            var message = UiFactory.CreateRect(r.Transform, "FindExit", new Vector2(300f, 60f));
            v.FindExitGroup = message.GameObject.AddComponent<CanvasGroup>();
            v.FindExitGroup.Alpha = 0f;
            v.DistanceText = UiFactory.CreateText(r.Transform, "Distance", "--", 30f, Color.White);
        }).Instantiate().GetComponent<AttackBossEnterShowerView>()!;
        return new Pointer(view, playerObject.Transform, gateObject.Transform, progress);
    }

    /// <summary>
    /// The saved sphere scale enters the reading: 23.9 units at scale 3 must read "20m", not the
    /// plain distance. The text is checked right after Show, before a frame has run.
    /// </summary>
    [Fact]
    public void ASphereOfScaleThreeNearlyTwentyFourUnitsFromTheGateReadsTwentyMetres()
    {
        using var host = new GameTestHost();
        var p = ExitPointer(3f, new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 23.9f));

        p.View.Show();

        Assert.Equal("20m", p.View.DistanceText.Value);
        host.RunFor(1.1f);
        Assert.Equal(1f, p.View.ExitMarkerGroup.Alpha, 3);
        Assert.Equal(1f, p.View.FindExitGroup.Alpha, 3);
        // By now 5.7 seconds have passed since Show: the message has gone by itself, while the
        // marker stays until it is hidden.
        host.RunFor(4.6f);
        Assert.Equal(0f, p.View.FindExitGroup.Alpha, 3);
        Assert.Equal(1f, p.View.ExitMarkerGroup.Alpha, 3);
    }

    [Fact]
    public void TheArrowTurnsTowardTheGateAndSlidesTowardTheSphereAtMostAHundredPixelsASecond()
    {
        using var host = new GameTestHost();
        var p = ExitPointer(1f, new Vector3(0f, 0f, 0f), new Vector3(12f, 0f, 0f));
        // Gives the slide a known start; it must be set before Show so that the distance covered
        // can be measured.
        p.View.Arrow.Position = new Vector3(0f, 0f, 0f);

        p.View.Show();
        Vector3 before = p.View.Arrow.Position;
        host.RunFor(0.5f);
        Vector3 after = p.View.Arrow.Position;

        // Half a second at 100 pixels a second allows 50, plus half a pixel of slack; the lower
        // bound of 1 proves that the arrow moved at all.
        Assert.InRange(Vector3.Distance(before, after), 1f, 100f * 0.5f + 0.5f);
        // The gate is to the right on screen: the arrow's up turns to point along +x (a turn of -90 degrees).
        Vector3 up = Vector3.Transform(Vector3.UnitY, p.View.Arrow.LocalRotation);
        // An X above 0.95 means that the arrow points within about 18 degrees of straight right.
        Assert.True(up.X > 0.95f, $"arrow up is {up}");
    }

    /// <summary>
    /// The first half calls Hide on an untouched pointer, where text and arrow must keep their
    /// starting values. The second half hides one that has been shown.
    /// </summary>
    [Fact]
    public void HideBeforeAnyShowOnlyFadesTheGroupsAndAHiddenPointerNeitherMovesNorUpdates()
    {
        using var host = new GameTestHost();
        var p = ExitPointer(3f, new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 23.9f));
        p.View.Arrow.Position = new Vector3(40f, 50f, 0f);

        p.View.Hide();
        host.RunFor(1f);

        Assert.False(p.View.IsShowing);
        Assert.Equal(0f, p.View.ExitMarkerGroup.Alpha);
        Assert.Equal(0f, p.View.FindExitGroup.Alpha);
        Assert.Equal("--", p.View.DistanceText.Value);
        Assert.Equal(new Vector3(40f, 50f, 0f), p.View.Arrow.Position);

        p.View.Show();
        p.View.Hide();
        // The gate is now only 13.9 units away, so a pointer that still updated would no longer
        // read "20m".
        p.Player.Position = new Vector3(0f, 0f, 10f);
        host.RunFor(1f);
        Assert.Equal("20m", p.View.DistanceText.Value);
    }

    [Fact]
    public void TheScreenHiderCoversTheScreenForAboutThreeSecondsAndSwitchesItselfOff()
    {
        using var host = new GameTestHost();
        GameFixture.StartMainContext();
        var view = new Template("Hider", r =>
        {
            r.AddComponent<Canvas>();
            var v = r.AddComponent<SceneTransitionHiderView>();
            v.ScreenHider = UiFactory.CreateImage(r.Transform, "Cover", Color.Black.WithAlpha(0f), new Vector2(100f, 100f));
            // Starts switched off and clear, so that the checks below can only pass if the call
            // itself turns the cover on and makes it opaque.
            v.ScreenHider.Enabled = false;
        }).Instantiate().GetComponent<SceneTransitionHiderView>()!;

        view.HideTransitionFromBossLevel();
        host.RunFor(0.35f);
        Assert.True(view.ScreenHider.Enabled);
        Assert.Equal(1f, view.ScreenHider.Color.A, 3);
        // Together with the first wait this makes 2.95 seconds, by which time the cover must be
        // both transparent and disabled.
        host.RunFor(2.6f);

        Assert.False(view.ScreenHider.Enabled);
        Assert.Equal(0f, view.ScreenHider.Color.A, 3);
    }
}
