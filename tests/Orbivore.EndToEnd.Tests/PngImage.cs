/*
 * Decodes a PNG file into one flat array of RGBA bytes and answers questions about its pixels.
 * Load is the way in: it walks the file's chunks, joins the compressed image data, inflates it,
 * undoes the row filters and widens RGB to RGBA before calling the private constructor. The
 * counting and centre methods then only read that array, so a loaded picture does not change. A
 * wrong signature, an unsupported layout or an unknown filter ends in an InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Orbivore.EndToEnd.Tests;

/// <summary>Reads the 8-bit RGB/RGBA non-interlaced PNGs the game writes, for pixel checks.</summary>
public sealed class PngImage
{
    /// <summary>
    /// Four bytes a pixel in the order R, G, B, A, row after row from the top without padding, so
    /// the length is Width * Height * 4.
    /// </summary>
    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // With a Width of 360, pixel (2, 1) starts at (360 + 2) * 4 = 1448. Keep x below
            // Width: x = Width would give the first pixel of the next row.
            int i = ((y * Width) + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    public static PngImage Load(string path)
    {
        byte[] data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!data.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new InvalidDataException($"{path} is not a PNG.");
        }

        int pos = 8, width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        while (pos < data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            ReadOnlySpan<byte> body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                byte depth = body[8], colour = body[9], interlace = body[12];
                if (depth != 8 || interlace != 0 || (colour != 2 && colour != 6))
                {
                    throw new InvalidDataException($"Unsupported PNG layout (depth {depth}, colour {colour}, interlace {interlace}).");
                }

                channels = colour == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // The compressed stream may be split over several IDAT chunks at any byte, so the
                // pieces are joined in file order and inflated only once complete.
                idat.Write(body);
            }
            else if (type == "IEND")
            {
                break;
            }

            // Besides its body a chunk has 4 bytes of length, 4 of type and 4 of checksum; the
            // checksum is skipped, not verified.
            pos += 12 + len;
        }

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row is stored with one filter byte in front: an RGB picture 360 wide has 1080 bytes
        // of pixels and takes 1081 here.
        byte[] raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        byte[] outRgba = new byte[width * height * 4];
        // Zeros stand in for the row above the first one, as the PNG filters require. The swap at
        // the end of each row makes the finished row the next one's "above".
        byte[] prev = new byte[stride];
        byte[] cur = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, (y * (stride + 1)) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // The neighbours are whole pixels away, hence the step of channels bytes: a is
                // left, b above, c above left. Left of the first pixel counts as 0. cur[i -
                // channels] is already unfiltered because bytes are restored from left to right.
                int a = i >= channels ? cur[i - channels] : 0;
                int b = prev[i];
                int c = i >= channels ? prev[i - channels] : 0;
                // Sums are made as int and cut to a byte, so they wrap modulo 256 as the format
                // wants: 250 + 10 gives 4. The average in filter 3 needs the full int sum: (200 +
                // 100) >> 1 is 150.
                cur[i] = filter switch
                {
                    0 => cur[i],
                    1 => (byte)(cur[i] + a),
                    2 => (byte)(cur[i] + b),
                    3 => (byte)(cur[i] + ((a + b) >> 1)),
                    4 => (byte)(cur[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"Bad PNG filter {filter}."),
                };
            }

            for (int x = 0; x < width; x++)
            {
                int o = ((y * width) + x) * 4;
                outRgba[o] = cur[x * channels];
                outRgba[o + 1] = cur[(x * channels) + 1];
                outRgba[o + 2] = cur[(x * channels) + 2];
                outRgba[o + 3] = channels == 4 ? cur[(x * channels) + 3] : (byte)255;
            }

            (prev, cur) = (cur, prev);
        }

        return new PngImage(width, height, outRgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b, then c; another
        // tie order would decode wrong pixels. For a = 10, b = 20, c = 15 the estimate is 15, the
        // distances are 5, 5 and 0, and c is taken.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : (pb <= pc ? b : c);
    }

    /// <summary>How many distinct colours (quantised to 5 bits a channel) the picture holds.</summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4)
        {
            // Packs the top 5 bits of red, green and blue into one 15-bit key, so channel values 0
            // to 7 count as the same; alpha is ignored.
            set.Add(((rgba[i] >> 3) << 10) | ((rgba[i + 1] >> 3) << 5) | (rgba[i + 2] >> 3));
        }

        return set.Count;
    }

    /// <summary>How many pixels of the rectangle [x0, x1) x [y0, y1) (clipped to the picture) match.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        int n = 0;
        // Clipping both ends lets callers pass a rectangle that hangs over the edge; one wholly
        // outside runs no loop and counts 0.
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                n += match(this[x, y]) ? 1 : 0;
            }
        }

        return n;
    }

    /// <summary>How many pixels of the whole picture match.</summary>
    public int Count(Func<(byte R, byte G, byte B, byte A), bool> match) => Count(0, 0, Width, Height, match);

    /// <summary>The centre and number of the pixels within <paramref name="tolerance"/> of a colour, or null when there are none.</summary>
    public (int X, int Y, int Count)? Centre((byte R, byte G, byte B) colour, int tolerance)
    {
        long sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var p = this[x, y];
                // Each channel is compared by itself and the tolerance is inclusive; alpha plays
                // no part.
                if (Math.Abs(p.R - colour.R) <= tolerance && Math.Abs(p.G - colour.G) <= tolerance && Math.Abs(p.B - colour.B) <= tolerance)
                {
                    sx += x;
                    sy += y;
                    n++;
                }
            }
        }

        // The mean position, rounded down. It can fall on a pixel that does not match, for
        // instance between two separate blobs of the colour.
        return n == 0 ? null : ((int)(sx / n), (int)(sy / n), n);
    }
}
