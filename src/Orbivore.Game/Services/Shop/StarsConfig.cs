using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Orbivore.Engine.Logging;
using Orbivore.Game.Configuration;

namespace Orbivore.Game.Services.Shop;

/// <summary>
/// The thresholds of a won level's stars, from the data file "StarsConfig.json": how far the first run must bring the
/// boss down, and the size the sphere must reach the gate at, per city block. A wrong value is reported (file and
/// key) and the shipped one used.
/// </summary>
internal sealed record StarsConfig
{
    public const string FILE = "StarsConfig.json";
    public const string DEFAULT_SECTION = "Default";

    private static readonly ConcurrentDictionary<string, Lazy<StarsConfig>> shared = new(StringComparer.Ordinal);

    /// <summary>The share of the way to the win (0..1] the first run at the boss must reach for its star.</summary>
    public float BossProgressForStar { get; init; } = 1f;

    /// <summary>The size at the gate for a block not named in <see cref="SizeAtGateForStar"/>.</summary>
    public float DefaultSizeAtGate { get; init; } = 12f;

    public IReadOnlyDictionary<string, float> SizeAtGateForStar { get; init; } = new Dictionary<string, float>(StringComparer.Ordinal);

    public static StarsConfig Shared =>
        shared.GetOrAdd(DataFiles.Directory, d => new Lazy<StarsConfig>(() => LoadAndLog(d), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>The size a sphere must reach the gate of <paramref name="section"/> at for its star.</summary>
    public float SizeGoal(string? section) =>
        section is not null && SizeAtGateForStar.TryGetValue(section, out float size) ? size : DefaultSizeAtGate;

    public static (StarsConfig Config, IReadOnlyList<string> Problems) Load(string dataDirectory)
    {
        var reader = new ConfigReader(Path.Combine(dataDirectory, FILE));
        string? text = DataFiles.ReadText(reader, dataDirectory, FILE);
        return (Read(reader, text), reader.Problems);
    }

    public static StarsConfig Read(ConfigReader reader, string? text)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var defaults = new StarsConfig();
        JsonObject? root = reader.ParseObject(text);
        if (root is null)
        {
            return defaults;
        }

        reader.CheckKnownKeys(root, string.Empty, "BossProgressForStar", "SizeAtGateForStar");
        float progress = reader.ReadFloat(root, string.Empty, "BossProgressForStar", defaults.BossProgressForStar, 0.05f, 1f, required: true);
        var sizes = new Dictionary<string, float>(StringComparer.Ordinal);
        float fallback = defaults.DefaultSizeAtGate;
        if (reader.ReadObject(root, string.Empty, "SizeAtGateForStar", required: true) is { } map)
        {
            foreach (var (section, _) in map)
            {
                // A sphere starts at size 1 and stops growing at 20.
                float size = reader.ReadFloat(map, "SizeAtGateForStar", section, defaults.DefaultSizeAtGate, 1f, 20f);
                if (section == DEFAULT_SECTION)
                {
                    fallback = size;
                }
                else
                {
                    sizes[section] = size;
                }
            }

            if (!map.ContainsKey(DEFAULT_SECTION))
            {
                reader.Problem("SizeAtGateForStar", $"has no \"{DEFAULT_SECTION}\" for the blocks it does not name; using {ConfigReader.Show(fallback)}");
            }
        }

        return new StarsConfig { BossProgressForStar = progress, DefaultSizeAtGate = fallback, SizeAtGateForStar = sizes };
    }

    private static StarsConfig LoadAndLog(string dataDirectory)
    {
        (StarsConfig config, IReadOnlyList<string> problems) = Load(dataDirectory);
        foreach (string problem in problems)
        {
            Log.Error(problem);
        }

        return config;
    }
}
