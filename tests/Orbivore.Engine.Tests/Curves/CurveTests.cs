/*
 * Checks how a Curve turns keys into values and how it reads and writes its JSON form. Keys carry
 * a time, a value and in and out tangents, and the expected numbers are those of a cubic through
 * neighbouring keys. The evaluation tests build curves in code, while the parsing tests go through
 * Parse, ToJson and TryParse. The tests share no state but the tolerance, so they can run in any
 * order.
 */
using Orbivore.Engine.Curves;

namespace Orbivore.Engine.Tests.Curves;

public sealed class CurveTests
{
    private const float TOLERANCE = 1e-5f;

    [Theory]
    [InlineData(-5f, 1f)]    // before the first key: its value
    [InlineData(0f, 1f)]
    [InlineData(1f, 2f)]     // a straight line with matching tangents stays straight
    [InlineData(2f, 3f)]
    [InlineData(3f, 2f)]     // flat tangents on a hump
    [InlineData(2.5f, 2.5f)]
    [InlineData(99f, 2f)]    // after the last key: its value
    [InlineData(float.NaN, 1f)]
    public void EvaluatesBetweenKeysAndClampsOutside(float time, float expected)
    {
        // The first segment leaves and arrives with slope 1, which equals (3 - 1) / (2 - 0), so
        // time 1 gives exactly 2. The second is flat at both ends and symmetric, so its midpoint
        // 2.5 gives 2.5.
        var curve = new Curve(
            new Keyframe(0f, 1f, 1f, 1f),
            new Keyframe(2f, 3f, 1f, 0f),
            new Keyframe(3f, 2f, 0f, 0f));
        Assert.Equal(expected, curve.Evaluate(time), TOLERANCE);
    }

    [Fact]
    public void FlatTangentsGiveASmoothStep()
    {
        Curve curve = Curve.EaseInOut(0f, 0f, 1f, 10f);
        Assert.Equal(5f, curve.Evaluate(0.5f), TOLERANCE);
        // With s = 0.25 this is 10 * (0.1875 - 0.03125) = 1.5625, well below the 2.5 of a straight
        // line, so a linear ease would fail here though it passes at the midpoint.
        Assert.Equal(10f * ((3f * 0.0625f) - (2f * 0.015625f)), curve.Evaluate(0.25f), TOLERANCE); // 3s^2 - 2s^3
        Assert.Equal(7.5f, Curve.Linear(0f, 0f, 1f, 10f).Evaluate(0.75f), TOLERANCE);
    }

    [Fact]
    public void EmptyConstantSteppedAndJumpingCurvesEvaluateAsTheirKeysSay()
    {
        Assert.Equal(0f, new Curve().Evaluate(3f));
        Assert.Equal(4f, Curve.Constant(4f).Evaluate(-10f));

        // An infinite tangent holds the left value up to the next key.
        var stepped = new Curve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, stepped.Evaluate(0.99f));
        Assert.Equal(5f, stepped.Evaluate(1f));

        // Two keys at one time make a jump; keys given out of order are sorted.
        var jump = new Curve(new Keyframe(2f, 0f), new Keyframe(1f, 1f), new Keyframe(1f, 3f));
        // Sorting has to keep the given order of keys with equal times: value 1 ends the stretch
        // before time 1 and value 3 starts the one after it.
        Assert.Equal([1f, 1f, 2f], jump.Keys.Select(k => k.Time));
        Assert.Equal(3f, jump.Evaluate(1.0001f), 1e-2f);
        Assert.Equal(1f, jump.Evaluate(0.5f));
    }

    [Fact]
    public void ParsesTheContentShapeAndWritesItBack()
    {
        // JSON has no literal for infinity, so a stepped tangent travels as a string. Keys of two
        // and of four numbers may be mixed.
        Curve curve = Curve.Parse("""{"keys":[[0,1],[2,3,1,0],[3,2,0,"Infinity"]]}""");
        Assert.Equal(3, curve.Length);
        Assert.Equal(new Keyframe(2f, 3f, 1f, 0f), curve[1]);
        Assert.Equal(float.PositiveInfinity, curve[2].OutTangent);

        Curve again = Curve.Parse(curve.ToJson());
        Assert.Equal(curve.Keys, again.Keys);
    }

    [Theory]
    [InlineData("{\"keys\":[[0,1]", "not valid JSON")]
    [InlineData("[[0,1]]", "expected an object with \"keys\"")]
    [InlineData("{\"points\":[]}", "missing \"keys\"")]
    [InlineData("{\"keys\":[[0,1],[1,2,3]]}", "Curve key 1: expected [time, value] or [time, value, inTangent, outTangent], got an array of 3")]
    [InlineData("{\"keys\":[[0,\"a\"]]}", "Curve key 0: value must be a number, got the string \"a\"")]
    [InlineData("{\"keys\":[[0,1,\"up\",0]]}", "Curve key 0: inTangent must be a number, \"Infinity\" or \"-Infinity\"")]
    [InlineData("{\"keys\":[[1,1],[0.5,2]]}", "Curve key 1: time 0.5 comes before the previous key's time 1")]
    [InlineData("{\"keys\":[[1e50,1]]}", "Curve key 0: time 1E+50 is out of range")]
    public void BadContentIsAClearError(string json, string expected)
    {
        // Both entry points must report the same text, so the message from Parse is compared with
        // the error from TryParse. The 1e50 case is a valid JSON number but exceeds the range of a
        // float.
        FormatException e = Assert.Throws<FormatException>(() => Curve.Parse(json));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        Assert.False(Curve.TryParse(json, out _, out string error));
        Assert.Equal(e.Message, error);
    }
}
