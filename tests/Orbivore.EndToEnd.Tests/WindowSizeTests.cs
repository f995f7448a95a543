namespace Orbivore.EndToEnd.Tests;

public sealed class WindowSizeTests
{
    // A size the 1280x1280 screen cannot hold opens fitted onto it with its shape kept, and says so, instead of ending in
    // an X error or a window larger than the screen (which the software renderer draws at a few frames a second).
    [Theory]
    [InlineData("99999x99999", 1280, 1280)]
    [InlineData("5000x2500", 1280, 640)]
    [InlineData("400x3000", 170, 1280)]
    public void ASizeTheScreenCannotHoldOpensFittedOntoItKeepingItsShape(string size, int width, int height)
    {
        string data = GameProcess.NewDataDirectory();
        string shot = Path.Combine(data, "shot.png");

        GameProcess.Result r = GameProcess.RunInWindow(["--frames", "10", "--size", size, "--screenshot", shot, "--data-dir", data]);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Error}");
        Assert.Contains($"--size {size} does not fit the 1280x1280 screen: the window opens at {width}x{height}", r.Error + r.Output, StringComparison.Ordinal);
        PngImage png = PngImage.Load(shot);
        Assert.True((png.Width, png.Height) == (width, height), $"the window drew {png.Width}x{png.Height}, expected {width}x{height}");
    }

    // So thin that, fitted onto the screen, nothing usable is left: refused with the game's own message.
    [Fact]
    public void ASizeThatFittedWouldBeTooThinIsRefusedWithExitTwo()
    {
        string data = GameProcess.NewDataDirectory();
        GameProcess.Result r = GameProcess.RunInWindow(["--frames", "10", "--size", "64x99999", "--data-dir", data]);
        Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}, expected 2: {r.Error}");
        Assert.Contains("--size 64x99999 cannot be fitted onto the 1280x1280 screen", r.Error, StringComparison.Ordinal);
    }
}
