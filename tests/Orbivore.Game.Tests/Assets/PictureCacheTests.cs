/*
 * Follows one small picture through PictureCache by counting how often its paint callback runs.
 */
using Orbivore.Game.Assets;

namespace Orbivore.Game.Tests.Assets;

public class PictureCacheTests
{
    [Fact]
    public void APictureIsPaintedOnceThenReadFromTheCacheAndPaintedAgainWhenItsFileIsDamaged()
    {
        using var host = new GameTestHost();
        int paints = 0;
        byte[] Paint()
        {
            paints++;
            // Sixty-four different bytes, 4 * 4 pixels of 4 bytes, so misplaced data would show.
            return Enumerable.Range(0, 4 * 4 * 4).Select(i => (byte)i).ToArray();
        }

        byte[] first = PictureCache.GetOrPaint("Probe", 4, 4, Paint);
        byte[] second = PictureCache.GetOrPaint("Probe", 4, 4, Paint);
        Assert.Equal(1, paints);
        Assert.Equal(first, second);

        string file = Assert.Single(Directory.GetFiles(PictureCache.Folder, "Probe-*"));
        // Three bytes cannot be a 64-byte picture, which forces a repaint.
        File.WriteAllBytes(file, [1, 2, 3]);
        Assert.Equal(first, PictureCache.GetOrPaint("Probe", 4, 4, Paint));
        Assert.Equal(2, paints);
        // The repaint must also mend the file, without leaving a second one beside it.
        Assert.Equal(first, File.ReadAllBytes(Assert.Single(Directory.GetFiles(PictureCache.Folder, "Probe-*"))));
    }
}
