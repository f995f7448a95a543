/*
 * Adds a click listener to the object's Button in Start and removes it in OnDestroy; without a
 * Button it does nothing.
 */
using Orbivore.Engine.Scenes;
using Orbivore.Engine.UI;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Services;

/// <summary>Makes the button on its object play the click sound.</summary>
internal sealed class ButtonClickSound : Behaviour
{
    private Button? button;

    protected override void Start()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(PlayClick);
    }

    protected override void OnDestroy()
    {
        // The button may be missing or already destroyed by now; then there is no listener to take
        // off.
        if (button is { IsDestroyed: false })
        {
            button.OnClick.RemoveListener(PlayClick);
        }
    }

    private static void PlayClick() => SoundManager.Instance?.PlaySound(SoundType.Click);
}
