using Orbivore.Engine.Injection;

namespace Orbivore.Game.UI.Panels;

public sealed class SettingsPanelMediator : BasePanelMediator
{
    [Inject]
    public SettingsPanelView SettingsPanelView { get; set; } = null!;

    public override BasePanelView? BasePanelView => SettingsPanelView;
}
