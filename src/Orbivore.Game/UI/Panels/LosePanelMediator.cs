using Orbivore.Engine.Injection;

namespace Orbivore.Game.UI.Panels;

public sealed class LosePanelMediator : BasePanelMediator
{
    [Inject]
    public LosePanelView LosePanelView { get; set; } = null!;

    public override BasePanelView? BasePanelView => LosePanelView;
}
