/*
 * Shows one pinned action by name and reports clicks on its two buttons through events that carry
 * that name.
 */
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Storage;
using Orbivore.Engine.UI;

namespace Orbivore.Game.Debug;

/// <summary>A button of the pinned bar: runs its action, or unpins it.</summary>
internal sealed class DebugPinnedButton : Behaviour
{
    public Text? ButtonText { get; set; }

    public Button? Button { get; set; }

    public Button? UnPinButton { get; set; }

    public string ButtonName { get; private set; } = string.Empty;

    public event Action<string>? ButtonClicked;

    public event Action<string>? OnUnpinClicked;

    public void SetUp(string name)
    {
        ButtonName = name;
        if (ButtonText != null)
        {
            ButtonText.Value = name;
        }

        Button?.OnClick.AddListener(Clicked);
        UnPinButton?.OnClick.AddListener(UnpinClicked);
    }

    private void Clicked() => ButtonClicked?.Invoke(ButtonName);

    private void UnpinClicked()
    {
        // Deletes the same key that DebugButton writes, so the action's next console button reads
        // the default 0 and starts unpinned. The event comes last, when the stored flag is already
        // gone.
        Prefs.DeleteKey(DebugButton.PIN_KEY_PREFIX + ButtonName);
        Prefs.Save();
        OnUnpinClicked?.Invoke(ButtonName);
    }
}
