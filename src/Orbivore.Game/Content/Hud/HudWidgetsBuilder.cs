using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Input;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Game.Assets;
using Orbivore.Game.Content.Panels;
using Orbivore.Game.UI.Hud;
using Orbivore.Game.UI.Onboarding;

namespace Orbivore.Game.Content.Hud;

/// <summary>
/// The HUD's own widgets on the game canvas: coins, the level caption, the settings button, the sphere's size, the
/// block's progress bar, the next size step, the player-info read-out, the hand and the tips, the fade while a panel is
/// up, the desktop's Esc, the switches that make the saved settings act, and the fit of the top row to narrow screens.
/// </summary>
internal static class HudWidgetsBuilder
{
    /// <summary>Where the joystick rests when no finger holds it, as a share of the screen's height.</summary>
    public const float JOYSTICK_REST_HEIGHT = 0.18f;

    /// <summary>
    /// The HUD's pills: dark and nearly opaque, so nothing bright in the world behind (a gate's label, a lit facade)
    /// reads through the numbers on them.
    /// </summary>
    public static readonly Color Pill = new(0.08f, 0.05f, 0.16f, 0.92f);

    /// <summary>The progress bar's track, its fill and the sphere's mark on it.</summary>
    public static readonly Color Track = UiKit.Hex("#2A1C4F");

    public static readonly Color TrackFill = UiKit.Hex("#B39DFF");

    public static readonly Color SphereMark = UiKit.Hex("#7C4DFF");

    /// <summary>What the widgets are, for the canvas that carries them and for tests.</summary>
    public sealed record Widgets(
        Canvas Canvas,
        RectTransform SafeArea,
        GameCanvasView GameCanvas,
        CoinsPanelView Coins,
        LevelTextView Level,
        SettingsButtonView SettingsButton,
        SphereSizeView SphereSize,
        PlayerInfoVisualizerView PlayerInfo,
        PlayerOnboardingView Onboarding,
        TutorialHandView Hand,
        BlockProgressView Progress,
        NextSizeStepView NextStep,
        HudTopRowFitter Fitter);

    /// <summary>
    /// The widgets on the eating stage's player canvas (built inactive; the level builder switches it on): its HUD layer
    /// is fitted into the safe area, so the countdown beside them is too.
    /// </summary>
    public static Widgets AddTo(GameCanvas gameCanvas)
    {
        if (gameCanvas.Hud.GameObject.GetComponent<SafeAreaHelper>() == null)
        {
            gameCanvas.Hud.GameObject.AddComponent<SafeAreaHelper>();
        }

        var widgets = AddTo(gameCanvas.Canvas, gameCanvas.Hud, gameCanvas.Joystick);
        var boss = BossHudBuilder.AddTo(gameCanvas.Hud.Transform);
        widgets.Onboarding.AttackBossEnterShowerView = boss.ExitPointer;

        // The countdown's pill is as opaque as the others, and it and the boss's bar shrink with the top row.
        var timer = gameCanvas.Timer.GameObject.GetComponent<RectTransform>()!;
        if (timer.Transform.Find("Background")?.GetComponent<Image>() is { } background)
        {
            background.Color = Pill;
        }

        widgets.Fitter.Add(timer);
        widgets.Fitter.Add(boss.HealthBar.GameObject.GetComponent<RectTransform>()!);
        return widgets;
    }

    /// <summary>
    /// Adds the widgets under <paramref name="safeArea"/> of <paramref name="canvas"/>. Call it while the canvas is
    /// inactive, so each view registers with its fields set.
    /// </summary>
    public static Widgets AddTo(Canvas canvas, RectTransform safeArea, Joystick? joystick)
    {
        var root = canvas.GameObject;
        var group = root.GetComponent<CanvasGroup>() ?? root.AddComponent<CanvasGroup>();
        var gameCanvas = root.AddComponent<GameCanvasView>();
        gameCanvas.CanvasGroup = group;
        root.AddComponent<SettingsApplierView>();
        root.AddComponent<PlayShortcutsView>();
        root.AddComponent<PanelInputBlockerView>();

        var top = safeArea.Transform;

        // Coins, top left.
        var coinsPill = UiKit.Rect(top, "Coins", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(36f, -36f),
            new Vector2(300f, 100f));
        UiKit.Image(coinsPill, Pill, 50f);
        PanelKit.Coin(coinsPill.Transform, new Vector2(0f, 0.5f), new Vector2(52f, 0f), 76f);
        var coinsText = UiKit.Label(UiKit.Rect(coinsPill.Transform, "Amount", Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f),
            new Vector2(50f, 0f), new Vector2(-110f, 0f)), "0", 56f, PanelKit.Gold, TextAnchor.MiddleCenter, bold: true);
        var coins = coinsPill.GameObject.AddComponent<CoinsPanelView>();
        coins.CurrencyCount = coinsText;

