using System.Numerics;

namespace Orbivore.Game.Gameplay.Boss;

/// <summary>Shared curve maths.</summary>
internal static class MathUtils
{
    /// <summary>The point at t = i / countPoints of the cubic Bézier curve through the four points.</summary>
    public static Vector3 CalculateBezierPoint(int i, int countPoints, Vector3 startPoint, Vector3 controlPoint1, Vector3 controlPoint2, Vector3 finishPoint)
    {
        float t = (float)i / countPoints;
        float u = 1f - t;
        return (u * u * u * startPoint) + (3f * u * u * t * controlPoint1) + (3f * u * t * t * controlPoint2) + (t * t * t * finishPoint);
    }
}
