using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orbivore.Engine.Curves;
using Orbivore.Engine.Logging;
using Orbivore.Game.Configuration;

namespace Orbivore.Game.Content;

/// <summary>
/// How the eating stage's follow camera frames the sphere, from the data file "EatingCamera.json": where it sits at
/// size 1, how it pulls back with the sphere's size, its pitch, field of view and damping. A missing or wrong value
/// is reported (file and key) and the shipped one used.
/// </summary>
internal sealed record EatingCameraSettings
{
    public const string FILE = "EatingCamera.json";

    /// <summary>The farthest the camera may sit from the sphere on any axis at size 1, in metres.</summary>
    public const float MAX_OFFSET = 100f;

    private static readonly ConcurrentDictionary<string, Lazy<EatingCameraSettings>> shared = new(StringComparer.Ordinal);

    /// <summary>Up and behind the sphere at size 1.</summary>
    public Vector3 Offset { get; init; } = new(0f, 7.5f, -6.8f);

    public float Pitch { get; init; } = 47f;

    public float FieldOfView { get; init; } = 52f;

    public float Damping { get; init; } = 0.18f;

    /// <summary>The offset's factor by the sphere's size.</summary>
    public Curve OffsetByScale { get; init; } = new(
        new Keyframe(1f, 1f),
        new Keyframe(2f, 1.55f),
        new Keyframe(4f, 2.65f),
        new Keyframe(8f, 4.5f),
        new Keyframe(12f, 6.2f),
        new Keyframe(20f, 9.3f),
        new Keyframe(30f, 12.8f));

    /// <summary>The settings of the current runtime's data folder, read (and their problems logged) once per folder.</summary>
    public static EatingCameraSettings Shared =>
        shared.GetOrAdd(DataFiles.Directory, d => new Lazy<EatingCameraSettings>(() => LoadAndLog(d), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>Reads the file of a data folder (its shipped copy when it is missing or not JSON); never throws.</summary>
    public static (EatingCameraSettings Settings, IReadOnlyList<string> Problems) Load(string dataDirectory)
    {
        var reader = new ConfigReader(Path.Combine(dataDirectory, FILE));
        string? text = DataFiles.ReadText(reader, dataDirectory, FILE);
        return (Read(reader, text), reader.Problems);
    }

    public static EatingCameraSettings Read(ConfigReader reader, string? text)
    {
        var defaults = new EatingCameraSettings();
        JsonObject? root = reader.ParseObject(text);
        if (root is null)
        {
            return defaults;
        }

        string p = string.Empty;
        reader.CheckKnownKeys(root, p, "Offset", "Pitch", "FieldOfView", "Damping", "OffsetByScale");
        return new EatingCameraSettings
        {
            Offset = ReadOffset(reader, root, defaults.Offset),
            Pitch = reader.ReadFloat(root, p, "Pitch", defaults.Pitch, -89f, 89f, required: true),
            FieldOfView = reader.ReadFloat(root, p, "FieldOfView", defaults.FieldOfView, 10f, 150f, required: true),
            Damping = reader.ReadFloat(root, p, "Damping", defaults.Damping, 0f, 5f),

            // A factor of 0 or less would put the camera inside the sphere or behind it.
            OffsetByScale = reader.ReadCurve(root, p, "OffsetByScale", defaults.OffsetByScale, 0.1f, 100f, required: true),
        };
    }

    // The camera's place at size 1: on the sphere it would see nothing but the sphere.
    private static Vector3 ReadOffset(ConfigReader reader, JsonObject root, Vector3 fallback)
    {
        if (root["Offset"] is not JsonArray { Count: 3 } list || list.Any(n => n is not JsonValue v || !v.TryGetValue(out JsonElement e)
            || e.ValueKind != JsonValueKind.Number || !float.IsFinite((float)e.GetDouble())))
        {
            reader.Problem("Offset", root.ContainsKey("Offset") ? $"must be [x, y, z] in metres; using {Show(fallback)}" : "is missing");
            return fallback;
        }

        var offset = new Vector3((float)list[0]!.GetValue<double>(), (float)list[1]!.GetValue<double>(), (float)list[2]!.GetValue<double>());
        if (offset.Length() < 0.5f || MathF.Abs(offset.X) > MAX_OFFSET || MathF.Abs(offset.Y) > MAX_OFFSET || MathF.Abs(offset.Z) > MAX_OFFSET)
        {
            reader.Problem("Offset", $"must be at least 0.5 m from the sphere and at most {MAX_OFFSET} m on any axis (found {Show(offset)}); using {Show(fallback)}");
            return fallback;
        }

        return offset;
    }

    private static string Show(Vector3 v) => $"[{ConfigReader.Show(v.X)}, {ConfigReader.Show(v.Y)}, {ConfigReader.Show(v.Z)}]";

    private static EatingCameraSettings LoadAndLog(string dataDirectory)
    {
        (EatingCameraSettings settings, IReadOnlyList<string> problems) = Load(dataDirectory);
        foreach (string problem in problems)
        {
            Log.Error(problem);
        }

        return settings;
    }
}
