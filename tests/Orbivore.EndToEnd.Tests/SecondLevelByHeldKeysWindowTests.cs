/*
 * Plays a level with simulated key presses, steering by nothing but the game's log. The test
 * starts the game on a prepared record, presses Return until the lobby closes, then holds Up and
 * polls the log for stall lines. Each new stall is answered with a step back and a sidestep, and
 * Up is held again. The loop ends at the gate, at the lose panel or after 180 seconds, and only
 * the gate passes; an error-free log and a clean exit are checked last.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Orbivore.EndToEnd.Tests;

/// <summary>
/// The second level played in a window by real held keys as a person plays it who cannot see the whole block: the
/// Up arrow held, and each time the game logs that the sphere stalled, a step back and one to the side (towards the
/// middle of the avenue, or the other way than last time when it stalls again nearby) before going on.
/// </summary>
public sealed partial class SecondLevelByHeldKeysWindowTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const int BACK_OFF_MS = 350;
    private const int SIDESTEP_MS = 600;

    [Fact]
    public void HeldKeysThatBackOffAndSidestepWhenStuckReachTheGateOfTheSecondLevel()
    {
        DataFolder folder = DataFolder.New();
        folder.WriteRecord(level: 1, coins: 0);
        using VirtualScreen screen = VirtualScreen.Start();
        using GameProcess.Running game = GameProcess.Start(["--size", "360x640", "--data-dir", folder.Path], screen.Environment());
        string window = screen.WaitForWindow("Orbivore");
        screen.Focus(window);
        folder.WaitForLog("Panel LobbyPanel opened", 90);
        // The log is checked before each press, so no further Return is sent once the lobby has
        // closed.
        for (int attempt = 0; attempt < 5 && !folder.Logged("Panel LobbyPanel closed"); attempt++)
        {
            screen.Key(window, "Return");
            Wait.For(() => folder.Logged("Panel LobbyPanel closed"), 5);
        }

        Assert.True(folder.Logged("Panel LobbyPanel closed"), "Enter did not start the level from the lobby");

        // Number of stall lines already answered. The whole log is searched anew on every pass, so
        // only a count above this means a new stall.
        int handled = 0;
        var steps = new List<string>();
        (float X, float Z)? lastStall = null;
        bool towardsLeft = false;
        screen.KeyDown(window, "Up");
        try
        {
            var until = DateTime.UtcNow.AddSeconds(180);
            while (!folder.Logged("Through the gate") && DateTime.UtcNow < until && !folder.Logged("Panel LosePanel opened"))
            {
                MatchCollection stalls = Stalled().Matches(folder.Log());
                if (stalls.Count <= handled)
                {
                    Thread.Sleep(50);
                    continue;
                }

                // If several stalls were logged since the last pass, only the newest is answered,
                // as it tells where the sphere is now.
                Match stall = stalls[^1];
                handled = stalls.Count;
                float x = float.Parse(stall.Groups["x"].Value, CultureInfo.InvariantCulture);
                float z = float.Parse(stall.Groups["z"].Value, CultureInfo.InvariantCulture);
                // Near means under 3 units on both axes from the previous stall, which is replaced
                // each time, not from the first of a series.
                bool again = lastStall is { } last && MathF.Abs(last.X - x) < 3f && MathF.Abs(last.Z - z) < 3f;
                // A first stall at x = 2 goes Left; another at x = 1 close by flips to Right, and
                // a third nearby flips back to Left.
                towardsLeft = again ? !towardsLeft : x > 0f;
                lastStall = (x, z);
                string side = towardsLeft ? "Left" : "Right";
                steps.Add(string.Create(CultureInfo.InvariantCulture, $"stalled at {x:0.0},{z:0.0}: back, {side}"));

                // Up is let go first so that it does not work against Down, and is pressed again
                // only after the sidestep.
                screen.KeyUp(window, "Up");
                screen.Key(window, "Down", BACK_OFF_MS);
                screen.Key(window, side, SIDESTEP_MS);
                screen.KeyDown(window, "Up");
            }
        }
        finally
        {
            // Releases the key even when a call in the loop throws.
            screen.KeyUp(window, "Up");
        }

        string log = folder.Log();
        output.WriteLine(string.Join(Environment.NewLine, steps));
        // The steps taken and the last 30 log lines go into the message, so a failed run can be
        // followed without its data folder.
        Assert.True(folder.Logged("Through the gate"), $"the sphere never reached the gate; {string.Join("; ", steps)}\n{Tail(log)}");
        Assert.DoesNotContain("[Error]", log, StringComparison.Ordinal);
        WindowCloseButton.Press(screen.Display, window);
        GameProcess.Result closed = game.WaitForExit(60);
        Assert.True(closed.ExitCode == 0, closed.Error);
    }

    private static string Tail(string log) => string.Join('\n', log.Split('\n').TakeLast(30));

    [GeneratedRegex(@"Sphere stalled at (?<x>-?[\d.]+), (?<z>-?[\d.]+)")]
    private static partial Regex Stalled();
}
