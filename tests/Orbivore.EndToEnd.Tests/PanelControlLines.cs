using System.Globalization;
using System.Text.RegularExpressions;

namespace Orbivore.EndToEnd.Tests;

/// <summary>
/// The controls a panel's opening reported (a game started with --dev logs where each usable control of a shown panel
/// sits), so a test clicks one by its name, as the autoplay presses it, wherever the layout puts it.
/// </summary>
public static partial class PanelControlLines
{
    /// <summary>
    /// Waits until <paramref name="panel"/> has been shown <paramref name="times"/> times and clicks the middle of the
    /// control named <paramref name="name"/> (its own name or, as for a switch in its row, its parent's) as it stood then.
    /// </summary>
    public static void Click(VirtualScreen screen, string window, DataFolder folder, string panel, string name, int times = 1, int seconds = 30)
    {
        (int X, int Y) at = Centre(folder, panel, name, times, seconds);
        screen.Click(window, at.X, at.Y);
    }

    /// <summary>The middle of the named control, in window pixels, from the last time the panel was shown.</summary>
    public static (int X, int Y) Centre(DataFolder folder, string panel, string name, int times = 1, int seconds = 30)
    {
        string shown = $"Panel {panel} shown";
        folder.WaitForLogCount(shown, times, seconds);

        // The panel's lines follow the one that says it was shown; the log may be read between two of them.
        Match? found = null;
        Wait.For(() => (found = Find(Reported(folder, shown, panel), name)) is not null, 10);
        Assert.True(found is not null, $"{panel} was shown without a usable control named {name}; it reported:\n" +
            string.Join('\n', Reported(folder, shown, panel).Select(m => m.Value)));
        int x = Int(found, "x"), y = Int(found, "y"), w = Int(found, "w"), h = Int(found, "h");
        Assert.True(w > 0 && h > 0, $"{panel}'s {name} has no size: {found.Value}");
        return (x + (w / 2), y + (h / 2));
    }

    private static Match[] Reported(DataFolder folder, string shown, string panel)
    {
        string log = folder.Log();
        return [.. ControlLine().Matches(log[log.LastIndexOf(shown, StringComparison.Ordinal)..]).Where(m => m.Groups["panel"].Value == panel)];
    }

    private static Match? Find(Match[] controls, string name) =>
        controls.FirstOrDefault(m => m.Groups["name"].Value == name || m.Groups["parent"].Value == name);

    private static int Int(Match m, string group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"Control (?<parent>[^/\r\n]*)/(?<name>\S+) of (?<panel>\S+) at (?<x>-?\d+),(?<y>-?\d+) (?<w>\d+)x(?<h>\d+)")]
    private static partial Regex ControlLine();
}
