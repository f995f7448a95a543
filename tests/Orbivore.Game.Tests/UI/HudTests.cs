/*
 * Drives a booted game and checks how the HUD and the settings panel answer to input, signals and
 * the state of the panels. Most tests boot a saved record through PanelTestBed, inject a key, pad
 * button or tap, or dispatch a signal on the context root, then step the host and read the views.
 * Views, time scale and screen size are reached through statics, so a test that needs the game
 * creates its own host and disposes of it at the end. Press and Pad turn one key or button into a
 * full press and release.
 */
using Orbivore.Engine.Display;
using Orbivore.Engine.Input;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Storage;
using Orbivore.Engine.Timing;
using Orbivore.Engine.UI;
using Orbivore.Game.App;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;
using Orbivore.Game.UI.Hud;
using Orbivore.Game.UI.Panels;

namespace Orbivore.Game.Tests.UI;

public class HudTests
{
    [Fact]
    public void TheHudFadesOutUnderAPausingPanelInRealTimeAndBackOnlyOnceTimeRunsAgain()
    {
        using var host = new GameTestHost();
        var root = PanelTestBed.Boot(host, PanelTestBed.Record(level: 0, coins: 7));
        host.RunFrames(3);
        var hud = GameObject.FindObjectOfType<GameCanvasView>()!;
        var coins = GameObject.FindObjectOfType<CoinsPanelView>()!;
        Assert.Equal(1f, hud.CanvasGroup!.Alpha);
        Assert.Equal("7", coins.CurrencyCount!.Value);
        // The level is stored from zero and shown from one, so a record at level 0 reads "Level
        // 1".
        Assert.Equal("Level 1", GameObject.FindObjectOfType<LevelTextView>()!.TextComponent!.Value);

        PanelTestBed.Tap(host, GameObject.FindObjectOfType<SettingsButtonView>()!.Button!);
        Assert.True(host.RunUntil(() => PanelTestBed.IsLoaded(SceneType.SettingsPanel), 1f));
        Assert.Equal(0f, Time.TimeScale);
        // The time scale is 0 here, so the fade can only finish if it runs on real time; on scaled
        // time the alpha would stay at 1.
        host.RunFor(0.25f);
        Assert.Equal(0f, hud.CanvasGroup.Alpha);

        // The hidden HUD must keep up with the balance: 7 coins plus 3 read "10" before it is
        // visible again.
        root.Get<CurrencyManager>().AddCurrency(CurrencyType.Soft, 3);
        Assert.Equal("10", coins.CurrencyCount.Value);

        PanelTestBed.Panel<SettingsPanelView>().ClosePanel();
        Assert.True(host.RunUntil(() => !PanelTestBed.IsLoaded(SceneType.SettingsPanel), 1f));
        // These two checks run on the first step that finds the panel unloaded. They fix the order
        // of the way back: the scene goes, then time restarts, and only then does the HUD fade in.
        Assert.Equal(0f, hud.CanvasGroup.Alpha);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(host.RunUntil(() => Time.TimeScale == 1f, 1f));
        Assert.True(host.RunUntil(() => hud.CanvasGroup.Alpha == 1f, 0.5f));
    }

