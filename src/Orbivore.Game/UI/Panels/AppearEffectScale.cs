/*
 * Tweens the local scale of the RectTransform found in Awake between zero and the scale stored
 * there.
 */
using System.Numerics;
using Orbivore.Engine.Tweening;
using Orbivore.Engine.UI;

namespace Orbivore.Game.UI.Panels;

/// <summary>Grows an element from nothing to its authored scale and shrinks it away again.</summary>
internal sealed class AppearEffectScale : AppearEffect
{
    private RectTransform? rt;
    private Vector3 origScale = Vector3.One;

    public Vector3 OrigScale => origScale;

    protected override void Awake()
    {
        rt = GetComponent<RectTransform>();
        if (rt != null)
        {
            // Must be read before the first Show, which sets the scale to zero; read later, zero
            // could become the opening's target.
            origScale = rt.LocalScale;
        }
    }

    public override void Show()
    {
        if (rt == null)
        {
            return;
        }

        Tween.Kill(rt);
        rt.LocalScale = Vector3.Zero;
        Opening(rt.TweenScale(origScale, ShowDuration));
    }

    public override float Hide()
    {
        if (rt != null)
        {
            Tween.Kill(rt);
            Closing(rt.TweenScale(Vector3.Zero, HideDuration));
        }

        // BasePanelView waits for the longest of these times before unloading, so the shrink can
        // finish.
        return HideTime;
    }
}
