using System.Numerics;
using Orbivore.Game.Content.City;
using Orbivore.Game.Content.Props;

namespace Orbivore.Game.Content.Generation;

/// <summary>
/// Makes a new eating section from the shipped ones, by a seed: one of them (a full city block, not a first level's
/// guided one) lends its streets, building rows, parks, structures, plates and gates, its rows and scatters; the seed
/// mirrors the block, moves its cross streets, turns each prop kind into another of nearly the same size and growth,
/// thins or fills the rows and scatters, changes the storeys and adds scatters taken from the other blocks. The
/// sizes along the block stay where the donor put them, so its size ladder holds. The same seed gives the same city.
/// </summary>
internal static class CityGenerator
{
    /// <summary>How much smaller a swapped prop kind's swallowing size may be, as a share of the original's.</summary>
    public const float SWAP_SIZE_SHARE = 0.2f;

    /// <summary>How far a cross street moves either way, in metres.</summary>
    public const float CROSS_STREET_SHIFT = 6f;

    public static CitySectionData Generate(string name, int seed, IReadOnlyList<CitySectionData> shipped, PropCatalog catalog)
    {
        ArgumentOutOfRangeException.ThrowIfZero(shipped.Count);
        var rng = new Random(seed);
        List<CitySectionData> donors = shipped.Where(s => s.Tutorial is null && s.GrowthFactor <= 1f).ToList();
        if (donors.Count == 0)
        {
            donors = [.. shipped];
        }

        CitySectionData donor = donors[rng.Next(donors.Count)];
        bool mirror = rng.Next(2) == 1;
        var swaps = new Dictionary<string, string>(StringComparer.Ordinal);
        string Swap(string prop) => swaps.TryGetValue(prop, out string? to) ? to : swaps[prop] = SimilarKind(prop, catalog, rng);

        float From(float z) => Math.Clamp(z, donor.From, CityLayout.GATE_Z);
        var rows = donor.Rows.Select(r => r with
        {
            Prop = Swap(r.Prop),
            X = mirror ? r.X.Select(x => -x).ToList() : r.X,
            Every = r.Every * Range(rng, 0.85f, 1.2f),
            Jitter = r.Jitter + Range(rng, 0f, 0.5f),
        }).ToList();
        var scatters = donor.Scatters.Select(s => Mirror(s, mirror) with
        {
            Props = s.Props.Select(Swap).Distinct(StringComparer.Ordinal).ToList(),
            Count = (int)MathF.Round(s.Count * Range(rng, 0.9f, 1.2f)),
        }).ToList();

        // A scatter or two of another block's small things, strewn over the same stretch of this one.
        foreach (CitySectionData other in shipped.Where(s => s != donor).OrderBy(_ => rng.Next()).Take(2))
        {
            if (other.Scatters.Count > 0)
            {
                PropScatter s = other.Scatters[rng.Next(other.Scatters.Count)];
                float length = MathF.Min(s.To - s.From, CityLayout.GATE_Z - donor.From);
                float start = From(s.From);
                scatters.Add(Mirror(s, mirror) with
                {
                    Props = s.Props.Select(Swap).Distinct(StringComparer.Ordinal).ToList(),
                    From = start,
                    To = MathF.Min(start + length, CityLayout.GATE_Z),
                    MinX = Math.Clamp(s.MinX, -donor.HalfWidth, donor.HalfWidth),
                    MaxX = Math.Clamp(s.MaxX, -donor.HalfWidth, donor.HalfWidth),
                    Count = Math.Max(1, s.Count / 2),
                });
            }
        }

        if (Crumbs(donor, rows, scatters, catalog) is { } crumbs)
        {
            rows.Add(crumbs);
        }

        var buildings = donor.Buildings.Select(b =>
        {
            int least = Math.Max(1, b.MinFloors + rng.Next(-1, 2));
            return b with { FacadeX = mirror ? -b.FacadeX : b.FacadeX, MinFloors = least, MaxFloors = Math.Max(least, b.MaxFloors + rng.Next(-1, 2)) };
        }).ToList();

        return donor with
        {
            Name = name,
            Seed = SectionSeed(seed),
            CrossStreets = CrossStreets(donor, rng),
            SpawnPoints = donor.SpawnPoints.Select(p => mirror ? p with { X = -p.X } : p).ToList(),
            Rows = rows,
            Scatters = scatters,
            Buildings = buildings,
            Structures = donor.Structures.Select(s => Mirror(s, mirror)).ToList(),
            Plates = donor.Plates.Select(p => mirror ? p with { X = -p.X, Yaw = -p.Yaw } : p).ToList(),
            Gates = donor.Gates.Select(g => g with { Sway = rng.Next(2) == 1 ? -g.Sway : g.Sway }).ToList(),
            Parks = donor.Parks.Select(p => mirror ? p with { MinX = -p.MaxX, MaxX = -p.MinX } : p).ToList(),
            Tutorial = null,
        };
    }

