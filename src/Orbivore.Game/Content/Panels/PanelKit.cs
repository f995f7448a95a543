using System.Numerics;
using Orbivore.Game.Shared;
using Orbivore.Game.Assets;
using Orbivore.Engine;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Tweening;
using Orbivore.Engine.UI;
using Orbivore.Game.Services;
using Orbivore.Game.UI.Hud;
using Orbivore.Game.UI.Panels;

namespace Orbivore.Game.Content.Panels;

/// <summary>
/// The shared look of the panel scenes: a dimmed backdrop, a rounded card that pops in and scales down to fit the safe
/// area, a title, a level pill, coin figures, big rounded buttons and switches. Card units are those of the 1080 x 1920
/// reference canvas; positions are measured from the card's top.
/// </summary>
internal static class PanelKit
{
    public const int PANEL_SORTING_ORDER = 100;
    public const int OVERLAY_SORTING_ORDER = 120;

    public static readonly Color Backdrop = new(0.04f, 0.02f, 0.09f, 0.74f);
    public static readonly Color CardColor = UiKit.Hex("#1B1433");
    public static readonly Color CardEdge = UiKit.Hex("#3A2C6B");
    public static readonly Color Ink = Color.White;
    public static readonly Color SoftInk = UiKit.Hex("#C9BFEA");
    public static readonly Color PillColor = UiKit.Hex("#2E2258");
    public static readonly Color Play = UiKit.Hex("#3DDC84");
    public static readonly Color Gold = UiKit.Hex("#FFC83D");
    public static readonly Color GoldDark = UiKit.Hex("#D98E04");
    public static readonly Color Rewarded = UiKit.Hex("#FF8A3D");
    public static readonly Color Secondary = UiKit.Hex("#3A2C6B");
    public static readonly Color DarkInk = UiKit.Hex("#141024");

    /// <summary>What a panel scene is made of; <see cref="Finish"/> brings it to life.</summary>
    public sealed record Parts<TView>(GameObject Root, TView View, RectTransform Card, PanelNavigation Navigation)
        where TView : BasePanelView;

    /// <summary>
    /// The root (inactive until <see cref="Finish"/>, so the view registers with every field set) with its canvas,
    /// the backdrop and the card.
    /// </summary>
    public static Parts<TView> Begin<TView>(SceneType type, Vector2 cardSize, int sortingOrder = PANEL_SORTING_ORDER)
        where TView : BasePanelView, new()
    {
        var canvas = UiKit.Canvas(type.ToString(), sortingOrder);
        var root = canvas.GameObject;
        root.SetActive(false);
        var view = root.AddComponent<TView>();
        view.Type = type;
        var navigation = root.AddComponent<PanelNavigation>();
        navigation.Panel = view;

        // The backdrop catches every touch, so the game below cannot be steered through the panel.
        var backdrop = UiKit.Stretch(root.Transform, "Backdrop");
        UiKit.Image(backdrop, Backdrop).RaycastTarget = true;
        backdrop.GameObject.AddComponent<CanvasGroup>();
        var fade = backdrop.GameObject.AddComponent<AppearEffectAlphaCanvas>();
        fade.ShowDuration = 0.18f;
        fade.ShowEase = Ease.Linear;
        fade.HideDuration = 0.16f;
        fade.HideEase = Ease.Linear;

        var safe = UiKit.Stretch(root.Transform, "SafeArea");
        safe.GameObject.AddComponent<SafeAreaHelper>();
        var fit = UiKit.At(safe.Transform, "Fit", new Vector2(0.5f), Vector2.Zero, cardSize);
        fit.GameObject.AddComponent<PanelFitter>().DesignSize = cardSize;

        var card = UiKit.Stretch(fit.Transform, "Card");
        var cardImage = UiKit.Image(card, CardColor, 56f);
        cardImage.RaycastTarget = true;
        var edge = UiKit.Stretch(card.Transform, "Edge", -4f);
        var edgeImage = UiKit.Image(edge, CardEdge, 60f);
        edgeImage.OutlineWidth = 4f;
        card.GameObject.AddComponent<CanvasGroup>();
        var pop = card.GameObject.AddComponent<AppearEffectScale>();
        pop.ShowDelay = 0.03f;
        pop.ShowDuration = 0.28f;
        pop.ShowEase = Ease.OutBack;
        pop.HideDuration = 0.16f;
        pop.HideEase = Ease.InBack;
        var cardFade = card.GameObject.AddComponent<AppearEffectAlphaCanvas>();
        cardFade.ShowDuration = 0.16f;
        cardFade.HideDuration = 0.16f;
        return new Parts<TView>(root, view, card, navigation);
    }

