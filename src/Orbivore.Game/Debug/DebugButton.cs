using Orbivore.Engine;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Storage;
using Orbivore.Engine.UI;

namespace Orbivore.Game.Debug;

/// <summary>A console button: a category, "Exit" or an action; an action button can carry a pin toggle.</summary>
internal sealed class DebugButton : Behaviour
{
    private Color? normalColor;

    public const string PIN_KEY_PREFIX = "IS_PINNED_";

    public Button? Button { get; set; }

    public Text? ButtonText { get; set; }

    /// <summary>Whether this template offers pinning (authored).</summary>
    public bool WithPin { get; set; }

    public Button? PinButton { get; set; }

    public Text? PinButtonText { get; set; }

    public event Action<string>? ButtonClicked;

    public event Action<string, bool>? PinnedStatusChanged;

    /// <summary>The colour of the button's background while it is the current choice (a category page shown).</summary>
    public Color? HighlightColor { get; set; }

    public string ButtonName { get; private set; } = string.Empty;

    public bool IsPinned { get; private set; }

    public void SetUp(string name)
    {
        ButtonName = name;
        if (ButtonText != null)
        {
            ButtonText.Value = name;
        }

        Button?.OnClick.AddListener(Clicked);
        if (WithPin)
        {
            IsPinned = Prefs.GetInt(PIN_KEY_PREFIX + name, 0) == 1;
            PinButton?.OnClick.AddListener(PinClicked);
            RefreshPinned();
        }
        else if (PinButton != null)
        {
            PinButton.GameObject.SetActive(false);
        }
    }

    /// <summary>Marks the button as the current choice, or not.</summary>
    public void SetHighlighted(bool highlighted)
    {
        if (Button?.TargetGraphic is not { } graphic || HighlightColor is not { } highlight)
        {
            return;
        }

        normalColor ??= graphic.Color;
        graphic.Color = highlighted ? highlight : normalColor.Value;
    }

    private void RefreshPinned()
    {
        if (PinButtonText != null)
        {
            PinButtonText.Value = IsPinned ? "unpin" : "pin";
        }
    }

    private void PinClicked()
    {
        IsPinned = !IsPinned;
        RefreshPinned();
        Prefs.SetInt(PIN_KEY_PREFIX + ButtonName, IsPinned ? 1 : 0);
        Prefs.Save();
        PinnedStatusChanged?.Invoke(ButtonName, IsPinned);
    }

    private void Clicked() => ButtonClicked?.Invoke(ButtonName);
}
