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
            var wait = Stopwatch.StartNew();
            while (!File.Exists(Path.Combine(data, "prefs.json")) && wait.Elapsed < TimeSpan.FromSeconds(30) && !first.HasExited)
            {
                Thread.Sleep(50);
            }

            Assert.False(first.HasExited);
            byte[] saved = File.ReadAllBytes(Path.Combine(data, "prefs.json"));

            GameProcess.Result second = GameProcess.Run(["--headless", "--frames", "10", "--data-dir", data]);

            Assert.Equal(4, second.ExitCode);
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

    // /dev/full refuses every write with "No space left on device", as a full disk does.
    [Fact]
    public void WithTheLogAndTheAnalyticsOnAFullDiskTheGameRunsAndExitsNormally()
    {
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        string data = GameProcess.NewDataDirectory();
        Directory.CreateDirectory(Path.Combine(data, "logs"));
        File.CreateSymbolicLink(Path.Combine(data, "logs", "orbivore.log"), "/dev/full");
        File.CreateSymbolicLink(Path.Combine(data, "analytics.jsonl"), "/dev/full");

        GameProcess.Result r = GameProcess.Run(["--headless", "--frames", "120", "--data-dir", data]);

        // Each run starts a fresh log and sets the last one aside, so the refusing file is rotated out of the way (a
        // log that fails mid-run is the engine's log-file test); the analytics keep writing into the full device.
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("Ran 120 frames headless", r.Output, StringComparison.Ordinal);
        Assert.Equal("/dev/full", new FileInfo(Path.Combine(data, "logs", "orbivore.1.log")).LinkTarget);
    }
}
