using Orbivore.Engine.Injection;
using Orbivore.Engine.UI;
using Orbivore.Game.Shared;
using Orbivore.Game.Services;

namespace Orbivore.Game.UI.Panels;

/// <summary>The screen before each level: the coin balance, the shop, settings, and Play, which starts the countdown.</summary>
internal sealed class LobbyPanelView : BasePanelView
{
    [Inject]
    public CurrencyManager CurrencyManager { get; set; } = null!;

    [Inject]
    public StartTimerSignal StartTimer { get; set; } = null!;

    [Inject]
    public AnalyticsManager AnalyticsManager { get; set; } = null!;

    public Button? SettingsButton { get; set; }

    public Button? PlayButton { get; set; }

    public Button? ShopButton { get; set; }

    public Text? CurrencyCount { get; set; }

    public void EnableSettingsScreen() => ScenesLoader.LoadScene(SceneType.SettingsPanel, null);

    public void EnableShopScreen() => ScenesLoader.LoadScene(SceneType.ShopPanel, null);

    public void OnPlayButtonClicked()
    {
        // A second press while the lobby fades out would start a second countdown.
        if (IsClosing)
        {
            return;
        }

        AnalyticsManager.TrackLevelStart();
        StartTimer.Dispatch();
        Hide();
    }

    protected override void Start()
    {
        base.Start();
        SettingsButton?.OnClick.AddListener(EnableSettingsScreen);
        PlayButton?.OnClick.AddListener(OnPlayButtonClicked);
        ShopButton?.OnClick.AddListener(EnableShopScreen);
        if (CurrencyCount != null)
        {
            CurrencyCount.Value = CurrencyManager.Balance(CurrencyType.Soft).ToString();
        }
    }
}
