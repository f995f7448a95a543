using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orbivore.Game.Tests.Fuzz;

/// <summary>
/// The ways a player's install or a modder's edit damages the game's content: each shipped data file missing, empty,
/// cut in half or with every value of the wrong kind; a section or an arena renamed, a level naming one that does not
/// exist, a boss with no layers, the whole data folder gone, a font gone. Each case damages a copy of the game's
/// content folder (the one holding Data/ and Fonts/).
/// </summary>
public static class DamagedData
{
    /// <summary>One damage: its name, the file a message must name (relative to Data/ or Fonts/), and what it does.</summary>
    public sealed record Case(string Name, string File, Action<string> Damage)
    {
        public override string ToString() => Name;
    }

    public static IReadOnlyList<Case> Cases(string shippedDataDirectory)
    {
        var cases = new List<Case>();
        foreach (string path in Directory.GetFiles(shippedDataDirectory, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string file = Path.GetRelativePath(shippedDataDirectory, path).Replace('\\', '/');
            cases.Add(new($"{file} missing", file, content => System.IO.File.Delete(Data(content, file))));
            cases.Add(new($"{file} empty", file, content => System.IO.File.WriteAllText(Data(content, file), string.Empty)));
            cases.Add(new($"{file} truncated", file, content =>
            {
                string text = System.IO.File.ReadAllText(Data(content, file));
                System.IO.File.WriteAllText(Data(content, file), text[..(text.Length / 2)]);
            }));
            cases.Add(new($"{file} mistyped", file, content => Rewrite(Data(content, file), Mistype)));
        }

        cases.Add(new("section HumanCity renamed", "Sections/HumanCity.json",
            content => Rewrite(Data(content, "Sections/HumanCity.json"), root => root["Name"] = "HumanCityRenamed")));
        cases.Add(new("arena HumanCityBoss renamed", "Arenas/HumanCityBoss.json",
            content => Rewrite(Data(content, "Arenas/HumanCityBoss.json"), root => root["Name"] = "HumanCityBossRenamed")));
        cases.Add(new("level 1 names an unknown section", "LevelsConfig.json",
            content => Rewrite(Data(content, "LevelsConfig.json"), root => root["NonRepeatableLevels"]![0]!["EatingSectionName"] = "NoSuchSection")));
        cases.Add(new("level 1 names an unknown arena", "LevelsConfig.json",
            content => Rewrite(Data(content, "LevelsConfig.json"), root => root["NonRepeatableLevels"]![0]!["AttackingBossSectionName"] = "NoSuchArena")));
        cases.Add(new("arena HumanCityBoss names an unknown boss", "Arenas/HumanCityBoss.json",
            content => Rewrite(Data(content, "Arenas/HumanCityBoss.json"), root => root["Boss"] = "NoSuchBoss")));
        cases.Add(new("boss Robot with no layers", "Bosses/Robot.json",
            content => Rewrite(Data(content, "Bosses/Robot.json"), root => root["Layers"] = new JsonArray())));
        cases.Add(new("data folder missing", "Data", content => Directory.Delete(Path.Combine(content, "Data"), recursive: true)));
        cases.Add(new("font Roboto-Regular.ttf missing", "Roboto-Regular.ttf", content => System.IO.File.Delete(Path.Combine(content, "Fonts", "Roboto-Regular.ttf"))));
        return cases;
    }

    private static string Data(string content, string file) => Path.Combine(content, "Data", file);

    private static void Rewrite(string path, Action<JsonObject> change)
    {
        var root = (JsonObject)JsonNode.Parse(System.IO.File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        change(root);
        System.IO.File.WriteAllText(path, root.ToJsonString(), Encoding.UTF8);
    }

    // Every member of the file with a value of another kind: numbers and flags become texts, texts numbers, lists objects.
    private static void Mistype(JsonObject root)
    {
        foreach (string key in root.Select(m => m.Key).ToList())
        {
            JsonNode? value = root[key];
            root[key] = value switch
            {
                JsonArray => new JsonObject(),
                JsonObject => new JsonArray(),
                JsonValue v when v.GetValueKind() == JsonValueKind.String => JsonValue.Create(0),
                _ => JsonValue.Create(value?.ToJsonString() ?? "null"),
            };
        }
    }
}