    [Fact]
    public void SettingsClosingOverTheLobbyKeepsTheHudHiddenAndTheStickBlockedUntilTheLobbyGoes()
    {
        using var host = new GameTestHost();
        PanelTestBed.Boot(host, PanelTestBed.Record(level: 3));
        Assert.True(host.RunUntil(() => PanelTestBed.IsLoaded(SceneType.LobbyPanel), 2f));
        host.RunFor(PanelTestBed.OPENING_SECONDS);
        var hud = GameObject.FindObjectOfType<GameCanvasView>()!;
        var lobby = PanelTestBed.Panel<LobbyPanelView>();
        PanelTestBed.Tap(host, lobby.SettingsButton!);
        Assert.True(host.RunUntil(() => PanelTestBed.IsLoaded(SceneType.SettingsPanel), 1f));
        host.RunFor(PanelTestBed.OPENING_SECONDS);

        PanelTestBed.Panel<SettingsPanelView>().ClosePanel();
        // A whole second is far more than the fade needs, so a HUD wrongly brought back by the
        // closing settings would be visible by now. The lobby is still up and must keep it hidden.
        host.RunFor(1f);
        Assert.Equal(0f, hud.CanvasGroup!.Alpha);
        Assert.Equal("Level 4", GameObject.FindObjectOfType<LevelTextView>()!.TextComponent!.Value);

        var blocks = new List<bool>();
        // The listener is added only after the settings have gone, so the list holds just what the
        // lobby's departure sends: a single `false`, which releases the stick.
        MainContextRoot.Instance!.Get<BlockInputSignal>().AddListener(blocks.Add);
        Assert.True(GameObject.FindObjectOfType<PanelInputBlockerView>()!.Blocked);
        PanelTestBed.Tap(host, lobby.PlayButton!);
        Assert.True(host.RunUntil(() => hud.CanvasGroup.Alpha == 1f, 1f));
        Assert.Equal([false], blocks);
    }

    [Fact]
    public void EscOpensTheSettingsDuringPlayClosesThemAgainAndDoesNothingWhileASponsorCardIsUp()
    {
        using var host = new GameTestHost();
        var root = PanelTestBed.Boot(host, PanelTestBed.Record(level: 0));
        host.RunFrames(3);
        Press(host, Key.Escape);
        Assert.True(host.RunUntil(() => PanelTestBed.IsLoaded(SceneType.SettingsPanel), 1f));
        host.RunFor(PanelTestBed.OPENING_SECONDS);

        // The keyboard alone has to be enough: one Tab puts the focus on the vibration toggle and
        // Enter flips it.
        Press(host, Key.Tab);
        var settings = PanelTestBed.Panel<SettingsPanelView>();
        Assert.Same(settings.VibrationToggle, settings.GetComponent<PanelNavigation>()!.Focused);
        Press(host, Key.Enter);
        Assert.False(root.Get<ProgressManager>().VibrationEnabled);

        // A rewarded card can only be put up once one is ready, hence the wait. The card then has
        // to keep Escape from the settings panel beneath it.
        Assert.True(host.RunUntil(() => Orbivore.Game.Platform.VornAds.IsRewardedReady, 5f));
        Orbivore.Game.Platform.VornAds.TryShowRewarded("test", null);
        Press(host, Key.Escape);
        // Closing takes a while, so an immediate check would pass even if the key had reached the
        // panel.
        host.RunFor(0.5f);
        Assert.True(PanelTestBed.IsLoaded(SceneType.SettingsPanel));
        Orbivore.Game.Platform.VornCore.Ads.CloseCard();

        Press(host, Key.Escape);
        Assert.True(host.RunUntil(() => !PanelTestBed.IsLoaded(SceneType.SettingsPanel) && Time.TimeScale == 1f, 2f));
        // Escape also opens the settings during play, so the press that closed them could open
        // them again. The extra wait gives such a reopening time to show.
        host.RunFor(0.3f);
        Assert.False(PanelTestBed.IsLoaded(SceneType.SettingsPanel));
    }

    [Fact]
    public void EscClosesTheSettingsOverTheLobbyWithoutTheLobbyTakingTheSameKeyAndOpensThemFromTheLobby()
    {
        using var host = new GameTestHost();
        PanelTestBed.Boot(host, PanelTestBed.Record(level: 2));
        Assert.True(host.RunUntil(() => PanelTestBed.IsLoaded(SceneType.LobbyPanel), 2f));
        host.RunFor(PanelTestBed.OPENING_SECONDS);
        Press(host, Key.Escape);
        Assert.True(host.RunUntil(() => PanelTestBed.IsLoaded(SceneType.SettingsPanel), 1f));
        host.RunFor(PanelTestBed.OPENING_SECONDS);

        Press(host, Key.Escape);
        Assert.True(host.RunUntil(() => !PanelTestBed.IsLoaded(SceneType.SettingsPanel), 2f));
        // Escape in the lobby opens the settings, so a lobby that also saw this press would bring
        // them back within the half second.
        host.RunFor(0.5f);
        Assert.False(PanelTestBed.IsLoaded(SceneType.SettingsPanel));
        Assert.True(PanelTestBed.IsLoaded(SceneType.LobbyPanel));
        // The right panel being left open is not enough: a warning that names ScenesLoader fails
        // the test as well.
        Assert.DoesNotContain(host.Messages(Orbivore.Engine.Logging.LogType.Warning), m => m.Contains("ScenesLoader", StringComparison.Ordinal));
    }

