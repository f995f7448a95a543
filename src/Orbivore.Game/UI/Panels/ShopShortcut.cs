using Orbivore.Engine.Input;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Engine.UI;

namespace Orbivore.Game.UI.Panels;

/// <summary>The S key opens the shop from the panel it sits on, while that panel is the one on top and not closing.</summary>
internal sealed class ShopShortcut : Behaviour
{
    public const Key KEY = Key.S;

    public PanelNavigation? Navigation { get; set; }

    /// <summary>What the key does (the lobby's way into the shop).</summary>
    public Action? Open { get; set; }

    protected override void Update()
    {
        var stack = PanelNavigationStack.Current;
        if (Navigation is null || Open is null || Navigation.IsClosing || !Navigation.IsTop || stack.HandledFrame == Time.FrameCount
            || EventSystem.Current.IsEditingText || !Input.GetKeyDown(KEY))
        {
            return;
        }

        stack.HandledFrame = Time.FrameCount;
        Open();
    }
}
