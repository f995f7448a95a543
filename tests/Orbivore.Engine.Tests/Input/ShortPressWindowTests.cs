/*
 * Opens a real window with one large button and has xdotool click it and tap a key while the frame
 * loop runs. host.Run keeps the test thread busy, so a driver task started from Opened runs the
 * tool and waits for each input to be seen. Watch counts key events every frame and wakes the
 * driver, and StopWhen ends the loop once the driver has finished or failed. The totals are
 * asserted after the loop has ended.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Input;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Tests.Rendering;
using Orbivore.Engine.Tests.UI;
using Orbivore.Engine.UI;

namespace Orbivore.Engine.Tests.Input;

/// <summary>Instant clicks and key taps from the window system (xdotool) reach a real window's buttons and keys.</summary>
public sealed class ShortPressWindowTests
{
    private const int SIZE = 320;
    private const int TAPS = 5;
    private const string TITLE = "short press test";

    /// <summary>
    /// Counts presses and releases of a key every frame and notes whether the pointer is over the window's middle;
    /// ends the loop once the driver is done.
    /// </summary>
    private sealed class Watch(Func<bool> done) : EngineSystem
    {
        /// <summary>
        /// Guards the counters, which the frame loop writes and the driver thread reads, and is
        /// pulsed every frame so that a waiting driver checks again.
        /// </summary>
        private readonly object frame = new();

        public int KeyDowns;
        public int KeyUps;
        public int Frames;
        public bool PointerInMiddle;

        protected internal override void Update(float deltaTime, float unscaledDeltaTime)
        {
            lock (frame)
            {
                Frames++;
                InputSystem input = Runtime.GetSystem<InputSystem>();
                KeyDowns += input.GetKeyDown(Key.A) ? 1 : 0;
                KeyUps += input.GetKeyUp(Key.A) ? 1 : 0;
                // Worked out afresh each frame: the middle is (160, 160), and less than 2 px away
                // counts as there.
                PointerInMiddle = Vector2.Distance(input.MousePosition, new Vector2(SIZE / 2f)) < 2f;
                Monitor.PulseAll(frame);
            }
        }

        /// <summary>Waits frame by frame until <paramref name="seen"/> holds, at most ten seconds.</summary>
        public void WaitUntil(Func<Watch, bool> seen)
        {
            var waited = Stopwatch.StartNew();
            lock (frame)
            {
                // The condition is evaluated under the lock, so it sees the counters of a whole
                // frame. Running out of time just returns, without an exception.
                while (!seen(this) && waited.Elapsed < TimeSpan.FromSeconds(10))
                {
                    // Wait gives up the lock while it sleeps, which lets Update run. The 500 ms
                    // limit makes the loop look at the clock again even when no frame arrives.
                    Monitor.Wait(frame, TimeSpan.FromMilliseconds(500));
                }
            }
        }

        public bool Done => done();
    }

    [WindowFact]
    public void InstantClicksPressAButtonAndInstantKeyTapsArePresses()
    {
        using Lock.Scope display = WindowTestEnvironment.Acquire();
        int clicks = 0;
        bool driverDone = false;
        Exception? driverFailure = null;
        // The flag is written by the driver thread and read by the frame loop, hence the Volatile
        // access on both sides.
        var watch = new Watch(() => Volatile.Read(ref driverDone));
        // The limit of 3600 frames ends the run even if the driver never reports that it is done.
        var options = new WindowHostOptions { Width = SIZE, Height = SIZE, MaxFrames = 60 * 60, RunInBackground = true, Title = TITLE };
        using (var host = new WindowHost(options))
        {
            Task? driver = null;
            host.Opened += h =>
            {
                Canvas canvas = new GameObject("Canvas").AddComponent<Canvas>();
                // 240 px square starting at 40, so the button covers the window's centre at 160,
                // where the driver clicks.
                RectTransform rt = UiBed.Box("button", canvas.Transform, 40, 40, SIZE - 80, SIZE - 80);
                Image image = rt.GameObject.AddComponent<Image>();
                Button button = rt.GameObject.AddComponent<Button>();
                button.TargetGraphic = image;
                button.OnClick.AddListener(() => clicks++);
                h.Runtime.AddSystem(watch);
                h.Runtime.AddSystem(new StopWhen(h, () => watch.Done));
                // Needs its own thread: waiting for the tool here would hold up the very frames
                // that must see its input.
                driver = Task.Run(() =>
                {
                    try
                    {
                        Drive(watch, () => Volatile.Read(ref clicks));
                    }
                    catch (Exception e)
                    {
                        // Kept for the test thread to assert on, since an exception left in the
                        // task would not explain the wrong counts.
                        driverFailure = e;
                    }
                    finally
                    {
                        // Set in finally so that a failed driver also stops the loop.
                        Volatile.Write(ref driverDone, true);
                    }
                });
            };

            Assert.Equal(0, host.Run());
            // The loop can also end at its frame limit with the driver still at work. The driver
            // is null if Opened was not raised.
            driver?.Wait(TimeSpan.FromSeconds(30));
        }

        Assert.True(driverFailure is null, $"the xdotool driver failed: {driverFailure}");
        Assert.True(clicks == TAPS, $"{TAPS} instant clicks on the button (xdotool click), {clicks} clicked it in {watch.Frames} frames");
        Assert.True(watch.KeyDowns == TAPS && watch.KeyUps == TAPS,
            $"{TAPS} instant taps of A (xdotool key): {watch.KeyDowns} presses and {watch.KeyUps} releases seen in {watch.Frames} frames");
    }

    private sealed class StopWhen(WindowHost host, Func<bool> condition) : EngineSystem
    {
        protected internal override void EndFrame()
        {
            if (condition())
            {
                host.RequestStop();
            }
        }
    }

    // Each tap waits for the game to have seen the one before (a busy machine may run a frame only now and then),
    // so two taps never fall into one frame; a tap that is never seen ends the wait and shows in the counts.
    private static void Drive(Watch watch, Func<int> clicks)
    {
        // --sync waits for the window to appear, and the anchors demand the exact title. The tool
        // prints one window id per line, of which the first is used.
        string window = Tool("search", "--sync", "--onlyvisible", "--name", $"^{TITLE}$").Split('\n')[0].Trim();
        string centre = (SIZE / 2).ToString(CultureInfo.InvariantCulture);
        Tool("mousemove", "--window", window, centre, centre);
        // A click lands wherever the pointer is, so the window must have seen it arrive first.
        watch.WaitUntil(w => w.PointerInMiddle);
        for (int i = 1; i <= TAPS; i++)
        {
            Tool("click", "1");
            watch.WaitUntil(_ => clicks() >= i);
        }

        // The key is sent without a window argument and goes to whichever window has the focus.
        Tool("windowfocus", "--sync", window);
        for (int i = 1; i <= TAPS; i++)
        {
            Tool("key", "a");
            // Waiting for the release as well makes the next tap start from a key that is up.
            watch.WaitUntil(w => w.KeyDowns >= i && w.KeyUps >= i);
        }
    }

    private static string Tool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using Process p = Process.Start(psi) ?? throw new InvalidOperationException("xdotool did not start");
        // Both streams are read while the tool runs: if a pipe filled up with nobody reading, the
        // tool would block and never exit.
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish in 20 s");
        }

        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} exited {p.ExitCode}: {error.Result}");
        }

        return output.Result;
    }
}
