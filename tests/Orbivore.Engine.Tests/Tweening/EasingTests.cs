/*
 * Checks the easing curves as pure functions of progress, with no host or frames. Fixed end
 * points, known values at single points and two symmetry rules together pin down the shapes: an
 * Out curve mirrors its In curve, and an InOut curve mirrors itself about the middle. The last
 * test covers the overload whose extra arguments reshape the Back and Elastic curves.
 */
using Orbivore.Engine.Tweening;

namespace Orbivore.Engine.Tests.Tweening;

public sealed class EasingTests
{
    private const float TOLERANCE = 1e-5f;

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // The list is read from the enum, so a newly added ease gets the end-point test without an
        // edit here.
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        // These compare without a tolerance: a tween must land exactly on its ends, even for
        // curves that overshoot or decay exponentially. Progress outside 0 to 1 is held at the
        // nearer end.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    // Values worked out by hand from the equations.
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void EaseValuesAtPoints(Ease ease, float t, float expected)
    {
        // For example, InOutCubic at 0.25 is 4 × 0.25³ = 0.0625, and InOutBounce at 0.25 is half
        // of InBounce at 0.5, 0.234375 / 2 = 0.1171875. Back and Elastic values may lie outside 0
        // to 1.
        Assert.Equal(expected, Easing.Evaluate(ease, t), TOLERANCE);
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void OutIsInPlayedBackwards(Ease inEase, Ease outEase)
    {
        for (float t = 0.05f; t < 1f; t += 0.1f)
        {
            // The rule is Out(t) = 1 - In(1 - t): OutQuad at 0.25 is 1 - 0.75² = 0.4375. Ten
            // samples from 0.05 to 0.95 stay inside the range, and the looser tolerance absorbs
            // rounding in the summed t and in 1 - t.
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 1e-4f);
        }
    }

    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InOutBounce)]
    public void InOutIsSymmetricAboutTheMiddle(Ease ease)
    {
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 1e-4f);
        // Sampling the lower half is enough, since each sample is compared with its mirror point
        // in the upper half.
        for (float t = 0.05f; t < 0.5f; t += 0.1f)
        {
            Assert.Equal(1f - Easing.Evaluate(ease, 1f - t), Easing.Evaluate(ease, t), 1e-4f);
        }
    }

    [Fact]
    public void BackOvershootAndElasticShapeCanBeSet()
    {
        // No overshoot turns InBack into a cubic.
        Assert.Equal(0.125f, Easing.Evaluate(Ease.InBack, 0.5f, 0f, 0f), TOLERANCE);

        // A larger amplitude swings further past the end than the default one.
        Assert.Equal(1.25f, Easing.Evaluate(Ease.OutElastic, 0.1f), TOLERANCE);
        // Both elastic numbers fit the usual formula with a period of 0.3. At 0.1 the decay is
        // 2^-1 = 0.5. Amplitude 1 meets a sine of 0.5, giving 1 + 0.5 × 0.5 = 1.25. Amplitude 2
        // also shifts the phase so that the sine is 1, giving 1 + 2 × 0.5 × 1 = 2.
        Assert.Equal(2f, Easing.Evaluate(Ease.OutElastic, 0.1f, 2f, 0f), TOLERANCE);
    }
}
