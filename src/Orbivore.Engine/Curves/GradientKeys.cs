namespace Orbivore.Engine.Curves;

/// <summary>A colour key of a <see cref="Gradient"/>; only the colour's R, G and B are used.</summary>
public readonly record struct GradientColorKey(float Time, Color Color);

/// <summary>An opacity key of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientAlphaKey(float Time, float Alpha);
