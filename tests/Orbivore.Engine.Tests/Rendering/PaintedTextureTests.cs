/*
 * Checks that a texture made from a painter runs its callback on the first read of Pixels, keeps
 * the result for later reads, and reports a wrongly sized result at that read.
 */
using Orbivore.Engine.Rendering;

namespace Orbivore.Engine.Tests.Rendering;

public sealed class PaintedTextureTests
{
    [Fact]
    public void ATexturePaintedOnFirstUsePaintsWhenItsPixelsAreFirstReadAndOnlyThen()
    {
        int paints = 0;
        Texture texture = Texture.FromPainter(2, 1, () =>
        {
            paints++;
            return [1, 2, 3, 4, 5, 6, 7, 8];
        }, "Probe");

        Assert.False(texture.HasPixels);
        Assert.Equal(0, paints);
        Assert.Equal(8, texture.Pixels!.Length);
        Assert.Same(texture.Pixels, texture.Pixels);
        Assert.True(texture.HasPixels);
        Assert.Equal(1, paints);

        Texture wrong = Texture.FromPainter(2, 2, () => new byte[3], "Wrong");
        // Creation succeeds; only reading Pixels runs the painter and finds 3 bytes where 2 by 2
        // pixels need 16.
        Assert.Contains("2x2", Assert.Throws<InvalidOperationException>(() => wrong.Pixels).Message, StringComparison.Ordinal);
    }
}