        // The level caption under the coins.
        var levelPill = UiKit.Rect(top, "Level", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(36f, -148f),
            new Vector2(200f, 64f));
        UiKit.Image(levelPill, Pill, 32f);
        var levelText = UiKit.Label(UiKit.Stretch(levelPill.Transform, "Text"), string.Empty, 40f, Color.White, TextAnchor.MiddleCenter, bold: true);
        var level = levelText.GameObject.AddComponent<LevelTextView>();
        level.TextComponent = levelText;

        // The sphere's size, top centre.
        var sizePill = UiKit.At(top, "SphereSize", new Vector2(0.5f, 1f), new Vector2(0f, -86f), new Vector2(260f, 100f));
        UiKit.Image(sizePill, Pill, 50f);
        UiKit.Label(UiKit.Rect(sizePill.Transform, "Caption", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f),
            new Vector2(0f, -6f), new Vector2(0f, 30f)), "SIZE", 24f, PanelKit.SoftInk, TextAnchor.MiddleCenter, bold: true);
        var sizeText = UiKit.Label(UiKit.Rect(sizePill.Transform, "Value", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f),
            new Vector2(0f, 8f), new Vector2(0f, 60f)), "0.0 m", 52f, Color.White, TextAnchor.MiddleCenter, bold: true);
        var size = sizePill.GameObject.AddComponent<SphereSizeView>();
        size.SizeText = sizeText;

        // Settings, top right.
        var settingsButton = PanelKit.RoundButton(top, "Settings", new Vector2(1f, 1f), new Vector2(-92f, -86f), 104f, Pill);
        PanelKit.MenuMark(settingsButton.RectTransform, Color.White);
        var settings = settingsButton.GameObject.AddComponent<SettingsButtonView>();
        settings.Button = settingsButton;

        var (progress, progressRect) = BuildProgress(top);
        var (nextStep, nextStepRect) = BuildNextStep(top);

        var playerInfo = BuildPlayerInfo(top);
        var (onboarding, hand) = BuildOnboarding(top, joystick);

        var fitter = root.AddComponent<HudTopRowFitter>();
        fitter.Area = safeArea;
        foreach (var rect in new[] { coinsPill, levelPill, sizePill, settingsButton.RectTransform, progressRect, nextStepRect })
        {
            fitter.Add(rect);
        }

        return new Widgets(canvas, safeArea, gameCanvas, coins, level, settings, size, playerInfo, onboarding, hand, progress, nextStep, fitter);
    }

    /// <summary>
    /// Under the countdown: a thin bar from the block's start to the arena's gate, the sphere's mark on it, the gate at
    /// its end and the metres still to go.
    /// </summary>
    private static (BlockProgressView View, RectTransform Rect) BuildProgress(Transform top)
    {
        var root = UiKit.At(top, "BlockProgress", new Vector2(0.5f, 1f), new Vector2(0f, -284f), new Vector2(600f, 48f));
        var group = root.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        UiKit.Image(root, Pill, 24f);

        var track = UiKit.Rect(root.Transform, "Track", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f),
            new Vector2(28f, 0f), new Vector2(400f, 14f));
        var bar = UiKit.Bar(track, Track, TrackFill, inset: 3f);

        // The gate at the track's end: two posts and a lintel in gold.
        var gate = UiKit.Rect(root.Transform, "Gate", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(448f, 1f),
            new Vector2(34f, 32f));
        UiKit.Image(UiKit.Rect(gate.Transform, "PostLeft", Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(7f, 0f)),
            PanelKit.Gold, 2f);
        UiKit.Image(UiKit.Rect(gate.Transform, "PostRight", new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(7f, 0f)),
            PanelKit.Gold, 2f);
        UiKit.Image(UiKit.Rect(gate.Transform, "Lintel", new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(6f, 8f)),
            PanelKit.Gold, 2f);

        var mark = UiKit.At(track.Transform, "Sphere", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(32f, 32f));
        UiKit.Image(mark, Color.White, 16f);
        UiKit.Image(UiKit.Stretch(mark.Transform, "Ball", 4f), SphereMark, 12f);

        var metres = UiKit.Label(UiKit.Rect(root.Transform, "Metres", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f),
            new Vector2(-22f, 0f), new Vector2(110f, 44f)), "0 m", 32f, Color.White, TextAnchor.MiddleRight, bold: true);

        var view = root.GameObject.AddComponent<BlockProgressView>();
        view.Bar = bar;
        view.Marker = mark;
        view.MetresText = metres;
        view.Group = group;
        return (view, root);
    }

    /// <summary>Under the progress bar: the next step of the section's size ladder ("Next: cars at 6.0 m").</summary>
    private static (NextSizeStepView View, RectTransform Rect) BuildNextStep(Transform top)
    {
        var root = UiKit.At(top, "NextStep", new Vector2(0.5f, 1f), new Vector2(0f, -340f), new Vector2(540f, 52f));
        var group = root.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        UiKit.Image(root, Pill, 26f);
        var text = UiKit.Label(UiKit.Stretch(root.Transform, "Text", 10f), string.Empty, 32f, Color.White, TextAnchor.MiddleCenter, bold: true);
        var view = root.GameObject.AddComponent<NextSizeStepView>();
        view.StepText = text;
        view.Group = group;
        return (view, root);
    }

    private static PlayerInfoVisualizerView BuildPlayerInfo(Transform top)
    {
        var panel = UiKit.Rect(top, "PlayerInfo", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(36f, -230f),
            new Vector2(320f, 120f));
        UiKit.Image(panel, Pill, 20f);
        var scale = UiKit.Label(UiKit.Rect(panel.Transform, "Scale", new Vector2(0f, 0.5f), new Vector2(1f, 1f), new Vector2(0f, 0.5f),
            new Vector2(20f, 0f), new Vector2(-20f, 0f)), "Scale - 0", 36f, Color.White, TextAnchor.MiddleLeft);
        var speed = UiKit.Label(UiKit.Rect(panel.Transform, "Speed", Vector2.Zero, new Vector2(1f, 0.5f), new Vector2(0f, 0.5f),
            new Vector2(20f, 0f), new Vector2(-20f, 0f)), "Speed - 0", 36f, Color.White, TextAnchor.MiddleLeft);
        var view = panel.GameObject.AddComponent<PlayerInfoVisualizerView>();
        view.PlayerScale = scale;
        view.PlayerSpeed = speed;
        return view;
    }

    private static (PlayerOnboardingView Onboarding, TutorialHandView Hand) BuildOnboarding(Transform top, Joystick? joystick)
    {
        // The hand sweeps over the joystick's resting place at the bottom centre; its parent moves about that place.
        // The fingertip rests inside the top of the stick's ring (18 % up the screen), so the whole hand stays on the
        // screen even in a landscape window.
        var handPlace = UiKit.At(top, "HandPlace", new Vector2(0.5f, JOYSTICK_REST_HEIGHT), new Vector2(34f, -60f), new Vector2(10f, 10f));
        var handParent = UiKit.At(handPlace.Transform, "HandParent", new Vector2(0.5f), Vector2.Zero, new Vector2(10f, 10f));
        handParent.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        handParent.GameObject.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        var hand = UiKit.At(handParent.Transform, "Hand", new Vector2(0.5f), Vector2.Zero, new Vector2(10f, 10f));
        DrawHand(hand);
        var handView = handParent.GameObject.AddComponent<TutorialHandView>();
        handView.Hand = hand;
        handView.HandParent = handParent;
        handView.CanvasGroup = handParent.GameObject.GetComponent<CanvasGroup>();

        var tip = UiKit.At(top, "Tip", new Vector2(0.5f, 0.74f), Vector2.Zero, new Vector2(900f, 130f));
        var tipGroup = tip.GameObject.AddComponent<CanvasGroup>();
        tipGroup.Alpha = 0f;
        tipGroup.BlocksRaycasts = false;
        UiKit.Image(tip, Pill, 65f);
        var tipText = UiKit.Label(UiKit.Stretch(tip.Transform, "Text", 16f), string.Empty, 56f, Color.White, TextAnchor.MiddleCenter, bold: true);

        var onboardingObject = UiKit.Stretch(top, "Onboarding").GameObject;
        var onboarding = onboardingObject.AddComponent<PlayerOnboardingView>();
        onboarding.TutorialHandView = handView;
        onboarding.Joystick = joystick;
        onboarding.TextShower = tipText;
        onboarding.TextShowerGroup = tipGroup;
        return (onboarding, handView);
    }

    /// <summary>A fist with its index finger up, from rounded bars: the finger, the palm, three folded fingers, the thumb.</summary>
    private static void DrawHand(RectTransform hand)
    {
        var outline = UiKit.Hex("#2A1C4F");
        var skin = Color.White;
        const float EDGE = 8f;
        (string Name, Vector2 At, Vector2 Size)[] parts =
        [
            ("Finger", new Vector2(-34f, 52f), new Vector2(46f, 150f)),
            ("Knuckle1", new Vector2(10f, 0f), new Vector2(42f, 58f)),
            ("Knuckle2", new Vector2(46f, -4f), new Vector2(42f, 54f)),
            ("Knuckle3", new Vector2(78f, -12f), new Vector2(38f, 48f)),
            ("Palm", new Vector2(18f, -52f), new Vector2(138f, 112f)),
            ("Thumb", new Vector2(-52f, -40f), new Vector2(88f, 44f)),
        ];

        // The outlines first, all of them, so the white parts merge into one shape.
        foreach (var (name, at, size) in parts)
        {
            Part(hand, name + "Edge", at, size + new Vector2(2f * EDGE), (MathF.Min(size.X, size.Y) * 0.5f) + EDGE, outline);
        }

        foreach (var (name, at, size) in parts)
        {
            Part(hand, name, at, size, MathF.Min(size.X, size.Y) * 0.5f, skin);
        }

        Part(hand, "Tap", new Vector2(-34f, 158f), new Vector2(64f, 64f), 32f, PanelKit.Gold.WithAlpha(0.85f)).OutlineWidth = 6f;
    }

    private static Image Part(RectTransform parent, string name, Vector2 offset, Vector2 size, float radius, Color color) =>
        UiKit.Image(UiKit.At(parent.Transform, name, new Vector2(0.5f), offset, size), color, radius);
}
