/*
 * Loads the layer names and ignored pairs through DataLoader and passes them to
 * PhysicsSettings.Configure. Read turns the JSON text into both lists, while the ConfigReader
 * gathers problems along the way. Apply then logs the gathered problems and also returns them to
 * the caller.
 */
using System.Text.Json.Nodes;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Physics;
using Orbivore.Game.Configuration;

namespace Orbivore.Game.Content;

/// <summary>Applies the named layers and the collision matrix of the data file "PhysicsLayers.json" to the current runtime.</summary>
internal static class PhysicsLayers
{
    public const string FILE = "PhysicsLayers.json";

    /// <summary>Reads the file and configures the physics layers; every problem is logged and a broken file leaves the layers as they were.</summary>
    public static IReadOnlyList<string> Apply(string directory, PhysicsSettings settings)
    {
        // The last argument turns an empty layer list into a problem text; null means no
        // objection.
        var (matrix, reader) = DataLoader.Load(directory, FILE, Read, m => m is { Layers.Count: 0 } ? "names no layer" : null);
        var problems = new List<string>();
        if (matrix is { } m)
        {
            try
            {
                settings.Configure(m.Layers, m.Ignore);
            }
            catch (ArgumentException e)
            {
                // Reported through the reader, so it must happen before the reader's problems are
                // copied below.
                reader.Problem(null, $"cannot be applied: {e.Message}; the layers are left as they were");
            }
        }

        problems.AddRange(reader.Problems);
        foreach (string problem in problems)
        {
            Log.Error(problem);
        }

        return problems;
    }

    /// <summary>
    /// Gives null only when no root object could be parsed; a bad pair does not discard the rest.
    /// </summary>
    private static (List<string?> Layers, List<(string, string)> Ignore)? Read(ConfigReader reader, string? text)
    {
        JsonObject? root = reader.ParseObject(text);
        if (root == null)
        {
            return null;
        }

        reader.CheckKnownKeys(root, string.Empty, "Layers", "Ignore");
        var layers = new List<string?>(reader.ReadStringArray(root, string.Empty, "Layers", required: true));
        var ignore = new List<(string, string)>();
        if (root["Ignore"] is JsonArray pairs)
        {
            for (int i = 0; i < pairs.Count; i++)
            {
                // Both entries must be strings: a pair such as ["A", 3] is reported with its index
                // and left out, and the loop goes on.
                if (pairs[i] is JsonArray { Count: 2 } pair && pair[0]?.GetValueKind() == System.Text.Json.JsonValueKind.String
                    && pair[1]?.GetValueKind() == System.Text.Json.JsonValueKind.String)
                {
                    ignore.Add((pair[0]!.GetValue<string>(), pair[1]!.GetValue<string>()));
                }
                else
                {
                    reader.Problem($"Ignore[{i}]", "must be a pair of layer names; skipped");
                }
            }
        }

        return (layers, ignore);
    }
}
