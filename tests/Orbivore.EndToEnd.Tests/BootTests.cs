using System.Text.Json;

namespace Orbivore.EndToEnd.Tests;

public sealed class BootTests
{
    [Fact]
    public void FirstLaunchGoesFromTheSplashIntoTheMainSceneAndSavesAFirstRecord()
    {
        string data = GameProcess.NewDataDirectory();
        string shot = Path.Combine(data, "splash.png");
        GameProcess.Result r = GameProcess.RunInWindow(["--frames", "420", "--size", "360x640", "--screenshot", shot, "--data-dir", data]);
        Assert.True(r.ExitCode == 0, r.Error);

        string log = File.ReadAllText(Path.Combine(data, "logs", "orbivore.log"));
        Assert.Contains("Measured Startup time", log, StringComparison.Ordinal);
        Assert.Contains("MainScene loaded, unloading LoadingScene", log, StringComparison.Ordinal);

        using JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        string record = prefs.RootElement.GetProperty("values").GetProperty("SaveData").GetProperty("value").GetString()!;
        Assert.DoesNotContain(" ", record, StringComparison.Ordinal); // compact text
        using JsonDocument save = JsonDocument.Parse(record);
        JsonElement progress = save.RootElement.GetProperty("progress");
        Assert.Equal(0, progress.GetProperty("level").GetInt32());
        Assert.True(progress.GetProperty("firstLaunch").GetBoolean());
    }

    [Fact]
    public void TheSplashShowsTheLogoOverItsBackground()
    {
        string data = GameProcess.NewDataDirectory();
        string shot = Path.Combine(data, "splash.png");
        // The splash runs at whatever rate the machine gives (about 40 fps here) and its logo is whole from 0.35 s to
        // 2.1 s of its animation: frame 40 lands inside that from about 19 to 110 fps (frame 75 fell into the fade-out
        // on a busy machine).
        GameProcess.Result r = GameProcess.RunInWindow(["--frames", "40", "--size", "360x640", "--screenshot", shot, "--data-dir", data]);
        Assert.True(r.ExitCode == 0, r.Error);
        PngImage png = PngImage.Load(shot);

        // A deep violet backdrop at the corners and a warm logo in the upper middle.
        (byte R, byte G, byte B, byte _) corner = png[4, 4];
        Assert.True(corner.B > corner.G && corner.R < 120, $"corner {corner}");
        int warm = 0;
        for (int y = png.Height / 5; y < png.Height / 2; y += 2)
        {
            for (int x = png.Width / 3; x < png.Width * 2 / 3; x += 2)
            {
                (byte R, byte G, byte B, byte _) p = png[x, y];
                if (p.R > 200 && p.G < 140 && p.B < 120)
                {
                    warm++;
                }
            }
        }

        Assert.True(warm > 50, $"no logo found ({warm} warm pixels)");
    }
}
