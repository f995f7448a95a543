/*
 * Checks that a Gradient looks up colour and alpha from two independent key lists, in blended and
 * in held mode, and that its JSON form is parsed or refused with a telling message. The evaluation
 * theory takes its gradient from one helper, so its rows differ only in mode and time. The parsing
 * tests evaluate the result as well, which ties the JSON shape to the colours it yields.
 */
using Orbivore.Engine.Curves;

namespace Orbivore.Engine.Tests.Curves;

public sealed class GradientTests
{
    private static readonly Color red = new(1f, 0f, 0f);
    private static readonly Color green = new(0f, 1f, 0f);
    private static readonly Color blue = new(0f, 0f, 1f);

    /// <summary>
    /// The colour list has a key at 0.5 and the alpha list has none, so one time falls into
    /// differently sized segments. Blend at 0.25 is halfway from red to green but only a quarter of
    /// the way down in alpha, giving 0.75.
    /// </summary>
    private static Gradient ThreeColours(GradientMode mode) => new(
        [new GradientColorKey(0f, red), new GradientColorKey(0.5f, green), new GradientColorKey(1f, blue)],
        [new GradientAlphaKey(0f, 1f), new GradientAlphaKey(1f, 0f)],
        mode);

    [Theory]
    [InlineData(GradientMode.Blend, 0.25f, 0.5f, 0.5f, 0f, 0.75f)]
    [InlineData(GradientMode.Blend, 0.75f, 0f, 0.5f, 0.5f, 0.25f)]
    [InlineData(GradientMode.Blend, -1f, 1f, 0f, 0f, 1f)]       // clamped below
    [InlineData(GradientMode.Blend, 2f, 0f, 0f, 1f, 0f)]        // clamped above
    [InlineData(GradientMode.Fixed, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(GradientMode.Fixed, 0.25f, 0f, 1f, 0f, 0f)]     // held: the next key's value
    [InlineData(GradientMode.Fixed, 0.5f, 0f, 1f, 0f, 0f)]
    [InlineData(GradientMode.Fixed, 0.51f, 0f, 0f, 1f, 0f)]
    public void EvaluatesColourAndAlphaSeparately(GradientMode mode, float t, float r, float g, float b, float a)
    {
        Color c = ThreeColours(mode).Evaluate(t);
        Assert.Equal(r, c.R, 1e-5f);
        Assert.Equal(g, c.G, 1e-5f);
        Assert.Equal(b, c.B, 1e-5f);
        Assert.Equal(a, c.A, 1e-5f);
    }

    [Fact]
    public void NoKeysMeansOpaqueWhite()
    {
        // Both lists may be empty; colour and alpha then fall back to 1, whatever the time.
        Assert.Equal(Color.White, new Gradient([], []).Evaluate(0.3f));
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 0.5f), Gradient.Solid(new Color(0.2f, 0.3f, 0.4f, 0.5f)).Evaluate(0.9f));
    }

    [Fact]
    public void ParsesTheContentShape()
    {
        Gradient g = Gradient.Parse("""{"mode":"fixed","colors":[[0,"#FF0000"],[1,[0,0,1]]],"alphas":[[0,1],[1,0.5]]}""");
        Assert.Equal(GradientMode.Fixed, g.Mode);
        Assert.Equal(2, g.ColorKeys.Count);
        // Fixed mode takes the key at or after the time: 0.5 lies past the key at 0, so both lists
        // answer with their key at 1.
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), g.Evaluate(0.5f));
        // Leaving out the mode means blending: the lone colour key holds red throughout, while
        // alpha is halfway between 1 and 0.5, which is 0.75.
        Assert.Equal(new Color(1f, 0f, 0f, 0.75f), Gradient.Parse("""{"colors":[[0,"#FF0000"]],"alphas":[[0,1],[1,0.5]]}""").Evaluate(0.5f));
    }

    [Theory]
    [InlineData("{\"mode\":\"smooth\"}", "\"mode\" must be \"blend\" or \"fixed\"")]
    [InlineData("{\"colors\":[[0,\"red\"]]}", "Gradient colour key 0: colour must be \"#RRGGBB\" or [r, g, b]")]
    [InlineData("{\"colors\":[[1.5,\"#FFFFFF\"]]}", "Gradient colour key 0: time must be a number in 0..1")]
    [InlineData("{\"alphas\":[[0.5,1],[0.2,1]]}", "Gradient alpha key 1: time 0.2 comes before the previous key's time 0.5")]
    [InlineData("{\"alphas\":[[0,\"x\"]]}", "Gradient alpha key 0: alpha must be a number")]
    [InlineData("{\"colors\":{}}", "\"colors\" must be an array")]
    [InlineData("3", "expected an object")]
    public void BadContentIsAClearError(string json, string expected)
    {
        // Key numbers in the messages count from 0 within their own list, so a bad second alpha
        // key is reported as alpha key 1.
        FormatException e = Assert.Throws<FormatException>(() => Gradient.Parse(json));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        Assert.False(Gradient.TryParse(json, out _, out _));
    }
}
