using Orbivore.Game.Shared;
using Orbivore.Engine.Injection;
using Orbivore.Engine.UI;
using Orbivore.Game.Services;

namespace Orbivore.Game.UI.Hud;

/// <summary>The HUD's gear: opens the settings panel.</summary>
internal sealed class SettingsButtonView : View
{
    [Inject]
    public ScenesLoader ScenesLoader { get; set; } = null!;

    public Button? Button { get; set; }

    public void OnButtonClicked() => ScenesLoader.LoadScene(SceneType.SettingsPanel, null);

    private bool wired;

    protected override void Awake() => Wire();

    // A button assigned after creation is wired when the view starts.
    protected override void Start() => Wire();

    private void Wire()
    {
        if (wired || Button == null)
        {
            return;
        }

        wired = true;
        Button.OnClick.AddListener(OnButtonClicked);
    }
}
