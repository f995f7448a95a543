/*
 * Produces damaged variants of the seed inputs without regard to JSON structure, so the results
 * may be invalid JSON or invalid UTF-8. Next copies a seed into a list and has Mutate edit that
 * list in place one to four times, each edit working on the result of the one before. The
 * generator is seeded, so adding or reordering a random draw changes the inputs that a given seed
 * yields.
 */
using System.Text;

namespace Orbivore.Game.Tests.Fuzz;

/// <summary>Seeded byte-level mutations of JSON text: bit flips, byte edits, cuts, copies, splices and JSON-ish tokens.</summary>
public sealed class Mutator
{
    /// <summary>
    /// The texts are encoded as UTF-8, while the last four are added as raw bytes, so a token need
    /// not be valid text: 0xFF never occurs in UTF-8.
    /// </summary>
    private static readonly byte[][] tokens = new[]
    {
        "\\uD800", "\\uDC00", "\\uD83D\\uDE00", "\\u0000", "null", "true", "false", "1e400", "-1", "-0", "0.5", "2147483647",
        "2147483648", "-2147483649", "99999999999", "NaN", "\"\"", "{}", "[]", ",", ":", "\"", "\\", "{", "}", "[", "]",
        "\"version\"", "\"values\"", "\"type\"", "\"value\"", "\"int\"", "\"float\"", "\"string\"", "\"SaveData\"",
        "\"progress\"", "\"level\"", "\"Soft\"", "\"currencies\"", "\"firstLaunch\"", "\"SavedShadowQuality\"", "\"All\"",
        "\"ShadowsEnabled\"", "\"true\"", "\"5\"", "\uFEFF", "é", "\u2028",
    }.Select(Encoding.UTF8.GetBytes).Append([0xFF]).Append([0xC3]).Append([0xEF, 0xBB, 0xBF]).Append([0xED, 0xA0, 0x80]).ToArray();

    private static readonly byte[] interesting = "\"\\{}[],:-0e.tfn \n"u8.ToArray();

    private readonly Random rng;
    private readonly byte[][] seeds;
    private readonly byte[][] extraTokens;

    /// <summary>
    /// At least one seed is needed, as Next indexes into them. A lazy sequence is run to its end
    /// here.
    /// </summary>
    public Mutator(int seed, IEnumerable<byte[]> seedInputs, IEnumerable<byte[]>? moreTokens = null)
    {
        rng = new Random(seed);
        seeds = seedInputs.ToArray();
        extraTokens = moreTokens?.ToArray() ?? [];
    }

    /// <summary>A seed input with one to four mutations applied.</summary>
    public byte[] Next()
    {
        var data = new List<byte>(seeds[rng.Next(seeds.Length)]);
        int count = 1 + rng.Next(4);
        for (int i = 0; i < count; i++)
        {
            Mutate(data);
        }

        return data.ToArray();
    }

    private void Mutate(List<byte> data)
    {
        int at = data.Count == 0 ? 0 : rng.Next(data.Count);
        // On empty data the guarded cases fall to the default, which then does nothing, so only a
        // token (4 or 5) can refill it.
        switch (rng.Next(8))
        {
            case 0 when data.Count > 0:
                data[at] ^= (byte)(1 << rng.Next(8));
                break;
            case 1 when data.Count > 0:
                data[at] = rng.Next(2) == 0 ? interesting[rng.Next(interesting.Length)] : (byte)rng.Next(256);
                break;
            case 2 when data.Count > 0:
                data.RemoveRange(at, Math.Min(data.Count - at, 1 + rng.Next(8)));
                break;
            case 3 when data.Count > 0:
                // The length is cut to what is left after the start; the copy may land anywhere,
                // the very end included.
                int length = Math.Min(data.Count - at, 1 + rng.Next(24));
                data.InsertRange(rng.Next(data.Count + 1), data.GetRange(at, length));
                break;
            case 4:
            case 5:
                data.InsertRange(at, extraTokens.Length > 0 && rng.Next(2) == 0 ? extraTokens[rng.Next(extraTokens.Length)] : tokens[rng.Next(tokens.Length)]);
                break;
            // Cuts off the tail, as a half-written file would be; a cut at 0 leaves nothing.
            case 6 when data.Count > 0:
                data.RemoveRange(at, data.Count - at);
                break;
            default:
                byte[] other = seeds[rng.Next(seeds.Length)];
                if (other.Length > 0 && data.Count > 0)
                {
                    int from = rng.Next(other.Length);
                    int take = Math.Min(other.Length - from, 1 + rng.Next(32));
                    // Overwrites rather than inserts, except near the end: with 10 bytes, at 8 and
                    // take 5, two bytes go and five come, giving 13.
                    data.RemoveRange(at, Math.Min(data.Count - at, take));
                    data.InsertRange(at, other.AsSpan(from, take).ToArray());
                }

                break;
        }
    }
}
