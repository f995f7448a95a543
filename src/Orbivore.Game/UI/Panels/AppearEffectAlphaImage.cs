/*
 * Tweens the alpha of the Image found in Awake, which also stores the colour that each Show starts
 * from.
 */
using Orbivore.Engine;
using Orbivore.Engine.Tweening;
using Orbivore.Engine.UI;

namespace Orbivore.Game.UI.Panels;

/// <summary>Fades an image in from its authored colour and out again.</summary>
internal sealed class AppearEffectAlphaImage : AppearEffect
{
    private Image? image;
    private Color startColor;

    public Image? Image => image;

    public Color StartColor => startColor;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        if (image != null)
        {
            // Taken before any fade has touched the image, so every opening restarts from the same
            // colour.
            startColor = image.Color;
        }
    }

    public override void Show()
    {
        if (image == null)
        {
            return;
        }

        Tween.Kill(image);
        image.Color = startColor.WithAlpha(0f);
        Opening(image.Fade(1f, ShowDuration));
    }

    public override float Hide()
    {
        if (image != null)
        {
            Tween.Kill(image);
            Closing(image.Fade(0f, HideDuration));
        }

        // Returned even without an image, so the closing panel still waits this long.
        return HideTime;
    }
}
