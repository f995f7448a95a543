/*
 * Covers the life of a ghost path: recording a run, encoding it as text, replaying it and keeping
 * the best one. NinetySecondRun feeds GhostRecorder a known motion, Circle and SizeAt, so samples
 * can be checked against the formula. GhostPathCodec turns the path into text and back, and
 * GhostPathStore keeps that text in a preference entry for each level. A path carries its level
 * and section, and loading it for another level or section must fail.
 */
using System.Numerics;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Storage;
using Orbivore.Game.Gameplay.Ghost;

namespace Orbivore.Game.Tests.Ghost;

public class GhostPathTests
{
    private const string SECTION = "DowntownBlock";

    // A sphere circling a block at 6 m/s for 90 s while it grows from 1 to 9, ticked at an uneven frame rate.
    private static GhostPath NinetySecondRun(int level = 4)
    {
        // Each seventh frame lasts 1/24 s and the others 1/60 s, so frames do not line up with the
        // tenths at which samples fall due.
        var recorder = new GhostRecorder();
        float t = 0f;
        for (int frame = 0; t <= 90f; frame++)
        {
            recorder.Tick(t, Circle(t), SizeAt(t));
            t += frame % 7 == 0 ? 1f / 24f : 1f / 60f;
        }

        // The loop's last tick may fall just short of 90 s, so this one makes sure the sample due
        // at exactly 90 s is taken.
        recorder.Tick(90f, Circle(90f), SizeAt(90f));
        return recorder.Finish(level, SECTION, SizeAt(90f))!;
    }

    /// <summary>
    /// A radius of 40 m at 0.15 radians a second gives the 6 m/s. The height climbs from 0.5 to 5
    /// as the sphere grows.
    /// </summary>
    private static Vector3 Circle(float t) => new(40f * MathF.Cos(t * 0.15f) - 20f, 0.5f + 0.05f * t, 40f * MathF.Sin(t * 0.15f) + 130f);

    private static float SizeAt(float t) => 1f + 8f * t / 90f;

    [Fact]
    public void ARunIsSampledTenTimesASecondOfStageTimeWhateverTheFrameRate()
    {
        var path = NinetySecondRun();
        // Ten samples a second for 90 s, plus the one at time zero.
        Assert.Equal(901, path.Samples.Count);
        Assert.Equal(90f, path.Duration, 3);

        // Each sample is what the first tick at or after its tenth saw: never later than one frame (1/24 s).
        for (int i = 0; i < path.Samples.Count; i += 37)
        {
            float due = i * GhostPath.INTERVAL;
            Assert.InRange(path.Samples[i].Size, SizeAt(due) - 1e-4f, SizeAt(due + 1f / 24f) + 1e-4f);
        }

        // A hitch of 0.35 s repeats the last sight for the tenths it skipped rather than shifting the rest in time.
        var hitch = new GhostRecorder();
        // The tick at 0.35 s fills the tenths 0.1, 0.2 and 0.3 with size 2, and the tick at 0.4 s
        // adds size 3. Finish adds no sample of its own, so five remain.
        hitch.Tick(0f, Vector3.Zero, 1f);
        hitch.Tick(0.35f, Vector3.One, 2f);
        hitch.Tick(0.4f, Vector3.One, 3f);
        var cut = hitch.Finish(0, SECTION, 3f)!;
        Assert.Equal([1f, 2f, 2f, 2f, 3f], cut.Samples.Select(s => s.Size));
    }

    [Fact]
    public void ANinetySecondRunTakesAFewKilobytesAndComesBackWithinAFixedPointStep()
    {
        var path = NinetySecondRun();
        string text = GhostPathCodec.Encode(path);
        // For 901 samples this allows a little under seven characters each.
        Assert.True(text.Length < 6 * 1024, $"a 90 s path took {text.Length} characters");

        var back = GhostPathCodec.TryDecode(text, 4, SECTION, out string problem);
        Assert.True(back is not null, problem);
        Assert.Equal(path.Samples.Count, back.Samples.Count);
        Assert.Equal(path.FinalSize, back.FinalSize);
        for (int i = 0; i < path.Samples.Count; i++)
        {
            // The block is 80 m across: a 16-bit step is 1.2 mm.
            Assert.True(Vector3.Distance(path.Samples[i].Position, back.Samples[i].Position) < 0.003f, $"sample {i} moved");
            Assert.True(MathF.Abs(path.Samples[i].Size - back.Samples[i].Size) < 2e-4f, $"sample {i} changed size");
        }
    }

