using System.Numerics;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Tweening;

/// <summary>
/// Tweens of a <see cref="Transform"/>, filed under the transform (so <c>Tween.Kill(transform)</c> ends them) and
/// ended safely when its object is destroyed. Each starts from the transform's value when the tween starts.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves to a world position.</summary>
    public static Tweener<Vector3> TweenPosition(this Transform transform, Vector3 endValue, float duration) =>
        Tween.Make<Vector3Tween, Vector3>(transform, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v, endValue, duration);

    /// <summary>Moves to a position in the parent's space.</summary>
    public static Tweener<Vector3> TweenLocalPosition(this Transform transform, Vector3 endValue, float duration) =>
        Tween.Make<Vector3Tween, Vector3>(transform, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, endValue, duration);

    /// <summary>Scales the local scale to <paramref name="endValue"/>.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, Vector3 endValue, float duration) =>
        Tween.Make<Vector3Tween, Vector3>(transform, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, endValue, duration);

    /// <summary>Turns the shortest way to a world rotation.</summary>
    public static Tweener<Quaternion> TweenRotation(this Transform transform, Quaternion endValue, float duration) =>
        Tween.Make<QuaternionTween, Quaternion>(transform, static o => ((Transform)o).Rotation, static (o, v) => ((Transform)o).Rotation = v, endValue, duration);

    /// <summary>Turns the shortest way to a rotation in the parent's space.</summary>
    public static Tweener<Quaternion> TweenLocalRotation(this Transform transform, Quaternion endValue, float duration) =>
        Tween.Make<QuaternionTween, Quaternion>(transform, static o => ((Transform)o).LocalRotation, static (o, v) => ((Transform)o).LocalRotation = v, endValue, duration);

    /// <summary>Tweens the local Euler angles (degrees) as numbers, so a turn of more than 180 degrees (or several turns) plays in full.</summary>
    public static Tweener<Vector3> TweenLocalEulerAngles(this Transform transform, Vector3 endValue, float duration) =>
        Tween.Make<Vector3Tween, Vector3>(transform, static o => ((Transform)o).LocalEulerAngles, static (o, v) => ((Transform)o).LocalEulerAngles = v, endValue, duration);

    /// <summary>Scales the local scale uniformly to <paramref name="endValue"/> on all axes.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, float endValue, float duration) =>
        TweenScale(transform, new Vector3(endValue), duration);

    /// <summary>Turns to a world rotation given as Euler angles in degrees, the shortest way.</summary>
    public static Tweener<Quaternion> TweenRotation(this Transform transform, Vector3 eulerDegrees, float duration) =>
        TweenRotation(transform, MathX.Euler(eulerDegrees), duration);

    /// <summary>Turns to a local rotation given as Euler angles in degrees, the shortest way.</summary>
    public static Tweener<Quaternion> TweenLocalRotation(this Transform transform, Vector3 eulerDegrees, float duration) =>
        TweenLocalRotation(transform, MathX.Euler(eulerDegrees), duration);

    /// <summary>Tweens only the X of the world position; the other axes stay free for other tweens.</summary>
    public static Tweener<float> TweenPositionX(this Transform transform, float endValue, float duration) =>
        Tween.Make<FloatTween, float>(
            transform,
            static o => ((Transform)o).Position.X,
            static (o, v) =>
            {
                var t = (Transform)o;
                Vector3 p = t.Position;
                p.X = v;
                t.Position = p;
            },
            endValue,
            duration);

    /// <summary>Tweens only the Y of the world position; the other axes stay free for other tweens.</summary>
    public static Tweener<float> TweenPositionY(this Transform transform, float endValue, float duration) =>
        Tween.Make<FloatTween, float>(
            transform,
            static o => ((Transform)o).Position.Y,
            static (o, v) =>
            {
                var t = (Transform)o;
                Vector3 p = t.Position;
                p.Y = v;
                t.Position = p;
            },
            endValue,
            duration);

    /// <summary>Tweens only the Z of the world position; the other axes stay free for other tweens.</summary>
    public static Tweener<float> TweenPositionZ(this Transform transform, float endValue, float duration) =>
        Tween.Make<FloatTween, float>(
            transform,
            static o => ((Transform)o).Position.Z,
            static (o, v) =>
            {
                var t = (Transform)o;
                Vector3 p = t.Position;
                p.Z = v;
                t.Position = p;
            },
            endValue,
            duration);

    /// <summary>Tweens only the X of the local position; the other axes stay free for other tweens.</summary>
    public static Tweener<float> TweenLocalPositionX(this Transform transform, float endValue, float duration) =>
        Tween.Make<FloatTween, float>(
            transform,
            static o => ((Transform)o).LocalPosition.X,
            static (o, v) =>
            {
                var t = (Transform)o;
                Vector3 p = t.LocalPosition;
                p.X = v;
                t.LocalPosition = p;
            },
            endValue,
            duration);

    /// <summary>Tweens only the Y of the local position; the other axes stay free for other tweens.</summary>
    public static Tweener<float> TweenLocalPositionY(this Transform transform, float endValue, float duration) =>
        Tween.Make<FloatTween, float>(
            transform,
            static o => ((Transform)o).LocalPosition.Y,
            static (o, v) =>
            {
                var t = (Transform)o;
                Vector3 p = t.LocalPosition;
                p.Y = v;
                t.LocalPosition = p;
            },
            endValue,
            duration);

    /// <summary>Tweens only the Z of the local position; the other axes stay free for other tweens.</summary>
    public static Tweener<float> TweenLocalPositionZ(this Transform transform, float endValue, float duration) =>
        Tween.Make<FloatTween, float>(
            transform,
            static o => ((Transform)o).LocalPosition.Z,
            static (o, v) =>
            {
                var t = (Transform)o;
                Vector3 p = t.LocalPosition;
                p.Z = v;
                t.LocalPosition = p;
            },
            endValue,
            duration);

    /// <summary>Tweens only the X of the local scale; the other axes stay free for other tweens.</summary>
    public static Tweener<float> TweenScaleX(this Transform transform, float endValue, float duration) =>
        Tween.Make<FloatTween, float>(
            transform,
            static o => ((Transform)o).LocalScale.X,
            static (o, v) =>
            {
                var t = (Transform)o;
                Vector3 p = t.LocalScale;
                p.X = v;
                t.LocalScale = p;
            },
            endValue,
            duration);

    /// <summary>Tweens only the Y of the local scale; the other axes stay free for other tweens.</summary>
    public static Tweener<float> TweenScaleY(this Transform transform, float endValue, float duration) =>
        Tween.Make<FloatTween, float>(
            transform,
            static o => ((Transform)o).LocalScale.Y,
            static (o, v) =>
            {
                var t = (Transform)o;
                Vector3 p = t.LocalScale;
                p.Y = v;
                t.LocalScale = p;
            },
            endValue,
            duration);

    /// <summary>Tweens only the Z of the local scale; the other axes stay free for other tweens.</summary>
    public static Tweener<float> TweenScaleZ(this Transform transform, float endValue, float duration) =>
        Tween.Make<FloatTween, float>(
            transform,
            static o => ((Transform)o).LocalScale.Z,
            static (o, v) =>
            {
                var t = (Transform)o;
                Vector3 p = t.LocalScale;
                p.Z = v;
                t.LocalScale = p;
            },
            endValue,
            duration);

    /// <summary>
    /// Shakes the local position around where it is when the shake starts and ends exactly there.
    /// <paramref name="vibrato"/> is the number of swings, <paramref name="randomness"/> (0..180 degrees) how far each
    /// swing may turn from the opposite of the last one, <paramref name="fadeOut"/> shrinks the swings towards the end,
    /// <paramref name="snapping"/> rounds offsets to whole units, <paramref name="harmonic"/> keeps every swing's size.
    /// Linear ease unless set otherwise.
    /// </summary>
    public static Tweener<Vector3> ShakeLocalPosition(
        this Transform transform,
        float duration,
        Vector3 strength,
        int vibrato = 10,
        float randomness = 90f,
        bool snapping = false,
        bool fadeOut = true,
        bool harmonic = false) =>
        Shake(transform, local: true, duration, strength, vibrato, randomness, snapping, fadeOut, harmonic);

    /// <inheritdoc cref="ShakeLocalPosition(Transform, float, Vector3, int, float, bool, bool, bool)"/>
    public static Tweener<Vector3> ShakeLocalPosition(
        this Transform transform,
        float duration,
        float strength = 1f,
        int vibrato = 10,
        float randomness = 90f,
        bool snapping = false,
        bool fadeOut = true,
        bool harmonic = false) =>
        Shake(transform, local: true, duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut, harmonic);

    /// <summary>Shakes the world position; see <see cref="ShakeLocalPosition(Transform, float, Vector3, int, float, bool, bool, bool)"/>.</summary>
    public static Tweener<Vector3> ShakePosition(
        this Transform transform,
        float duration,
        float strength = 1f,
        int vibrato = 10,
        float randomness = 90f,
        bool snapping = false,
        bool fadeOut = true,
        bool harmonic = false) =>
        Shake(transform, local: false, duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut, harmonic);

    private static Tweener<Vector3> Shake(
        Transform transform,
        bool local,
        float duration,
        Vector3 strength,
        int vibrato,
        float randomness,
        bool snapping,
        bool fadeOut,
        bool harmonic)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ShakeTween core = Tween.Setup<ShakeTween, Vector3>(Vector3.Zero, duration);
        if (local)
        {
            core.SetAccessors(transform, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v);
        }
        else
        {
            core.SetAccessors(transform, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v);
        }

        core.Strength = strength;
        core.Vibrato = vibrato;
        core.Randomness = randomness;
        core.Snapping = snapping;
        core.FadeOut = fadeOut;
        core.Harmonic = harmonic;
        return new Tweener<Vector3>(core);
    }
}
