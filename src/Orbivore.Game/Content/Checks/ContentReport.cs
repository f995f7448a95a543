using System.Globalization;

namespace Orbivore.Game.Content.Checks;

/// <summary>What <see cref="ContentCheck"/> found in a data folder: every problem, and how much content there is.</summary>
internal sealed record ContentReport(string Directory, IReadOnlyList<string> Problems, ContentCounts Counts)
{
    public bool Clean => Problems.Count == 0;

    /// <summary>One line: what the folder holds, and whether every reference in it resolves.</summary>
    public string Summary => Clean
        ? $"Content of {Directory}: {Counts}; every reference resolves, no problem found."
        : string.Create(CultureInfo.InvariantCulture, $"Content of {Directory}: {Counts}; {Problems.Count} problem{(Problems.Count == 1 ? string.Empty : "s")} (listed above).");
}
