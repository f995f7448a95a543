/*
 * Starts the game as a child process once per damage case and judges it from outside, by its exit
 * code, its two output streams and its log file. Run picks the cases and hands them to RunCase on
 * several threads; each call works in its own temporary folder and returns one finished table row.
 * Rows are stored by case index, so the table keeps the order of the cases whichever process ends
 * first. A crash or a timeout is a result to print, and Run still returns 0.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;
using Orbivore.Game.Tests.Fuzz;

namespace Orbivore.Bench.Game;

/// <summary>
/// Runs the built game on a copy of its folder damaged in each of the ways of <see cref="DamagedData"/>, with two
/// autoplayed levels headless, and prints a table: the case, the exit code (or a timeout), the levels ended and won,
/// and whether what it printed and logged names the damaged file and a key in it.
/// </summary>
public sealed partial class DamagedDataBench : IBenchMode
{
    public string Name => "damaged-data";

    public string Description => "the game on copies of its folder with each data file missing, empty, cut or mistyped, two autoplayed levels each: exit, levels, message --game DIR [--timeout S] [--parallel N] [--case TEXT]";

    public int Run(string[] args)
    {
        string? game = BenchArgs.Text(args, "--game");
        if (game is null || !File.Exists(Path.Combine(game, "Orbivore.dll")))
        {
            Console.Error.WriteLine("damaged-data: --game must name the game's build folder (the one holding Orbivore.dll)");
            return 2;
        }

        int timeout = BenchArgs.Int(args, "--timeout", 60);
        int parallel = BenchArgs.Int(args, "--parallel", 4);
        string? only = BenchArgs.Text(args, "--case");
        // The filter is a case-sensitive substring of the case name. The list is fixed here
        // because its indexes tie cases to rows.
        var cases = DamagedData.Cases(Path.Combine(game, "Content", "Data")).Where(c => only is null || c.Name.Contains(only, StringComparison.Ordinal)).ToList();
        var rows = new ConcurrentDictionary<int, string>();
        Parallel.For(0, cases.Count, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i => rows[i] = RunCase(game, cases[i], timeout));

        Console.WriteLine($"{"case",-48} {"exit",-8} {"levels ended (won)",-19} {"names file",-11} names key");
        for (int i = 0; i < cases.Count; i++)
        {
            Console.WriteLine(rows[i]);
        }

        return 0;
    }

    private static string RunCase(string game, DamagedData.Case damage, int timeout)
    {
        // The random name keeps cases running at the same time out of each other's folders.
        string root = Path.Combine(Path.GetTempPath(), "orbivore-damaged-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyFolder(game, Path.Combine(root, "game"));
            // The damage is done to the copy, and the player data goes to a sibling folder, so the
            // build folder given by --game is only read.
            damage.Damage(Path.Combine(root, "game", "Content"));
            string data = Path.Combine(root, "user");
            var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in new[] { Path.Combine(root, "game", "Orbivore.dll"), "--headless", "--autoplay", "--levels", "2", "--seed", "1", "--data-dir", data })
            {
                start.ArgumentList.Add(a);
            }

            using var process = Process.Start(start)!;
            // Both streams are read while the process runs. If reading began after the wait, a
            // full pipe would block the child and the case would look like a timeout.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            string exit;
            if (process.WaitForExit(timeout * 1000))
            {
                exit = process.ExitCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            else
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                exit = $"> {timeout} s";
            }

            // Result waits for both streams to close, which is why a timed-out process is killed
            // with its children first.
            string text = output.Result + "\n" + errors.Result;
            string log = Path.Combine(data, "logs", "orbivore.log");
            if (File.Exists(log))
            {
                text += "\n" + File.ReadAllText(log);
            }

            string[] lines = text.Split('\n');
            int ended = lines.Count(l => l.StartsWith("autoplay ", StringComparison.Ordinal));
            int won = lines.Count(l => l.StartsWith("autoplay ", StringComparison.Ordinal) && l.Contains(" win ", StringComparison.Ordinal));
            // The bare word "Data" would match unrelated lines, so a case about the whole folder
            // looks for its path, such as Content/Data.
            string fileName = damage.File == "Data" ? Path.Combine("Content", "Data") : damage.File;
            var naming = lines.Where(l => l.Contains(fileName, StringComparison.Ordinal)).ToList();
            // A missing, empty or truncated file has no particular key to blame, so these cases
            // show "-" instead of yes or no.
            bool keyed = damage.Name.EndsWith("missing", StringComparison.Ordinal) || damage.Name.EndsWith("empty", StringComparison.Ordinal)
                || damage.Name.EndsWith("truncated", StringComparison.Ordinal);
            // The key must stand on a line that also names the file; a quoted word elsewhere in
            // the output does not count.
            string key = keyed ? "-" : naming.Any(l => QuotedKey().IsMatch(l)) ? "yes" : "no";
            return $"{damage.Name,-48} {exit,-8} {$"{ended} ({won})",-19} {(naming.Count > 0 ? "yes" : "no"),-11} {key}";
        }
        finally
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        // Covers a source without subfolders, where the loop above creates nothing and the file
        // copies would have no target.
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }

    /// <summary>
    /// Matches a quoted word that begins with a letter: 'speed' counts as a key, the quoted number
    /// '3' does not.
    /// </summary>
    [GeneratedRegex("'[A-Za-z][^']*'")]
    private static partial Regex QuotedKey();
}
