/*
 * Supplies the base panel mediator with its view, the injected SettingsPanelView, and adds nothing
 * else.
 */
using Orbivore.Engine.Injection;

namespace Orbivore.Game.UI.Panels;

internal sealed class SettingsPanelMediator : BasePanelMediator
{
    [Inject]
    public SettingsPanelView SettingsPanelView { get; set; } = null!;

    public override BasePanelView? BasePanelView => SettingsPanelView;
}