    [Fact]
    public void TheReplayPositionIsInterpolatedBetweenTheSamplesAroundTheStageTime()
    {
        // The samples belong to the times 0, 0.1 and 0.2 s.
        var path = new GhostPath(1, SECTION, 3f,
        [
            new GhostSample(new Vector3(0f, 1f, 0f), 1f),
            new GhostSample(new Vector3(2f, 1f, 0f), 2f),
            new GhostSample(new Vector3(2f, 1f, 4f), 3f),
        ]);

        // Times before the first sample or after the last are held at that end, as the call with
        // 60 s shows below.
        Assert.Equal(new GhostSample(new Vector3(0f, 1f, 0f), 1f), path.At(-1f));
        // 0.025 s is a quarter of the way from the first sample to the second: x goes from 0 to 2
        // and gives 0.5, size from 1 to 2 gives 1.25.
        var quarter = path.At(0.025f);
        Assert.Equal(0.5f, quarter.Position.X, 4);
        Assert.Equal(1.25f, quarter.Size, 4);
        // 0.175 s is three quarters of the way from the second sample to the third, so z is 3 and
        // the size 2.75.
        var later = path.At(0.175f);
        Assert.Equal(new Vector3(2f, 1f, 3f), later.Position);
        Assert.Equal(2.75f, later.Size, 4);
        Assert.Equal(new Vector3(2f, 1f, 4f), path.At(60f).Position);
    }

    /// <summary>
    /// Each row holds a label, the damage done to a good text, and the level and section asked for;
    /// the good text belongs to level 4 and SECTION. Cutting twelve characters removes whole base64
    /// groups of four, while cutting one breaks a group. The changed character is still valid
    /// base64, so the base64 form alone cannot give it away.
    /// </summary>
    public static TheoryData<string, Func<string, string>, int, string> Unusable => new()
    {
        { "cut to half", t => t[..(t.Length / 2)], 4, SECTION },
        { "its last nine bytes cut", t => t[..^12], 4, SECTION },
        { "cut inside a base64 group", t => t[..^1], 4, SECTION },
        { "one character changed", t => t[..40] + (t[40] == 'A' ? 'B' : 'A') + t[41..], 4, SECTION },
        { "not base64", _ => "not a path at all!", 4, SECTION },
        { "another level's", t => t, 5, SECTION },
        { "another section's", t => t, 4, "HarbourDocks" },
        { "a stray text", _ => Convert.ToBase64String("hello"u8.ToArray()), 4, SECTION },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void AnUnusablePathIsPassedOverWithOneLogLineAndKept(string what, Func<string, string> damage, int level, string section)
    {
        string text = damage(GhostPathCodec.Encode(NinetySecondRun()));
        string file = Path.Combine(Path.GetTempPath(), "orbivore-tests", Guid.NewGuid().ToString("N"), "prefs.json");
        var prefs = new PreferenceStore(file);
        // Stored under the key of the level asked for, so in the row for another level the
        // mismatch can be found only in the text itself.
        prefs.SetString(GhostPathStore.KeyFor(level), text);
        // Capture starts after the text is made and stored, so the lines counted come from the
        // load alone.
        using var logs = Log.CaptureOnThisThread();

        var store = new GhostPathStore(prefs);
        Assert.Null(store.Load(level, section));

        var lines = logs.Entries.Where(e => e.Message.Contains("ghost", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.True(lines.Count == 1, $"{what}: {lines.Count} log lines");
        Assert.Equal(LogType.Warning, lines[0].Type);
        // A path that cannot be used is left in its entry, neither erased nor overwritten.
        Assert.Equal(text, prefs.GetString(GhostPathStore.KeyFor(level)));
    }

    [Fact]
    public void OnlyARunThatReachesTheGateBiggerReplacesTheBest()
    {
        string file = Path.Combine(Path.GetTempPath(), "orbivore-tests", Guid.NewGuid().ToString("N"), "prefs.json");
        var store = new GhostPathStore(new PreferenceStore(file));
        // Two samples are enough here, since the runs are compared by their final size.
        GhostPath Run(float final) => new(2, SECTION, final, [new GhostSample(Vector3.Zero, 1f), new GhostSample(Vector3.One, final)]);

        Assert.True(store.OfferRun(Run(4f)));
        Assert.False(store.OfferRun(Run(3.5f)));
        // An equal size does not count as bigger, so the earlier run stays.
        Assert.False(store.OfferRun(Run(4f)));
        Assert.Equal(4f, store.Load(2, SECTION)!.FinalSize);
        Assert.True(store.OfferRun(Run(6f)));

        // Written to disk at once: a new store on the same file reads the new best.
        Assert.Equal(6f, new GhostPathStore(new PreferenceStore(file)).Load(2, SECTION)!.FinalSize);
    }
}
