using System.Numerics;
using Orbivore.Engine.Tweening;
using Orbivore.Engine.UI;

namespace Orbivore.Game.UI.Panels;

/// <summary>Slides an element in from one side and out to another; a zero side keeps it in place.</summary>
internal sealed class AppearEffectFromSide : AppearEffect
{
    private const float MIN_SIDE_LENGTH = 0.00001f;

    private RectTransform? rt;
    private Vector3 startPosition;

    public Vector3 ShowSide { get; set; }

    public Vector3 HideSide { get; set; }

    /// <summary>How far off its place the element starts and ends, in its parent's units.</summary>
    public float HideRange { get; set; } = 1000f;

    public Vector3 StartPosition => startPosition;

    protected override void Awake()
    {
        rt = GetComponent<RectTransform>();
        if (rt != null)
        {
            startPosition = rt.LocalPosition;
        }
    }

    public override void Show()
    {
        if (rt == null)
        {
            return;
        }

        Tween.Kill(rt);
        rt.LocalPosition = startPosition + (Unit(ShowSide) * HideRange);
        Opening(rt.TweenLocalPosition(startPosition, ShowDuration));
    }

    public override float Hide()
    {
        if (rt != null)
        {
            Tween.Kill(rt);
            Closing(rt.TweenLocalPosition(startPosition + (Unit(HideSide) * HideRange), HideDuration));
        }

        return HideTime;
    }

    /// <summary>The direction of <paramref name="v"/>, or zero for a vector too short to have one.</summary>
    public static Vector3 Unit(Vector3 v)
    {
        float length = v.Length();
        return length > MIN_SIDE_LENGTH ? v / length : Vector3.Zero;
    }
}
