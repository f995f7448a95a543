/*
 * Feeds the data readers with broken variants of known-good files. The constructor parses the
 * seeds into trees once and hands the same bytes to a Mutator; Next then picks by a coin toss
 * between that byte-level source and one to three tree edits on a copy of a seed. Mutate lists the
 * nodes of the tree through Collect, picks one and edits it in place, or returns a new root.
 * Randomness comes from the constructor's seed, so the same seed, inputs and order of calls give
 * the same sequence again.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orbivore.Game.Tests.Fuzz;

/// <summary>
/// Seeded mutations of JSON data files that keep the file valid JSON, so the readers see them whole: one value
/// replaced by a huge number, a number beyond a float, a wrong type, a long text or a long list, or a key removed;
/// every other input is a byte-level mutation (flips, cuts, tokens) of the same seeds.
/// </summary>
public sealed class JsonMutator
{
    /// <summary>
    /// Each entry must be valid JSON by itself, as Mutate parses it. Several sit just past a limit:
    /// 2147483648 is int.MaxValue + 1, and 3.5e38 fits a double but not a float.
    /// </summary>
    private static readonly string[] replacements =
    [
        "2147483647", "-2147483648", "2147483648", "1e39", "-1e39", "3.5e38", "1e308", "-1e308", "1e-45", "0", "-0", "-1",
        "-1000", "0.0001", "100000000", "[0,2147483647]", "[0,100000000]", "[2147483647,0]", "[-5,3]", "\"x\"", "\"\"", "true",
        "null", "{}", "[]", "[[]]", "{\"Count\":2147483647,\"Step\":[1,0,0]}", "{\"keys\":[]}", "{\"keys\":[[0,1e39]]}",
        "{\"keys\":[[1e39,1],[2,1]]}", "[1e39,0,0]", "[0,1e39,0]", "[0,0,-1e39]", "\"#12345G\"",
    ];

    private readonly Random rng;
    private readonly JsonNode[] trees;
    private readonly Mutator bytes;

    public JsonMutator(int seed, IEnumerable<byte[]> seedInputs)
    {
        rng = new Random(seed);
        byte[][] seeds = seedInputs.ToArray();
        // The changed seed keeps the two generators from drawing the same numbers; the
        // replacements double as tokens for the byte edits.
        bytes = new Mutator(seed ^ 0x5EED, seeds, replacements.Select(Encoding.UTF8.GetBytes));
        trees = seeds.Select(s => JsonNode.Parse(s, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!).ToArray();
    }

    public byte[] Next()
    {
        if (rng.Next(2) == 0)
        {
            return bytes.Next();
        }

        // Edits work in place, so without the clone they would pile up in the shared seed tree.
        JsonNode tree = trees[rng.Next(trees.Length)].DeepClone();
        int count = 1 + rng.Next(3);
        for (int i = 0; i < count; i++)
        {
            tree = Mutate(tree);
        }

        return Encoding.UTF8.GetBytes(tree.ToJsonString());
    }

    private JsonNode Mutate(JsonNode tree)
    {
        var nodes = new List<JsonNode>();
        Collect(tree, nodes);
        JsonNode target = nodes[rng.Next(nodes.Count)];
        // The root has no owner to replace it in, so a new root is returned one time in four, with
        // {} standing in for a parsed null. Otherwise the tree stays as it is.
        if (target.Parent is null)
        {
            return rng.Next(4) == 0 ? JsonNode.Parse(replacements[rng.Next(replacements.Length)]) ?? new JsonObject() : tree;
        }

        JsonNode? replacement;
        // A case whose guard fails falls to the default, as do 3 to 5, so at least half of these
        // draws use the replacement list.
        switch (rng.Next(6))
        {
            case 0 when target.Parent is JsonObject owner:
                owner.Remove(target.GetPropertyName());
                return tree;
            case 1 when target is JsonValue text && text.GetValueKind() == JsonValueKind.String:
                // A long text: a row of a voxel layer ten or a thousand times over.
                replacement = JsonValue.Create(string.Concat(Enumerable.Repeat(text.GetValue<string>(), rng.Next(2) == 0 ? 10 : 1000)));
                break;
            case 2 when target is JsonArray list && list.Count > 0:
                var longer = new JsonArray();
                int times = rng.Next(2) == 0 ? 10 : 200;
                // A node can have only one parent, so each repeat adds clones; three items become
                // 30 or 600.
                for (int i = 0; i < times; i++)
                {
                    foreach (JsonNode? item in list)
                    {
                        longer.Add(item?.DeepClone());
                    }
                }

                replacement = longer;
                break;
            default:
                replacement = JsonNode.Parse(replacements[rng.Next(replacements.Length)]);
                break;
        }

        switch (target.Parent)
        {
            case JsonObject obj:
                obj[target.GetPropertyName()] = replacement;
                break;
            case JsonArray array:
                array[target.GetElementIndex()] = replacement;
                break;
        }

        return tree;
    }

    private static void Collect(JsonNode? node, List<JsonNode> nodes)
    {
        // A JSON null is a null reference here, so it is not listed and cannot be picked as a
        // target.
        if (node is null)
        {
            return;
        }

        nodes.Add(node);
        switch (node)
        {
            case JsonObject obj:
                foreach (var (_, value) in obj)
                {
                    Collect(value, nodes);
                }

                break;
            case JsonArray array:
                foreach (JsonNode? item in array)
                {
                    Collect(item, nodes);
                }

                break;
        }
    }
}