    [Fact]
    public void TheHudCarriesTheBossBarForTheBossStageAndTheOnboardingShowsItsExitPointer()
    {
        using var host = new GameTestHost();
        var root = PanelTestBed.Boot(host, PanelTestBed.Record(level: 0));
        var onboarding = GameObject.FindObjectOfType<Orbivore.Game.UI.Onboarding.PlayerOnboardingView>()!;
        var pointer = GameObject.FindObjectOfType<Orbivore.Game.Gameplay.Boss.AttackBossEnterShowerView>()!;
        var bar = GameObject.FindObjectOfType<Orbivore.Game.Gameplay.Boss.BossUIView>()!;
        // The onboarding must hold the very pointer that is in the scene, or its calls would show
        // a different object from the one checked below.
        Assert.Same(pointer, onboarding.AttackBossEnterShowerView);
        Assert.Equal(0f, bar.CanvasGroup.Alpha);

        // The pointer comes up only for a sphere that is large enough, so the scale has to be set
        // before the signal is sent.
        root.Get<ProgressManager>().LastSavedPlayerScale = 6f;
        root.Get<OnLastSecondsStartedSignal>().Dispatch();
        Assert.True(pointer.IsShowing);
        host.RunFor(1.1f);
        Assert.Equal(1f, pointer.FindExitGroup.Alpha, 2);

        // One signal does both halves of the change of stage: the exit pointer goes and the boss
        // bar fades in.
        root.Get<StartBossLevelSignal>().Dispatch();
        host.RunFor(1.1f);
        Assert.False(pointer.IsShowing);
        Assert.Equal(1f, bar.CanvasGroup.Alpha, 2);
        root.Get<OnPartOfBossDestroyedSignal>().Dispatch(0.25f);
        // The destroyed part is scaled by WinShare before it is taken off the bar. Were the share
        // 0.8, a quarter destroyed would leave 1 - 0.25 * 0.8 = 0.8 on the slider.
        Assert.Equal(1f - (0.25f * bar.WinShare), bar.HpSlider.Value, 3);
    }

    [Fact]
    public void AGamepadOpensTheSettingsWithStartMovesAndPressesWithThePadAndGoesBackWithB()
    {
        using var host = new GameTestHost();
        var root = PanelTestBed.Boot(host, PanelTestBed.Record(level: 0));
        Input.InjectGamepadConnected(true);
        host.RunFrames(3);
        Pad(host, GamepadButton.Start);
        Assert.True(host.RunUntil(() => PanelTestBed.IsLoaded(SceneType.SettingsPanel), 1f));
        host.RunFor(PanelTestBed.OPENING_SECONDS);

        // Two steps down must land on the sound toggle, so changing the order of the panel's
        // controls changes what South presses here.
        Pad(host, GamepadButton.DpadDown);
        Pad(host, GamepadButton.DpadDown);
        Pad(host, GamepadButton.South);
        Assert.False(root.Get<ProgressManager>().SoundsEnabled);
        Pad(host, GamepadButton.East);
        Assert.True(host.RunUntil(() => !PanelTestBed.IsLoaded(SceneType.SettingsPanel) && Time.TimeScale == 1f, 2f));
    }

    /// <summary>
    /// 1.25 is held exactly in a float and is a true tie, so it goes to the even digit, 1.2.
    /// Rounding away from zero would give 1.3, while 1.35 reads 1.4 either way. A whole number
    /// carries no decimal.
    /// </summary>
    [Theory]
    [InlineData(1.25f, "1.2")]
    [InlineData(1.35f, "1.4")]
    [InlineData(3f, "3")]
    public void ThePlayerReadOutRoundsToOneDecimalWithTiesToEven(float value, string shown) =>
        Assert.Equal(shown, PlayerInfoVisualizerView.Format(value));

