/*
 * Mirrors the rewarded-ad module's card on screen and holds no ad state of its own. Awake builds
 * the hidden widgets once and subscribes to the module; CardShown fills them in and activates the
 * card, Update then polls the remaining seconds each frame, and CardHidden deactivates it. The
 * close button only asks the module to end the ad, and the card goes down through the same
 * CardHidden event as when the countdown completes.
 */
using System.Numerics;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Engine;
using Orbivore.Game.Assets;

namespace Orbivore.Game.Platform;

/// <summary>
/// Puts the rewarded ad's sponsor card over the game while an ad shows: the sponsor, a countdown of real time to
/// the reward, and a close button that ends the ad early (without the reward).
/// </summary>
internal sealed class SponsorCardPresenter : Behaviour
{
    private GameObject? card;
    private Image? header;
    private Image? headerBase;
    private Text? sponsorName;
    private Text? tagline;
    private Text? countdown;
    private Slider? progress;
    /// <summary>
    /// Kept from Awake, so that OnDestroy unsubscribes from the same module it subscribed to.
    /// </summary>
    private VornAdsModule? ads;

    public bool IsShowing => card is { ActiveSelf: true };

    public Button? CloseButton { get; private set; }

    public string CountdownText => countdown?.Value ?? string.Empty;

    /// <summary>The presenter of the current runtime, created (and kept across scene loads) on first call.</summary>
    public static SponsorCardPresenter Ensure()
    {
        // Inactive presenters count too; otherwise a disabled one would be missed and a second one
        // would answer the same events.
        var existing = GameObject.FindObjectOfType<SponsorCardPresenter>(includeInactive: true);
        if (existing != null)
        {
            return existing;
        }

        var go = new GameObject("SponsorCard");
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<SponsorCardPresenter>();
    }

    protected override void Awake()
    {
        // The widgets must exist before subscribing, because the event handlers use them without
        // null checks.
        Build();
        ads = VornCore.Ads;
        ads.CardShown += OnCardShown;
        ads.CardHidden += OnCardHidden;
    }

    protected override void Update()
    {
        if (!IsShowing || ads == null)
        {
            return;
        }

        float left = ads.CardSecondsLeft;
        // Rounded up, so 4.2 seconds left reads 5 and the last fraction of a second still reads 1,
        // not 0.
        countdown!.Value = left > 0f ? $"Reward in {(int)MathF.Ceiling(left)}" : "Reward earned!";
        // The bar fills as time runs out: 2 of 5 seconds left gives 1 - 0.4 = 0.6. A card length
        // of zero shows a full bar instead of dividing by zero.
        progress!.Value = ads.CardSeconds > 0f ? 1f - (left / ads.CardSeconds) : 1f;
    }

    protected override void OnDestroy()
    {
        // The module's events hold references to this presenter and would go on calling it after
        // its destruction. The field is still null if Awake never got as far as setting it.
        if (ads != null)
        {
            ads.CardShown -= OnCardShown;
            ads.CardHidden -= OnCardHidden;
        }
    }

    private void OnCardShown(string placement)
    {
        var sponsor = ads?.Sponsor ?? VornAdsSettings.DefaultSponsor;
        header!.Color = sponsor.Color;
        headerBase!.Color = sponsor.Color;
        sponsorName!.Value = sponsor.Name;
        tagline!.Value = sponsor.Tagline;
        progress!.Value = 0f;
        card!.SetActive(true);
        // The module sets its state and timer before raising CardShown, so this call already
        // writes the full countdown, and the card doesn't open with the previous ad's text. It
        // must follow SetActive, since Update returns while the card is inactive.
        Update();
    }

    private void OnCardHidden() => card?.SetActive(false);

    private void Build()
    {
        var canvas = UiKit.Canvas("SponsorCanvas", sortingOrder: 1000, Transform);
        // Only the canvas object is switched on and off; the presenter's own object stays as it
        // is.
        card = canvas.GameObject;
        var root = canvas.Transform;

        // The dimmer catches every touch, so nothing under the ad can be pressed.
        UiKit.Image(UiKit.Stretch(root, "Dimmer"), new Color(0.03f, 0.02f, 0.08f, 0.82f)).RaycastTarget = true;

        var panel = UiKit.At(root, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 1180f));
        UiKit.Image(panel, UiKit.Hex("#1B1433"), 48f);
        var headerRect = UiKit.Rect(panel.Transform, "Header", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f),
            Vector2.Zero, new Vector2(0f, 560f));
        header = UiKit.Image(headerRect, VornAdsSettings.DefaultSponsor.Color, 48f);

        // Squares off the header's lower corners where it meets the card's body.
        headerBase = UiKit.Image(UiKit.Rect(headerRect.Transform, "HeaderBase", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f),
            Vector2.Zero, new Vector2(0f, 60f)), VornAdsSettings.DefaultSponsor.Color);
        UiKit.Label(UiKit.Rect(headerRect.Transform, "Sponsored", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f),
            new Vector2(0f, -40f), new Vector2(-80f, 50f)), "SPONSORED", 30f, Color.White.WithAlpha(0.85f), TextAnchor.MiddleCenter, bold: true);
        sponsorName = UiKit.Label(UiKit.At(headerRect.Transform, "Name", new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(780f, 120f)),
            string.Empty, 84f, Color.White, TextAnchor.MiddleCenter, bold: true);

        tagline = UiKit.Label(UiKit.At(panel.Transform, "Tagline", new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(760f, 120f)),
            string.Empty, 42f, UiKit.Hex("#E8E0FF"));
        tagline.HorizontalOverflow = HorizontalWrapMode.Wrap;

        countdown = UiKit.Label(UiKit.At(panel.Transform, "Countdown", new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(700f, 70f)),
            string.Empty, 52f, Color.White, TextAnchor.MiddleCenter, bold: true);
        progress = UiKit.Bar(UiKit.At(panel.Transform, "Progress", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(640f, 28f)),
            UiKit.Hex("#2A1C4F"), UiKit.Hex("#FFD54F"), inset: 5f);

        var closeRect = UiKit.Rect(panel.Transform, "Close", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(0.5f), new Vector2(-30f, -30f),
            new Vector2(96f, 96f));
        CloseButton = UiKit.Button(closeRect, "X", UiKit.Hex("#0F0A1F"), Color.White, 48f);
        // The field is read at click time, which matters because Awake assigns it only after Build
        // has returned.
        CloseButton.OnClick.AddListener(() => ads?.CloseCard());

        // Built hidden, so IsShowing stays false until the first CardShown.
        card.SetActive(false);
    }
}
