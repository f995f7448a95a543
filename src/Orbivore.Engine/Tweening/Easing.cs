namespace Orbivore.Engine.Tweening;

/// <summary>
/// The classic easing equations on normalised time: t in 0..1 maps to progress that starts at 0 and ends at 1
/// (Back and Elastic overshoot in between).
/// </summary>
public static class Easing
{
    /// <summary>Overshoot of the Back eases when none is given.</summary>
    public const float DEFAULT_OVERSHOOT = 1.70158f;

    /// <summary>Period of the In and Out Elastic eases when none is given; InOutElastic uses 1.5 times this.</summary>
    public const float DEFAULT_PERIOD = 0.3f;

    private const float HALF_PI = MathF.PI / 2f;
    private const float TWO_PI = MathF.PI * 2f;

    /// <summary>
    /// Progress of <paramref name="ease"/> at normalised time <paramref name="t"/> (clamped to 0..1), with the default
    /// Back overshoot, Elastic amplitude 1 and the default Elastic period.
    /// <see cref="Ease.Unset"/> is treated as Linear here; the tween system resolves it to its default ease first.
    /// </summary>
    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, float.NaN, 0f);

    /// <summary>
    /// Progress of <paramref name="ease"/> at normalised time <paramref name="t"/> (clamped to 0..1).
    /// <paramref name="overshootOrAmplitude"/> is the Back overshoot or the Elastic amplitude (NaN for the default;
    /// an amplitude below 1 acts as 1); <paramref name="period"/> is the Elastic period, 0 or less for the default.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude, float period)
    {
        if (!(t > 0f))
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        switch (ease)
        {
            case Ease.InSine: return 1f - MathF.Cos(t * HALF_PI);
            case Ease.OutSine: return MathF.Sin(t * HALF_PI);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad:
                if (t < 0.5f)
                {
                    return 2f * t * t;
                }

                return 1f - (2f * (1f - t) * (1f - t));
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
                {
                    float u = t - 1f;
                    return (u * u * u) + 1f;
                }

            case Ease.InOutCubic:
                {
                    if (t < 0.5f)
                    {
                        return 4f * t * t * t;
                    }

                    float u = t - 1f;
                    return (4f * u * u * u) + 1f;
                }

            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart:
                {
                    float u = t - 1f;
                    return 1f - (u * u * u * u);
                }

            case Ease.InOutQuart:
                {
                    if (t < 0.5f)
                    {
                        return 8f * t * t * t * t;
                    }

                    float u = t - 1f;
                    return 1f - (8f * u * u * u * u);
                }

            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint:
                {
                    float u = t - 1f;
                    return (u * u * u * u * u) + 1f;
                }

            case Ease.InOutQuint:
                {
                    if (t < 0.5f)
                    {
                        return 16f * t * t * t * t * t;
                    }

                    float u = t - 1f;
                    return (16f * u * u * u * u * u) + 1f;
                }

            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t < 0.5f)
                {
                    return 0.5f * MathF.Pow(2f, 10f * ((2f * t) - 1f));
                }

                return 0.5f * (2f - MathF.Pow(2f, -10f * ((2f * t) - 1f)));
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - (t * t));
            case Ease.OutCirc:
                {
                    float u = t - 1f;
                    return MathF.Sqrt(1f - (u * u));
                }

            case Ease.InOutCirc:
                {
                    if (t < 0.5f)
                    {
                        return 0.5f * (1f - MathF.Sqrt(1f - (4f * t * t)));
                    }

                    float u = (2f * t) - 2f;
                    return 0.5f * (MathF.Sqrt(1f - (u * u)) + 1f);
                }

            case Ease.InElastic: return InElastic(t, Amplitude(overshootOrAmplitude), period > 0f ? period : DEFAULT_PERIOD);
            case Ease.OutElastic: return OutElastic(t, Amplitude(overshootOrAmplitude), period > 0f ? period : DEFAULT_PERIOD);
            case Ease.InOutElastic:
                {
                    float p = period > 0f ? period : DEFAULT_PERIOD * 1.5f;
                    if (t < 0.5f)
                    {
                        return 0.5f * InElastic(2f * t, Amplitude(overshootOrAmplitude), p);
                    }

                    return 0.5f + (0.5f * OutElastic((2f * t) - 1f, Amplitude(overshootOrAmplitude), p));
                }

            case Ease.InBack:
                {
                    float s = Overshoot(overshootOrAmplitude);
                    return t * t * (((s + 1f) * t) - s);
                }

            case Ease.OutBack:
                {
                    float s = Overshoot(overshootOrAmplitude);
                    float u = t - 1f;
                    return (u * u * (((s + 1f) * u) + s)) + 1f;
                }

            case Ease.InOutBack:
                {
                    float s = Overshoot(overshootOrAmplitude) * 1.525f;
                    float u = 2f * t;
                    if (u < 1f)
                    {
                        return 0.5f * (u * u * (((s + 1f) * u) - s));
                    }

                    u -= 2f;
                    return 0.5f * ((u * u * (((s + 1f) * u) + s)) + 2f);
                }

            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                if (t < 0.5f)
                {
                    return 0.5f * (1f - OutBounce(1f - (2f * t)));
                }

                return 0.5f + (0.5f * OutBounce((2f * t) - 1f));
            default:
                return t;
        }
    }

    private static float Overshoot(float value) => float.IsNaN(value) ? DEFAULT_OVERSHOOT : value;

    private static float Amplitude(float value) => float.IsNaN(value) ? 1f : value;

    private static float InElastic(float t, float amplitude, float period)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        ElasticShape(amplitude, period, out float a, out float s);
        float u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TWO_PI / period));
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        ElasticShape(amplitude, period, out float a, out float s);
        return (a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TWO_PI / period)) + 1f;
    }

    // An amplitude below 1 cannot reach the end value, so it is raised to 1 and the phase starts at a quarter period.
    private static void ElasticShape(float amplitude, float period, out float a, out float s)
    {
        if (amplitude < 1f)
        {
            a = 1f;
            s = period / 4f;
        }
        else
        {
            a = amplitude;
            s = period / TWO_PI * MathF.Asin(1f / a);
        }
    }

    private static float OutBounce(float t)
    {
        const float N = 7.5625f;
        const float D = 2.75f;
        if (t < 1f / D)
        {
            return N * t * t;
        }

        if (t < 2f / D)
        {
            t -= 1.5f / D;
            return (N * t * t) + 0.75f;
        }

        if (t < 2.5f / D)
        {
            t -= 2.25f / D;
            return (N * t * t) + 0.9375f;
        }

        t -= 2.625f / D;
        return (N * t * t) + 0.984375f;
    }
}