    [Fact]
    public void ThePlayerReadOutIsHiddenUnlessItsPreferenceIsSetAndTheSignalShowsIt()
    {
        using var host = new GameTestHost();
        var root = PanelTestBed.Boot(host, PanelTestBed.Record(level: 0));
        host.RunFrames(3);
        // The read-out starts switched off, so the search must include inactive objects.
        var info = GameObject.FindObjectOfType<PlayerInfoVisualizerView>(includeInactive: true)!;
        Assert.False(info.GameObject.ActiveSelf);
        root.Get<ProgressManager>().LastSavedPlayerScale = 1.25f;

        root.Get<EnableShowingPlayerInfoSignal>().Dispatch();
        host.RunFrames(2);
        Assert.True(info.GameObject.ActiveSelf);
        Assert.Equal("Scale - 1.2", info.PlayerScale!.Value);
        Assert.StartsWith("Speed - ", info.PlayerSpeed!.Value, StringComparison.Ordinal);
        // The signal shows the read-out for now only: the stored preference stays at 0.
        Assert.Equal(0, Prefs.GetInt(Constants.ShowingPlayerInfoString, 0));
    }

    /// <summary>
    /// Small sizes keep one decimal even when it is zero, and 2.46 rounds up to 2.5; at 12.4 the
    /// decimal is dropped.
    /// </summary>
    [Theory]
    [InlineData(1f, "1.0 m")]
    [InlineData(2.46f, "2.5 m")]
    [InlineData(12.4f, "12 m")]
    public void TheSphereSizeReadsInMetres(float scale, string shown)
    {
        using var host = new GameTestHost();
        var root = PanelTestBed.Boot(host, PanelTestBed.Record(level: 0));
        root.Get<ProgressManager>().LastSavedPlayerScale = scale;
        host.RunFrames(2);
        Assert.Equal(shown, GameObject.FindObjectOfType<SphereSizeView>()!.SizeText!.Value);
    }

    [Fact]
    public void TheSafeAreaAnchorsTheHudToTheWholeScreenWithoutANotchAndInsideANotchAfterAResize()
    {
        using var host = new GameTestHost();
        var go = new GameObject("Safe");
        var rect = go.AddComponent<RectTransform>();
        var helper = go.AddComponent<SafeAreaHelper>();
        Assert.Equal(System.Numerics.Vector2.Zero, rect.AnchorMin);
        Assert.Equal(System.Numerics.Vector2.One, rect.AnchorMax);

        Screen.SetSize(1000, 2000);
        // The safe area runs from y 100 to 1900 on a screen 2000 high, which gives anchors of 100
        // / 2000 = 0.05 and 1900 / 2000 = 0.95. It spans the full width, so x stays at 0 and 1.
        Screen.SetSafeArea(new Rect(0f, 100f, 1000f, 1800f));
        host.Step();
        Assert.Equal(new System.Numerics.Vector2(0f, 0.05f), rect.AnchorMin);
        Assert.Equal(new System.Numerics.Vector2(1f, 0.95f), rect.AnchorMax);
        Assert.Equal(1800f, helper.LastSafeArea.Height);
    }

    /// <summary>
    /// Down and up each get a step of their own, so the game sees both changes. Without the
    /// release, the second of two DpadDown calls would not be a new press.
    /// </summary>
    private static void Pad(GameTestHost host, GamepadButton button)
    {
        Input.InjectGamepadButton(button, true);
        host.Step();
        Input.InjectGamepadButton(button, false);
        host.Step();
    }

    /// <summary>
    /// Works as Pad does for keys; the release is what lets a test press Escape several times.
    /// </summary>
    private static void Press(GameTestHost host, Key key)
    {
        Input.InjectKey(key, true);
        host.Step();
        Input.InjectKey(key, false);
        host.Step();
    }
}
