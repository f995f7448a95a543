using System.Numerics;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.UI;

/// <summary>
/// Decides how many pixels a canvas unit is. By default a 1080 x 1920 portrait reference matched on the height, so a portrait
/// layout keeps its proportions in a landscape window (it gets room at the sides instead of being cut at the top).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    private Vector2 referenceResolution = new(1080f, 1920f);
    private float matchWidthOrHeight = 1f;
    private float scaleFactor = 1f;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = new Vector2(PositiveOr(value.X, 1080f), PositiveOr(value.Y, 1920f));
    }

    /// <summary>0 matches the width, 1 the height, in between a blend.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = float.IsFinite(value) ? MathX.Clamp01(value) : matchWidthOrHeight;
    }

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/> mode.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set => scaleFactor = PositiveOr(value, scaleFactor);
    }

    /// <summary>Pixels per canvas unit on a screen of this size; 1 on an empty screen so nothing divides by zero.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return scaleFactor;
        }

        if (screenWidth <= 0f || screenHeight <= 0f)
        {
            return 1f;
        }

        float w = screenWidth / referenceResolution.X;
        float h = screenHeight / referenceResolution.Y;
        return ScreenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(w, h),
            ScreenMatchMode.Shrink => MathF.Max(w, h),
            _ => MathF.Pow(2f, MathX.Lerp(MathF.Log2(w), MathF.Log2(h), matchWidthOrHeight)),
        };
    }

    private static float PositiveOr(float value, float fallback) => float.IsFinite(value) && value > 0f ? value : fallback;
}
