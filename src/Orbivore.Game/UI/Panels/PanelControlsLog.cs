using System.Globalization;
using System.Numerics;
using Orbivore.Engine.Display;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Game.Shared;
using PlatformLog = Orbivore.Engine.Logging.Log;

namespace Orbivore.Game.UI.Panels;

/// <summary>
/// In development runs, where a shown panel's usable controls are on the window, a line each: "Control Sound/Switch of
/// SettingsPanel at 241,290 57x28" (the control's parent and own name, its top-left corner in window pixels from the
/// top-left, its size). Window tests click a control found by its name, as the autoplay presses one, instead of at
/// coordinates worked out from the layout.
/// </summary>
internal sealed class PanelControlsLog
{
    private PanelControlsLog()
    {
    }

    /// <summary>Turns the lines on for the rest of this runtime (with the developer tools).</summary>
    public static void Enable() => RuntimeSlot<PanelControlsLog>.Set(new PanelControlsLog());

    public static void Write(Scene scene)
    {
        if (RuntimeSlot<PanelControlsLog>.Get() is null)
        {
            return;
        }

        var roots = new List<GameObject>();
        var controls = new List<Selectable>();
        scene.GetRootGameObjects(roots);
        foreach (var root in roots)
        {
            root.GetComponentsInChildren(controls);
        }

        foreach (var control in controls)
        {
            if (!control.IsActiveAndEnabled || !control.IsInteractable())
            {
                continue;
            }

            Rect rect = control.RectTransform.ScreenRect;
            Vector2 topLeft = Screen.UiToWindow(new Vector2(rect.XMin, rect.YMax));
            string parent = control.Transform.Parent?.GameObject.Name ?? string.Empty;
            PlatformLog.Info(string.Create(CultureInfo.InvariantCulture,
                $"Control {parent}/{control.GameObject.Name} of {scene.Name} at {MathF.Round(topLeft.X)},{MathF.Round(topLeft.Y)} {MathF.Round(rect.Width)}x{MathF.Round(rect.Height)}"));
        }
    }
}
