namespace Orbivore.EndToEnd.Tests;

public sealed class ExecutableTests
{
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames=abc", "Unknown option '--frames=abc'")]
    [InlineData("--seed x", "--seed expects a whole number")]
    public void BadOptionsAreAClearErrorAndANonZeroExit(string args, string message)
    {
        string data = GameProcess.NewDataDirectory();
        GameProcess.Result r = GameProcess.Run(args.Split(' ').Append("--data-dir").Append(data));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutADisplayTheWindowIsRefusedCleanly()
    {
        string data = GameProcess.NewDataDirectory();
        GameProcess.Result r = GameProcess.Run(
            ["--frames", "5", "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(3, r.ExitCode);
        Assert.Contains("no display", r.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void HeadlessRunsTheGivenFramesAndWritesItsLogIntoTheDataFolder()
    {
        string data = GameProcess.NewDataDirectory();
        GameProcess.Result r = GameProcess.Run(["--headless", "--frames", "120", "--data-dir", data]);
        Assert.True(r.ExitCode == 0, r.Error);
        Assert.Contains("Ran 120 frames headless", r.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data, "logs", "orbivore.log")));
    }

    [Fact]
    public void WindowRunSavesAScreenshotThatIsNotBlank()
    {
        string data = GameProcess.NewDataDirectory();
        string shot = Path.Combine(data, "shot.png");
        GameProcess.Result r = GameProcess.RunInWindow(["--frames", "90", "--screenshot", shot, "--size", "360x640", "--data-dir", data]);
        Assert.True(r.ExitCode == 0, r.Error);
        PngImage png = PngImage.Load(shot);
        Assert.Equal(360, png.Width);
        Assert.Equal(640, png.Height);
        Assert.True(png.DistinctColours() > 3, $"screenshot looks blank ({png.DistinctColours()} colours)");
    }
}