    /// <summary>Collects the effects and activates the panel: the view registers, and it starts on its first frame.</summary>
    public static void Finish<TView>(Parts<TView> parts)
        where TView : BasePanelView
    {
        parts.View.CollectAppearEffects();
        parts.Root.SetActive(true);
    }

    public static Text Title(RectTransform card, string text, float y, float size = 92f) =>
        UiKit.Label(UiKit.At(card.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -y), new Vector2(820f, 120f)),
            text, size, Ink, TextAnchor.MiddleCenter, bold: true);

    public static Text Caption(RectTransform card, string name, string text, float y, float size = 44f, Color? color = null, float width = 760f,
        float height = 70f)
    {
        var label = UiKit.Label(UiKit.At(card.Transform, name, new Vector2(0.5f, 1f), new Vector2(0f, -y), new Vector2(width, height)),
            text, size, color ?? SoftInk);
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        return label;
    }

    /// <summary>A rounded pill with "Level N" written by the HUD's level caption view.</summary>
    public static LevelTextView LevelPill(RectTransform card, float y, int levelIncrementor, string prefix = "Level ")
    {
        var pill = UiKit.At(card.Transform, "LevelPill", new Vector2(0.5f, 1f), new Vector2(0f, -y), new Vector2(300f, 76f));
        UiKit.Image(pill, PillColor, 38f);
        var text = UiKit.Label(UiKit.Stretch(pill.Transform, "Text"), string.Empty, 42f, Gold, TextAnchor.MiddleCenter, bold: true);
        var view = pill.GameObject.AddComponent<LevelTextView>();
        view.TextComponent = text;
        view.LevelIncrementor = levelIncrementor;
        view.Prefix = prefix;
        return view;
    }

    /// <summary>A gold coin: a rim, a face and a shine.</summary>
    public static RectTransform Coin(Transform parent, Vector2 anchor, Vector2 offset, float size)
    {
        var coin = UiKit.At(parent, "Coin", anchor, offset, new Vector2(size));
        UiKit.Image(coin, GoldDark, size * 0.5f);
        var face = UiKit.Stretch(coin.Transform, "Face", size * 0.09f);
        UiKit.Image(face, Gold, size * 0.41f);
        var inner = UiKit.Stretch(face.Transform, "Ring", size * 0.12f);
        var ring = UiKit.Image(inner, GoldDark, size * 0.29f);
        ring.OutlineWidth = Math.Max(2f, size * 0.05f);
        var shine = UiKit.At(face.Transform, "Shine", new Vector2(0.5f), new Vector2(-size * 0.13f, size * 0.13f), new Vector2(size * 0.16f));
        UiKit.Image(shine, Color.White.WithAlpha(0.75f), size * 0.08f);
        return coin;
    }

    /// <summary>A coin and a figure side by side, centred on the card at height <paramref name="y"/>.</summary>
    public static Text CoinFigure(RectTransform card, string name, float y, float coinSize, float fontSize, Color color)
    {
        var row = UiKit.At(card.Transform, name, new Vector2(0.5f, 1f), new Vector2(0f, -y), new Vector2(600f, coinSize));
        Coin(row.Transform, new Vector2(0.5f), new Vector2(-coinSize * 0.9f, 0f), coinSize);
        var text = UiKit.Label(UiKit.Rect(row.Transform, "Amount", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 0.5f),
            new Vector2(-coinSize * 0.3f, 0f), new Vector2(420f, coinSize)), "0", fontSize, color, TextAnchor.MiddleLeft, bold: true);
        return text;
    }

    /// <summary>A big rounded button at height <paramref name="y"/> of the card, which slides up as the panel opens.</summary>
    public static Button BigButton(RectTransform card, string name, string caption, Color background, Color ink, float y,
        float width = 700f, float height = 150f, float fontSize = 58f, float showDelay = 0.08f)
    {
        var rect = UiKit.At(card.Transform, name, new Vector2(0.5f, 1f), new Vector2(0f, -y), new Vector2(width, height));
        var button = UiKit.Button(rect, caption, background, ink, fontSize);
        Feel(button);
        var slide = rect.GameObject.AddComponent<AppearEffectFromSide>();
        slide.ShowSide = new Vector3(0f, -1f, 0f);
        slide.HideRange = 120f;
        slide.ShowDelay = showDelay;
        slide.ShowDuration = 0.26f;
        slide.HideDuration = 0.12f;
        return button;
    }

    /// <summary>Marks a rewarded choice: an "AD" badge at the button's left, swapped for "loading" while no ad is ready.</summary>
    public static void AdBadge(Button button)
    {
        var rect = button.RectTransform;
        var badge = UiKit.Rect(rect.Transform, "AdBadge", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f),
            new Vector2(26f, 0f), new Vector2(104f, 64f));
        UiKit.Image(badge, DarkInk.WithAlpha(0.85f), 20f);
        UiKit.Label(UiKit.Stretch(badge.Transform, "Text"), "AD", 36f, Gold, TextAnchor.MiddleCenter, bold: true);

        // The caption moves right of the badge so the two never overlap.
        if (rect.Transform.ChildCount > 0 && rect.Transform.GetChild(0).GameObject.GetComponent<RectTransform>() is { } captionRect)
        {
            captionRect.OffsetMin = captionRect.OffsetMin with { X = 120f };
            captionRect.OffsetMax = captionRect.OffsetMax with { X = -20f };
        }

        var loading = UiKit.Rect(rect.Transform, "AdLoading", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 1f),
            new Vector2(0f, -8f), new Vector2(600f, 46f));
        UiKit.Label(loading, "Ad loading...", 34f, SoftInk);
        var caption = button.GameObject.AddComponent<UnavailableCaption>();
        caption.Control = button;
        caption.Available = badge.GameObject;
        caption.Unavailable = loading.GameObject;
    }

    /// <summary>An on/off switch with its label, as one row of the card.</summary>
    public static Toggle SwitchRow(RectTransform card, string name, string label, float y)
    {
        var row = UiKit.At(card.Transform, name, new Vector2(0.5f, 1f), new Vector2(0f, -y), new Vector2(720f, 120f));
        UiKit.Image(row, PillColor, 36f);
        UiKit.Label(UiKit.Rect(row.Transform, "Label", Vector2.Zero, new Vector2(1f, 1f), new Vector2(0f, 0.5f), new Vector2(44f, 0f),
            new Vector2(-44f, 0f)), label, 50f, Ink, TextAnchor.MiddleLeft, bold: true);

        var track = UiKit.Rect(row.Transform, "Switch", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f),
            new Vector2(-34f, 0f), new Vector2(170f, 84f));
        var trackImage = UiKit.Image(track, UiKit.Hex("#4A3F70"), 42f);
        trackImage.RaycastTarget = true;
        var on = UiKit.Stretch(track.Transform, "On");
        UiKit.Image(on, Play, 42f);
        var handleArea = UiKit.Stretch(track.Transform, "HandleArea", 8f);
        var handle = UiKit.Rect(handleArea.Transform, "Handle", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f),
            Vector2.Zero, new Vector2(68f, 0f));
        UiKit.Image(handle, Color.White, 34f);
        var toggle = track.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = trackImage;
        toggle.Graphic = on.GameObject.GetComponent<Image>();
        toggle.Handle = handle;
        toggle.SetIsOnWithoutNotify(true);
        Feel(toggle);
        return toggle;
    }

    /// <summary>A round icon button (the close cross and the settings gear are drawn from bars).</summary>
    public static Button RoundButton(Transform parent, string name, Vector2 anchor, Vector2 offset, float size, Color background)
    {
        var rect = UiKit.At(parent, name, anchor, offset, new Vector2(size));
        var image = UiKit.Image(rect, background, size * 0.5f);
        image.RaycastTarget = true;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        Feel(button);
        return button;
    }

    /// <summary>Three bars: the menu mark used for settings.</summary>
    public static void MenuMark(RectTransform button, Color ink)
    {
        float s = button.SizeDelta.X;
        for (int i = -1; i <= 1; i++)
        {
            var bar = UiKit.At(button.Transform, "Bar", new Vector2(0.5f), new Vector2(0f, i * s * 0.2f), new Vector2(s * 0.48f, s * 0.09f));
            UiKit.Image(bar, ink, s * 0.045f);
        }
    }

    /// <summary>Hover brightens, a press darkens, an unavailable control fades; plus the click sound.</summary>
    public static void Feel(Selectable control)
    {
        control.Colors = new ColorBlock
        {
            NormalColor = new Color(0.9f, 0.9f, 0.9f),
            HighlightedColor = Color.White,
            PressedColor = new Color(0.7f, 0.7f, 0.7f),
            SelectedColor = Color.White,
            DisabledColor = new Color(0.5f, 0.5f, 0.55f, 0.55f),
            ColorMultiplier = 1f,
            FadeDuration = 0.08f,
        };
        control.GameObject.AddComponent<ButtonClickSound>();
    }
}
