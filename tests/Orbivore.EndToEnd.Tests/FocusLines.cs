using System.Globalization;
using System.Text.RegularExpressions;

namespace Orbivore.EndToEnd.Tests;

/// <summary>The lines the game logs when its window loses the focus and gets it back, with the frame and game time.</summary>
public static partial class FocusLines
{
    [GeneratedRegex(@"Window lost focus: the game waits at frame (?<frame>\d+), (?<time>[\d.]+) s of game time")]
    public static partial Regex Lost();

    [GeneratedRegex(@"Window has focus again: the game goes on from frame (?<frame>\d+), (?<time>[\d.]+) s of game time")]
    public static partial Regex Back();

    public static int Frame(Match m) => int.Parse(m.Groups["frame"].Value, CultureInfo.InvariantCulture);

    public static double GameTime(Match m) => double.Parse(m.Groups["time"].Value, CultureInfo.InvariantCulture);

    /// <summary>Waits until the log holds <paramref name="count"/> lines like <paramref name="line"/>; fails when it never does.</summary>
    public static Match[] WaitFor(DataFolder folder, Regex line, int count, int seconds = 30)
    {
        Assert.True(Wait.For(() => line.Matches(folder.Log()).Count >= count, seconds, 50), $"The log never showed {count} line(s) like '{line}'.");
        return line.Matches(folder.Log()).ToArray();
    }
}
