/*
 * Checks that a fault thrown over and over costs the log one full entry plus an occasional count.
 * Broken throws from the engine callback picked by Place, and the theory then reads what a capture
 * on the test's thread collected. A second test drives RepeatedFaults directly with a clock it
 * sets by hand. RepeatedFaultLogFileTests runs a throwing Update against a real log file, which
 * has to be closed before it is read and before its directory is deleted.
 */
using System.Collections;
using System.Text.RegularExpressions;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Injection;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Tweening;

namespace Orbivore.Engine.Tests.Logging;

/// <summary>A fault that repeats every frame is logged whole once, then as a count now and then.</summary>
public sealed partial class RepeatedFaultTests
{
    private const int FRAMES = 600;

    public enum Place
    {
        Update,
        LateUpdate,
        FixedUpdate,
        Coroutine,
        TweenCallback,
        SignalListener,
    }

    private sealed class Broken : Behaviour
    {
        public Place Where;
        public Signal? Signal;

        protected override void Start()
        {
            if (Where == Place.TweenCallback)
            {
                float value = 0f;
                // Endless loops keep OnUpdate firing: a single half-second pass would be over long
                // before the 600 frames are.
                Tween.To(() => value, v => value = v, 1f, 0.5f).SetLoops(-1).OnUpdate(Fail);
            }
            else if (Where == Place.SignalListener)
            {
                Signal = new Signal();
                Signal.AddListener(Fail);
            }
        }

        protected override void Update()
        {
            switch (Where)
            {
                case Place.Update:
                    Fail();
                    break;
                case Place.Coroutine:
                    StartCoroutine(FailingRoutine());
                    break;
                case Place.SignalListener:
                    // Start creates the signal for this case and runs before the first Update, so
                    // it is not null here.
                    Signal!.Dispatch();
                    break;
            }
        }

        protected override void LateUpdate()
        {
            if (Where == Place.LateUpdate)
            {
                Fail();
            }
        }

        protected override void FixedUpdate()
        {
            if (Where == Place.FixedUpdate)
            {
                Fail();
            }
        }

        /// <summary>
        /// The yield makes this an iterator, so Fail throws when the routine is advanced, not when
        /// the method is called. The routine dies there, which is why Update starts a new one per
        /// frame.
        /// </summary>
        private static IEnumerator FailingRoutine()
        {
            Fail();
            yield return null;
        }

        // One throw site whatever calls it, with a changing message as real faults often carry.
        private static void Fail() => throw new InvalidOperationException($"broken at frame {Orbivore.Engine.Timing.Time.FrameCount}");
    }

    [Theory]
    [InlineData(Place.Update)]
    [InlineData(Place.LateUpdate)]
    [InlineData(Place.FixedUpdate)]
    [InlineData(Place.Coroutine)]
    [InlineData(Place.TweenCallback)]
    [InlineData(Place.SignalListener)]
    public void AFaultInEveryFrameIsLoggedWholeOnceThenCounted(Place where)
    {
        using LogCapture log = Log.CaptureOnThisThread();
        using (var host = new HeadlessHost())
        {
            // Where is set only after AddComponent returns. That is early enough because Start,
            // its first reader, waits for the host to run frames.
            new GameObject("broken").AddComponent<Broken>().Where = where;
            host.RunFrames(FRAMES);
        }

        // Read after the host is disposed, so entries logged during shutdown count against the
        // limits below as well.
        LogEntry[] whole = [.. log.Entries.Where(e => e.Type == LogType.Exception)];
        LogEntry[] counts = [.. log.Entries.Where(e => e.Type == LogType.Error && e.Message.Contains("the same error", StringComparison.Ordinal))];
        string seen = string.Join("\n", log.Entries.Take(6).Select(e => $"[{e.Type}] {e.Message}"));
        Assert.True(whole.Length == 1, $"{where}: {whole.Length} whole entries, one expected; the first entries:\n{seen}");
        Assert.Contains(nameof(InvalidOperationException), whole[0].StackTrace, StringComparison.Ordinal);
        Assert.True(counts.Length >= 1, $"{where}: no count of the repeats; the first entries:\n{seen}");
        // Sums the number captured from each count message, as the repeats may be spread over
        // several. A message worded differently from the pattern would make int.Parse throw.
        int counted = counts.Sum(c => int.Parse(CountOf().Match(c.Message).Groups[1].Value, provider: null));
        // The bound is 600 * 0.8 - 1 = 479 repeats. It leaves room for FixedUpdate, which follows
        // the physics step and not the frame, and for the first fault, which is logged whole and
        // not counted.
        Assert.True(counted >= FRAMES * 0.8 - 1, $"{where}: {counted} repeats counted over {FRAMES} frames: {string.Join(" / ", counts.Select(c => c.Message))}");
        Assert.True(log.Entries.Count <= 4, $"{where}: {log.Entries.Count} entries for one fault:\n{seen}");
    }

