using Orbivore.Engine.Platform;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;

namespace Orbivore.Game.UI.Panels;

/// <summary>
/// A small note with an address the machine could not open (no browser, no opener): the player can read it and copy
/// it to the clipboard to open it elsewhere.
/// </summary>
internal sealed class AddressNote : Behaviour
{
    public const string COPY_CAPTION = "Copy";
    public const string COPIED_CAPTION = "Copied";

    public Text? AddressText { get; set; }

    public Button? CopyButton { get; set; }

    public Text? CopyCaption { get; set; }

    /// <summary>The address shown, or null while the note is hidden.</summary>
    public string? Address { get; private set; }

    public bool IsShown => GameObject.ActiveSelf;

    public void Show(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        Address = address;
        if (AddressText != null)
        {
            AddressText.Value = address;
        }

        if (CopyCaption != null)
        {
            CopyCaption.Value = COPY_CAPTION;
        }

        GameObject.SetActive(true);
    }

    public void Hide()
    {
        Address = null;
        GameObject.SetActive(false);
    }

    public void Copy()
    {
        if (Address is not { } address)
        {
            return;
        }

        Clipboard.SetText(address);
        if (CopyCaption != null)
        {
            CopyCaption.Value = COPIED_CAPTION;
        }
    }
}
