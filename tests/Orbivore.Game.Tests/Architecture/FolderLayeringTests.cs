using System.Text.RegularExpressions;

namespace Orbivore.Game.Tests.Architecture;

/// <summary>
/// The game's folders depend one way: each layer may use the layers below it and never one above. Namespaces follow
/// folders, so a file's <c>using</c> lines and qualified names tell what it depends on.
/// </summary>
public partial class FolderLayeringTests
{
    // Bottom to top. A namespace uses only namespaces of a lower rank (or its own).
    private static readonly string[] layers =
    [
        "Shared",          // signals, shared enumerations, constants
        "Assets",          // procedural clips, textures, fonts and the UI kit
        "Configuration",   // configuration records and the data-file reader
        "Core",            // frame scheduler, logging and measurement
        "Platform",        // stand-ins for the publisher's services, haptics
        "Services",        // the shared services
        "Gameplay.Pieces", // breakable pieces, shared by buildings and the boss
        "Gameplay.Eating",
        "Gameplay.Ghost",  // the best run's recording and its ghost
        "Gameplay.Boss",
        "Gameplay.Autoplay",
        "UI",
        "Debug",
        "App",             // composition root, commands, boot and splash components
        "Content",         // the builders that make scenes and templates
    ];

    [Fact]
    public void NoGameFolderUsesAFolderAboveIt()
    {
        var violations = new List<string>();
        foreach (var file in GameSources())
        {
            string own = NamespaceOf(file.Text);
            int ownRank = RankOf(own);
            foreach (string used in UsedGameNamespaces(file.Text))
            {
                int usedRank = RankOf(used);
                if (usedRank > ownRank)
                {
                    violations.Add($"{file.Relative}: {own} uses {used}");
                }
            }
        }

        Assert.Empty(violations);
    }

    [Fact]
    public void EveryNamespaceFollowsItsFolderAndHasALayer()
    {
        var problems = new List<string>();
        foreach (var file in GameSources())
        {
            string ns = NamespaceOf(file.Text);
            string folder = Path.GetDirectoryName(file.Relative)!.Replace(Path.DirectorySeparatorChar, '.');
            string expectedPrefix = ns.Length > "Orbivore.Game".Length ? ns["Orbivore.Game.".Length..] : string.Empty;
            if (!(folder == expectedPrefix || folder.StartsWith(expectedPrefix + ".", StringComparison.Ordinal)) || expectedPrefix.Length == 0 && folder.Length > 0)
            {
                problems.Add($"{file.Relative}: namespace {ns} does not follow its folder");
            }
            else if (ns != "Orbivore.Game" && RankOf(ns) < 0)
            {
                problems.Add($"{file.Relative}: namespace {ns} has no layer");
            }
        }

        Assert.Empty(problems);
    }

    private static int RankOf(string ns)
    {
        string relative = ns.Length > "Orbivore.Game.".Length ? ns["Orbivore.Game.".Length..] : string.Empty;
        int best = -1, bestLength = -1;
        for (int i = 0; i < layers.Length; i++)
        {
            string layer = layers[i];
            bool match = relative == layer || relative.StartsWith(layer + ".", StringComparison.Ordinal);
            if (match && layer.Length > bestLength)
            {
                best = i;
                bestLength = layer.Length;
            }
        }

        return best;
    }

    private static string NamespaceOf(string text)
    {
        var match = NamespaceLine().Match(text);
        return match.Success ? match.Groups[1].Value : string.Empty;
    }

    private static IEnumerable<string> UsedGameNamespaces(string text)
    {
        string code = CommentOrString().Replace(text, string.Empty);
        var found = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match match in GameReference().Matches(code))
        {
            // A qualified name ends at the type: keep only the namespace segments that name a layer.
            string[] segments = match.Groups[1].Value.Split('.');
            for (int take = segments.Length; take >= 1; take--)
            {
                string candidate = "Orbivore.Game." + string.Join('.', segments[..take]);
                if (RankOf(candidate) >= 0)
                {
                    found.Add(candidate);
                    break;
                }
            }
        }

        return found;
    }

    private static IEnumerable<(string Relative, string Text)> GameSources()
    {
        string root = Path.Combine(RepositoryRoot(), "src", "Orbivore.Game");
        foreach (string path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, path);
            if (relative.StartsWith("bin", StringComparison.Ordinal) || relative.StartsWith("obj", StringComparison.Ordinal))
            {
                continue;
            }

            yield return (relative, File.ReadAllText(path));
        }
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Orbivore.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("Orbivore.sln not found above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"\bOrbivore\.Game\.((?:[A-Z]\w*\.)*[A-Z]\w*)")]
    private static partial Regex GameReference();

    [GeneratedRegex(@"//[^\n]*|""(?:\\.|[^""\\])*""")]
    private static partial Regex CommentOrString();
}