    /// <summary>
    /// The seed the section's builder draws from: it adds small offsets to it, so it is kept clear of both ends of
    /// the range (any seed, 0 and <see cref="int.MaxValue"/> too, gives a usable one).
    /// </summary>
    public static int SectionSeed(int seed) => 1 + (int)((uint)seed % (int.MaxValue - 16));

    /// <summary>
    /// Crumbs along both edges of the avenue, the block's smallest kind every few metres from the start to the gate,
    /// so a sphere anywhere on the avenue always has something to swallow close by, whatever the draws left bare.
    /// </summary>
    private static PropRow? Crumbs(CitySectionData donor, List<PropRow> rows, List<PropScatter> scatters, PropCatalog catalog)
    {
        PropKind? smallest = rows.Select(r => r.Prop).Concat(scatters.SelectMany(s => s.Props)).Select(catalog.Find).OfType<PropKind>()
            .OrderBy(k => k.NeededScaleToBeEaten).ThenBy(k => k.Name, StringComparer.Ordinal).FirstOrDefault();
        if (smallest is null)
        {
            return null;
        }

        // Two lines a side: a plate or a gate lying on one leaves the other.
        float x = MathF.Max(0.5f, donor.RoadHalfWidth - 2f), kerb = MathF.Max(1f, donor.RoadHalfWidth - 0.5f);
        return new PropRow { Prop = smallest.Name, X = [-x, x, -kerb, kerb], From = donor.From + 2f, To = CityLayout.GATE_Z, Every = 4f, Jitter = 0.5f, YawJitter = 180f, SkipCrossings = false };
    }

    // Another kind swallowed at the same size or a little smaller, with about the same growth, or the kind itself:
    // never a bigger one, so no stretch of the block asks more of the sphere than the donor did.
    private static string SimilarKind(string prop, PropCatalog catalog, Random rng)
    {
        if (catalog.Find(prop) is not { } kind)
        {
            return prop;
        }

        float eat = kind.NeededScaleToBeEaten, provide = kind.ProvideScale;
        List<PropKind> close = catalog.Kinds
            .Where(k => k.NeededScaleToBeEaten <= eat && k.NeededScaleToBeEaten >= eat * (1f - SWAP_SIZE_SHARE)
                && MathF.Abs(k.ProvideScale - provide) <= provide * 0.35f)
            .OrderBy(k => k.Name, StringComparer.Ordinal).ToList();
        return close.Count == 0 || rng.Next(3) == 0 ? prop : close[rng.Next(close.Count)].Name;
    }

    // The donor's cross streets, each moved a little, never closer than two street widths to the next or the ends.
    private static List<float> CrossStreets(CitySectionData donor, Random rng)
    {
        var result = new List<float>();
        float least = donor.From + (2f * donor.CrossStreetWidth), most = CityLayout.GATE_Z - (2f * donor.CrossStreetWidth);
        foreach (float c in donor.CrossStreets.Order())
        {
            float z = Math.Clamp(c + Range(rng, -CROSS_STREET_SHIFT, CROSS_STREET_SHIFT), least, most);
            if (result.Count == 0 || z - result[^1] >= 2f * donor.CrossStreetWidth)
            {
                result.Add(z);
            }
        }

        return result;
    }

    private static PropScatter Mirror(PropScatter s, bool mirror) => mirror ? s with { MinX = -s.MaxX, MaxX = -s.MinX } : s;

    private static StructureSpec Mirror(StructureSpec s, bool mirror) => !mirror ? s : s with
    {
        At = s.At with { X = -s.At.X },
        Pieces = s.Pieces.Select(p => p with { Center = p.Center with { X = -p.Center.X } }).ToList(),
    };

    private static float Range(Random rng, float from, float to) => from + ((to - from) * (float)rng.NextDouble());
}
