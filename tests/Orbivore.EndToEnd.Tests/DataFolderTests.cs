using System.Diagnostics;

namespace Orbivore.EndToEnd.Tests;

public sealed class DataFolderTests
{
    [Fact]
    public void ASecondCopyOnTheSameDataFolderSaysSoAndExitsAndTheFolderIsFreeAgainOnceTheFirstIsKilled()
    {
        string data = GameProcess.NewDataDirectory();
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (string a in new[] { GameProcess.ExecutablePath, "--headless", "--frames", "100000000", "--data-dir", data })
        {
            psi.ArgumentList.Add(a);
        }

        using var first = Process.Start(psi)!;
        first.OutputDataReceived += (_, _) => { };
        first.ErrorDataReceived += (_, _) => { };
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            // The first launch saves its record once it is running.
            Wait.For(() => File.Exists(Path.Combine(data, "prefs.json")) || first.HasExited, 30, 50);
            Assert.False(first.HasExited);
            byte[] saved = File.ReadAllBytes(Path.Combine(data, "prefs.json"));

            GameProcess.Result second = GameProcess.Run(["--headless", "--frames", "10", "--data-dir", data]);

            Assert.Equal(6, second.ExitCode);
            Assert.Contains("already in use by another running program", second.Error, StringComparison.Ordinal);
            Assert.Contains("--data-dir", second.Error, StringComparison.Ordinal);
            Assert.Equal(saved, File.ReadAllBytes(Path.Combine(data, "prefs.json")));
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }

        GameProcess.Result third = GameProcess.Run(["--headless", "--frames", "10", "--data-dir", data]);
        Assert.Equal(0, third.ExitCode);
    }

    // Folders no game can keep its data in: one nobody may make, a file, a path under a file, no name at all. Each is the
    // player's mistake to mend, not a second copy running: exit 2 with one plain sentence saying what is wrong.
    [Theory]
    [InlineData("/proc/orbivore-e2e-unusable", "cannot use the data folder '/proc/orbivore-e2e-unusable'")]
    [InlineData("{file}", "cannot use the data folder '{file}': it is a file, not a folder")]
    [InlineData("{file}/under", "cannot use the data folder '{file}/under'")]
    [InlineData("", "--data-dir needs the name of a folder")]
    public void AnUnusableDataFolderIsAPlainMessageAndExitTwo(string where, string message)
    {
        string parent = GameProcess.NewDataDirectory();
        string file = Path.Combine(parent, "file");
        File.WriteAllText(file, "a file where the data folder is asked for");
        string dir = where.Replace("{file}", file, StringComparison.Ordinal);

        GameProcess.Result r = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", dir]);

        Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}, expected 2: {r.Error}");
        string[] lines = r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length >= 1 && lines[0].Contains(message.Replace("{file}", file, StringComparison.Ordinal), StringComparison.Ordinal),
            $"expected '{message}' in the first line of: {r.Error}");
        Assert.DoesNotContain("in use", r.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("., ", r.Error, StringComparison.Ordinal);
        Assert.Equal("a file where the data folder is asked for", File.ReadAllText(file));
    }

    // A home folder that does not exist leaves no place the data folder belongs: the game says so instead of making one
    // under whatever folder it was started from (where the next start, from elsewhere, would not find it).
    [Fact]
    public void AMissingHomeFolderIsAPlainMessageAndExitTwoAndNothingIsMadeWhereTheGameStarted()
    {
        string start = Path.Combine(AppContext.BaseDirectory, ".local");
        const string HOME = "/nonexistent-orbivore-e2e-home";
        bool existed = Directory.Exists(start);
        try
        {
            GameProcess.Result r = GameProcess.Run(["--headless", "--frames", "5"], new Dictionary<string, string?>
            {
                ["HOME"] = HOME, ["XDG_DATA_HOME"] = null, ["ORBIVORE_DATA_DIR"] = null,
            });

            Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}, expected 2: {r.Error}{r.Output}");
            Assert.Contains($"cannot tell where the data folder is (HOME is '{HOME}', which does not exist)", r.Error, StringComparison.Ordinal);
            Assert.Contains("--data-dir", r.Error, StringComparison.Ordinal);
            Assert.True(existed || !Directory.Exists(start), $"the game made '{start}' in the folder it was started from");
            Assert.False(Directory.Exists(HOME), $"the game made the missing home folder '{HOME}'");
        }
        finally
        {
            if (!existed && Directory.Exists(start))
            {
                Directory.Delete(start, recursive: true);
            }

            if (Directory.Exists(HOME))
            {
                Directory.Delete(HOME, recursive: true);
            }
        }
    }

    // The data folder is a tiny memory filesystem of its own (in a private mount namespace, gone with the process),
    // filled up to its last page before the game starts: its first log lines fit, its saves and later lines do not.
    [Fact]
    public void WithTheDiskFullTheGameSaysSoRunsOnAndExitsNormally()
    {
        if (!File.Exists("/usr/bin/unshare"))
        {
            return;
        }

        string data = GameProcess.NewDataDirectory();
        const string FILL = "mount -t tmpfs -o size=256k tmpfs \"$0\" || exit 97; head -c 4096 /dev/zero > \"$0/spare\"; " +
                            "head -c 9999999 /dev/zero > \"$0/filler\" 2>/dev/null; rm \"$0/spare\"; exec \"$@\"";

        GameProcess.Result r = GameProcess.Run(["--headless", "--frames", "3000", "--data-dir", data],
            wrapper: ["/usr/bin/unshare", "-m", "--propagation", "private", "sh", "-c", FILL, data]);
        if (r.ExitCode == 97 || r.Error.StartsWith("unshare:", StringComparison.Ordinal))
        {
            return; // no right to mount here: a full disk cannot be made
        }

        Assert.Equal(0, r.ExitCode);
        Assert.Contains("Ran 3000 frames headless", r.Output, StringComparison.Ordinal);
        Assert.Contains("Could not save preferences", r.Error, StringComparison.Ordinal);
        Assert.Contains("The log file cannot be written (No space left on device", r.Error, StringComparison.Ordinal);
    }
}
