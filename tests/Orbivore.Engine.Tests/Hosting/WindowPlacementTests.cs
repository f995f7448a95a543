using System.Numerics;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Input;

namespace Orbivore.Engine.Tests.Hosting;

public sealed class WindowPlacementTests
{
    private static readonly ScreenArea[] oneScreen = [new(0, 0, 1280, 1024)];

    // Two side by side: the right one is smaller and starts at x 1920.
    private static readonly ScreenArea[] twoScreens = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 720)];

    public static TheoryData<ScreenArea, ScreenArea[], ScreenArea> Places => new()
    {
        // On the screen: kept as it was.
        { new(100, 50, 540, 960), oneScreen, new(100, 50, 540, 960) },
        // Larger than the screen: shrunk to it, then moved onto it.
        { new(300, 200, 2000, 3000), oneScreen, new(0, 0, 1280, 1024) },
        // Partly off the right and bottom edges: pushed back on, size kept.
        { new(1000, 900, 540, 600), oneScreen, new(740, 424, 540, 600) },
        // Wholly off-screen (a monitor unplugged), or at negative coordinates: onto the first screen.
        { new(5000, 4000, 400, 400), oneScreen, new(880, 624, 400, 400) },
        { new(-900, -700, 400, 400), oneScreen, new(0, 0, 400, 400) },
        // Mostly on the second screen: fitted onto that one, not the first.
        { new(2000, 100, 900, 900), twoScreens, new(2000, 0, 900, 720) },
        // Absurdly small: raised to the window's minimum.
        { new(10, 10, 1, 1), oneScreen, new(10, 10, 160, 160) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void ASavedPlaceIsFittedBackOntoTheScreensThereAreNow(ScreenArea saved, ScreenArea[] monitors, ScreenArea expected)
    {
        var fitted = new WindowPlacement(saved, Fullscreen: true).FitOnto(monitors);
        Assert.Equal(expected, fitted.Area);
        Assert.True(fitted.Fullscreen);
    }

    [Fact]
    public void APlaceSurvivesTheFileAndAnUnreadableFileOpensTheDefaultPlace()
    {
        string dir = Path.Combine(Path.GetTempPath(), "orbivore-placement-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, WindowPlacement.FILE_NAME);
        try
        {
            Assert.Null(WindowPlacement.Load(file));
            var placement = new WindowPlacement(new ScreenArea(-20, 35, 720, 1280), Fullscreen: true);
            Assert.True(placement.Save(file));
            Assert.Equal(placement, WindowPlacement.Load(file));

            foreach (string bad in new[] { "", "{\"X\": 1", "[]", "{\"Width\": 0, \"Height\": 300}", "null" })
            {
                File.WriteAllText(file, bad);
                Assert.Null(WindowPlacement.Load(file));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void TheCursorHidesWhileSteeringWithKeysOrAPadAndComesBackWhenTheMouseMoves()
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.GetSystem<InputSystem>();
        var cursor = new CursorAutoHide();

        // Keys, read through the input as the window reads them: the cursor goes while they are held and stays away
        // after they are let go.
        input.InjectKey(Key.Up, true);
        host.Step();
        Assert.True(cursor.Update(input));
        Assert.False(cursor.Visible);
        input.InjectKey(Key.Up, false);
        host.Step();
        Assert.False(cursor.Update(input));
        Assert.False(cursor.Visible);

        // A pixel of movement is a jitter; a real move brings it back.
        Assert.False(cursor.Update(new Vector2(1f, 0f), mousePressed: false, steering: false));
        Assert.True(cursor.Update(new Vector2(12f, -5f), mousePressed: false, steering: false));
        Assert.True(cursor.Visible);

        // The pad's stick hides it too; the mouse pressed or moved while the pad steers shows it.
        input.InjectGamepadAxis(GamepadAxis.LeftX, 0.8f);
        host.Step();
        Assert.True(cursor.Update(input));
        Assert.False(cursor.Visible);
        Assert.True(cursor.Update(Vector2.Zero, mousePressed: true, steering: true));
        Assert.False(cursor.Update(new Vector2(0f, 3f), mousePressed: false, steering: true));
        Assert.True(cursor.Visible);
    }
}
