/*
 * Plays a small clip on a headless host and checks the poses, playing state and log entries that
 * come out of it. Plate builds an object with a lamp child and an animator that has the Press clip
 * registered under "activate". The tests set that trigger, advance the host by whole frames and
 * read the transforms back. Because the frame length is fixed, a number of frames stands for an
 * exact clip time, which the expected values depend on. The last test needs no host, as it only
 * constructs tracks.
 */
using System.Numerics;
using Orbivore.Engine.Animation;
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Engine.Tweening;

namespace Orbivore.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so the clip's key times fall on whole frames:
    /// 0.25 s is 4 frames and 0.5 s is 8, with no rounding drift.
    /// </summary>
    private const float FRAME = 1f / 16f;

    private static HeadlessHost NewHost() => new(new HostOptions { FrameTime = FRAME, Seed = 3 });

    // The plate sinks 0.2 in the first quarter second, springs back by half a second; its lamp child turns meanwhile.
    private static AnimationClip Press() => new("Press",
    [
        new AnimationTrack(string.Empty, AnimatedProperty.LocalPosition,
            [new(0f, Vector3.Zero), new(0.25f, new Vector3(0f, -0.2f, 0f)), new(0.5f, Vector3.Zero)], Ease.Linear),
        new AnimationTrack("Lamp", AnimatedProperty.LocalEulerAngles, [new(0f, Vector3.Zero), new(0.5f, new Vector3(0f, 90f, 0f))], Ease.Linear),
        new AnimationTrack("Lamp", AnimatedProperty.LocalScale, [new(0.25f, Vector3.One), new(0.5f, new Vector3(2f))], Ease.Linear),
    ]);

    /// <summary>
    /// The tests create their host before calling this, so the objects are made while a host is
    /// there to run them.
    /// </summary>
    private static (Animator Animator, Transform Lamp) Plate()
    {
        var plate = new GameObject("Plate");
        var lamp = new GameObject("Lamp");
        lamp.Transform.SetParent(plate.Transform, false);
        var animator = plate.AddComponent<Animator>();
        animator.AddTrigger("activate", Press());
        return (animator, lamp.Transform);
    }

    /// <summary>
    /// The rows sample the clip between, on and after its keys. At 0.375 s the plate is halfway
    /// back from -0.2 to 0, the yaw is three quarters of 90 and the scale is halfway from 1 to 2.
    /// At 0.125 s the scale track has not reached its first key at 0.25, so it reads that key's
    /// value; at 1 s the last keys hold.
    /// </summary>
    [Theory]
    [InlineData(0.125f, -0.1f, 22.5f, 1f)]
    [InlineData(0.25f, -0.2f, 45f, 1f)]
    [InlineData(0.375f, -0.1f, 67.5f, 1.5f)]
    [InlineData(0.5f, 0f, 90f, 2f)]
    [InlineData(1f, 0f, 90f, 2f)]
    public void ATriggerPlaysItsClipThroughTheKeysOfEveryTrack(float seconds, float y, float yaw, float scale)
    {
        using var host = NewHost();
        var (animator, lamp) = Plate();

        animator.SetTrigger("activate");
        host.RunFrames((int)MathF.Round(seconds / FRAME));

        Assert.Equal(y, animator.Transform.LocalPosition.Y, 3);
        Assert.Equal(yaw, MathX.ToEuler(lamp.LocalRotation).Y, 1);
        Assert.Equal(scale, lamp.LocalScale.X, 3);
        // The comparison is strict: on the frame that reaches 0.5 s, the clip's end, it already
        // counts as finished.
        Assert.Equal(seconds < 0.5f, animator.IsPlaying);
    }

    [Fact]
    public void SettingTheTriggerAgainStartsTheClipOverFromItsFirstKeys()
    {
        using var host = NewHost();
        var (animator, _) = Plate();
        animator.SetTrigger("activate");
        host.RunFrames(4);
        Assert.Equal(-0.2f, animator.Transform.LocalPosition.Y, 3);

        animator.SetTrigger("activate");
        // No frame has run since the trigger was set, so the restart has to put the first keys on
        // the transform at once.
        Assert.Equal(0f, animator.Transform.LocalPosition.Y, 3);
        host.RunFrames(2);
        Assert.Equal(-0.1f, animator.Transform.LocalPosition.Y, 3);
        // The interrupted start counts as well as the one that replaced it.
        Assert.Equal(2, animator.PlayCount);
    }

    [Fact]
    public void ClipsFollowTheTimeScaleUnlessToldToRunInRealTime()
    {
        using var host = NewHost();
        var (scaled, _) = Plate();
        var (real, _) = Plate();
        real.IgnoreTimeScale = true;
        Time.TimeScale = 0f;

        scaled.SetTrigger("activate");
        real.SetTrigger("activate");
        // Four frames are 0.25 s of real time, enough to bring the unscaled clip to its -0.2 key
        // while the scaled one stays at its start.
        host.RunFrames(4);

        Assert.Equal(0f, scaled.Transform.LocalPosition.Y, 3);
        Assert.Equal(-0.2f, real.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void AnUnknownTriggerIsReportedOnceAndADestroyedAnimatorStopsItsClip()
    {
        using var host = NewHost();
        using var logs = Log.CaptureOnThisThread();
        var (animator, lamp) = Plate();

        animator.SetTrigger("jump");
        animator.SetTrigger("jump");
        Assert.Single(logs.Entries, e => e.Type == LogType.Warning && e.Message.Contains("'jump'", StringComparison.Ordinal));
        Assert.Equal(0, animator.PlayCount);

        animator.SetTrigger("activate");
        host.RunFrames(2);
        GameObject.Destroy(animator);
        host.RunFrames(1);
        // Read at 3 frames (0.1875 s), before the scale track's first key at 0.25 s. Had the clip
        // gone on, 8 more frames would have carried it past 0.5 s and the scale to 2, so an
        // unchanged scale shows that it stopped.
        var scale = lamp.LocalScale;
        host.RunFrames(8);
        Assert.Equal(scale, lamp.LocalScale);
        Assert.DoesNotContain(logs.Entries, e => e.Type == LogType.Error);
    }

    [Fact]
    public void TracksRejectKeysOutOfOrder()
    {
        Assert.Throws<ArgumentException>(() => new AnimationTrack("", AnimatedProperty.LocalScale, [new(0.5f, Vector3.One), new(0.2f, Vector3.Zero)]));
        Assert.Throws<ArgumentException>(() => new AnimationTrack("", AnimatedProperty.LocalScale, []));
    }
}
