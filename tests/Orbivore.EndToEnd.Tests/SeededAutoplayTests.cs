/*
 * Checks that a seed fixes the course of an autoplay run. Two headless games with the same
 * arguments but separate data folders run at the same time, and their "autoplay " summary lines
 * are compared after the real time, which differs from run to run, is cut out.
 */
using System.Text.RegularExpressions;

namespace Orbivore.EndToEnd.Tests;

public sealed partial class SeededAutoplayTests
{
    [Fact]
    public void TwoHeadlessAutoplayRunsOfTheSameSeedPlayTheirThreeLevelsAlike()
    {
        // Side by side, as two copies on one busy machine: each its own process and data folder.
        string[] data = [GameProcess.NewDataDirectory(), GameProcess.NewDataDirectory()];
        GameProcess.Result a, b;
        try
        {
            string[] Args(string folder) => ["--headless", "--autoplay", "--seed", "1", "--levels", "3", "--data-dir", folder];
            using GameProcess.Running first = GameProcess.Start(Args(data[0]));
            using GameProcess.Running second = GameProcess.Start(Args(data[1]));
            // Both games are already started here, so waiting for them in turn does not make them
            // run in turn.
            a = first.WaitForExit(240);
            b = second.WaitForExit(240);
        }
        finally
        {
            foreach (string folder in data)
            {
                try
                {
                    // The games are declared inside the try block, so they are disposed before
                    // their folders are deleted.
                    Directory.Delete(folder, recursive: true);
                }
                catch (IOException)
                {
                    // A leftover temp folder is harmless.
                }
            }
        }

        Assert.True(a.ExitCode == 0 && b.ExitCode == 0, $"exits {a.ExitCode} and {b.ExitCode}: {a.Error}{b.Error}");

        // The summary lines less the real seconds each took.
        static string[] Summaries(string output) =>
            [.. output.Split('\n').Where(l => l.StartsWith("autoplay ", StringComparison.Ordinal)).Select(l => RealSeconds().Replace(l.TrimEnd(), string.Empty))];
        string[] linesA = Summaries(a.Output);
        string[] linesB = Summaries(b.Output);
        // Without this count two runs that printed no summary would compare as equal. The
        // comparison below then holds the second run to three lines too.
        Assert.True(linesA.Length == 3, $"three summary lines expected, got:\n{a.Output}");
        Assert.True(linesA.SequenceEqual(linesB), $"the runs differ:\n{string.Join('\n', linesA)}\n--\n{string.Join('\n', linesB)}");
    }

    /// <summary>
    /// Matches a piece such as ", 12.3 s real".
    /// </summary>
    [GeneratedRegex(@",\s+[0-9.]+ s real")]
    private static partial Regex RealSeconds();
}
