using System.Numerics;

namespace Orbivore.Engine.Animation;

/// <summary>A value a track reaches at a time (seconds from the clip's start).</summary>
public readonly record struct AnimationKey(float Time, Vector3 Value);
