/*
 * Checks the conversion of a colour to #RRGGBB text, including rounding, out-of-range channels and
 * ties.
 */
using Orbivore.Engine;
using Orbivore.Game.Core;

namespace Orbivore.Game.Tests.Core;

public class EnumExtentionsTests
{
    /// <summary>
    /// The last row shows the limits: 2 is held to FF, while -1 and NaN both become 00.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 1f, "#808080")]
    [InlineData(1f, 0f, 0f, 0f, "#FF0000")]
    [InlineData(0f, 1f, 0.2f, 0.3f, "#00FF33")]
    [InlineData(2f, -1f, float.NaN, 1f, "#FF0000")]
    public void ToHexWritesRoundedChannelsAndIgnoresAlpha(float r, float g, float b, float a, string expected) =>
        Assert.Equal(expected, new Color(r, g, b, a).ToHex());

    /// <summary>
    /// Ties go to the even neighbour, so 1.5 and 2.5 both give 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    public void AChannelExactlyHalfWayRoundsToTheEvenByte(float scaled, int expected)
    {
        float channel = scaled / 255f;
        Assert.Equal(scaled, channel * 255f); // the tie really is a tie in single precision

        string hex = EnumExtentions.ToHex(new Color(channel, 0f, 0f));

        Assert.Equal($"#{expected:X2}0000", hex);
    }
}
