using Orbivore.Game.Shared;

namespace Orbivore.Game.UI.Panels;

/// <summary>The panels open now that take keys and gamepad buttons, in the order they opened; the last one is on top.</summary>
internal sealed class PanelNavigationStack
{
    private readonly List<PanelNavigation> open = [];

    /// <summary>The stack of the current runtime, created on first use.</summary>
    public static PanelNavigationStack Current
    {
        get
        {
            var stack = RuntimeSlot<PanelNavigationStack>.Get();
            if (stack == null)
            {
                stack = new PanelNavigationStack();
                RuntimeSlot<PanelNavigationStack>.Set(stack);
            }

            return stack;
        }
    }

    public int Count => open.Count;

    /// <summary>The frame in which a panel last acted on a key, so a panel that becomes the top one in the same frame
    /// (the settings closing over the lobby) does not act on that key again.</summary>
    public int HandledFrame { get; set; } = -1;

    /// <summary>The topmost panel that is not closing, or null.</summary>
    public PanelNavigation? Top
    {
        get
        {
            for (int i = open.Count - 1; i >= 0; i--)
            {
                if (open[i] is { IsDestroyed: false, IsClosing: false } navigation)
                {
                    return navigation;
                }
            }

            return null;
        }
    }

    public void Add(PanelNavigation navigation)
    {
        if (!open.Contains(navigation))
        {
            open.Add(navigation);
        }
    }

    public void Remove(PanelNavigation navigation) => open.Remove(navigation);
}