    [Fact]
    public void AFaultThatStopsAndComesBackAfterALongQuietIsLoggedWholeAgain()
    {
        double now = 0;
        // The clock is a lambda over the local variable, so assigning now moves time for the
        // filter without waiting.
        var faults = new RepeatedFaults(() => now, reportSeconds: 10, forgetSeconds: 60);
        Exception fault = Thrown();
        var admitted = new List<double>();
        // 0.0 is new and admitted; 1.0 and 2.0 are repeats. At 65.0 the fault has been quiet for
        // 63 seconds, past the 60 of forgetSeconds, so it is admitted again, and 66.0 is a repeat
        // of that one.
        foreach (double t in new[] { 0.0, 1.0, 2.0, 65.0, 66.0 })
        {
            now = t;
            if (faults.Admit(fault, "boom", "here"))
            {
                admitted.Add(t);
            }
        }

        Assert.Equal([0.0, 65.0], admitted);
        Assert.True(faults.Admit(Thrown(), "boom", "elsewhere"), "the same exception caught in another place is a fault of its own");
    }

    /// <summary>
    /// Throws and catches, because an exception that is only constructed has no stack trace.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("boom");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    [GeneratedRegex(@"the same error (\d+) more times")]
    private static partial Regex CountOf();
}

/// <summary>The log file itself over a fault in every frame (the file is process-wide, so this runs alone).</summary>
[Collection(ProcessWideLogCollection.NAME)]
public sealed class RepeatedFaultLogFileTests
{
    private sealed class ThrowsInUpdate : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("a broken per-frame update");
    }

    [Fact]
    public void SixHundredFramesOfAThrowingUpdateLeaveASmallLogWithTheFirstTraceAndACount()
    {
        string dir = Path.Combine(Path.GetTempPath(), "orbivore-repeats-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, "game.log");
        try
        {
            Log.OpenFile(path, "==== run", new LogRotation());
            using (var host = new HeadlessHost())
            {
                new GameObject("broken").AddComponent<ThrowsInUpdate>();
                host.RunFrames(600);
            }

            // Closed after the host is disposed and before reading, so that the text holds the
            // final count too.
            Log.CloseFile();
            string text = File.ReadAllText(path);
            long bytes = new FileInfo(path).Length;
            // The dot does not match a line break, so this counts trace lines that name the
            // method. Renaming ThrowsInUpdate means changing the pattern.
            int traces = Regex.Count(text, @"at .*ThrowsInUpdate\.Update");
            Assert.True(bytes < 8 * 1024, $"the log holds {bytes} bytes after 600 frames of one fault:\n{text[..Math.Min(text.Length, 2000)]}");
            Assert.True(traces == 1, $"the throwing method's trace appears {traces} times, once expected:\n{text}");
            // 600 frames give one whole entry and 599 repeats.
            Assert.Contains("a broken per-frame update (the same error 599 more times in 10 s)", text, StringComparison.Ordinal);
        }
        finally
        {
            // Runs a second time when the test passes; it is here for a failure before the first
            // close, since an open file can keep the directory from being deleted.
            Log.CloseFile();
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
