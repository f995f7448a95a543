using System.Text.RegularExpressions;

namespace Orbivore.EndToEnd.Tests;

/// <summary>
/// Pictures of a game started with --shot-key: F12 pressed in its window, and the picture the game says it saved.
/// A press is held until the game logs the picture, so a slow frame still sees it; a press that went unseen (the
/// key let go and pressed again within one frame) is simply made again.
/// </summary>
public sealed partial class ShotKey(VirtualScreen screen, string window, DataFolder folder)
{
    /// <summary>Every picture taken so far, in order.</summary>
    public List<string> Taken { get; } = [];

    public PngImage Take()
    {
        for (int attempt = 0; attempt < 10; attempt++)
        {
            int before = Saved().Count;
            screen.KeyDown(window, "F12");
            bool saved = Wait.For(() => Saved().Count > before, 1.5, 15);
            screen.KeyUp(window, "F12");

            // Let go for at least a frame, or the next press is not a press.
            Thread.Sleep(60);
            if (saved || Saved().Count > before)
            {
                string path = Saved()[before].Groups["path"].Value.Trim();
                Taken.Add(path);
                return PngImage.Load(path);
            }
        }

        throw new TimeoutException("F12 saved no picture");
    }

    /// <summary>Pictures until one shows what is asked for (a panel's opening effects take a moment); fails when none does.</summary>
    public PngImage TakeWhen(Func<PngImage, bool> shows, string what, double seconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            PngImage png = Take();
            if (shows(png))
            {
                return png;
            }

            Assert.True(DateTime.UtcNow < until, $"{Path.GetFileName(Taken[^1])} and the pictures before it do not show {what}");
        }
    }

    private MatchCollection Saved() => SavedLine().Matches(folder.Log());

    [GeneratedRegex(@"Screenshot saved: (?<path>[^\r\n]+)")]
    private static partial Regex SavedLine();
}
