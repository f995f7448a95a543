/*
 * Steers a rolling sphere into obstacles it cannot eat and checks that it keeps moving instead of
 * sticking. The member data crosses obstacle kind, sphere size and angle, and each case builds its
 * own world. The run holds W for a fixed time and records one position per frame, marking the
 * frame where forward speed drops as the touch. The assertions then work only on that recorded
 * track, measured from the touch onwards.
 */
using System.Numerics;
using Orbivore.Engine.Input;
using Orbivore.Game.Configuration;

namespace Orbivore.Game.Tests.Gameplay.Eating;

public class SlidingTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const float RUN_SECONDS = 4f;

    public static TheoryData<string, float, int> Pushes()
    {
        var cases = new TheoryData<string, float, int>();
        foreach (string kind in Blockers.Kinds)
        {
            // A Tree or Bench gets only size 1, so three cases; another kind gets two sizes at
            // three angles, so six.
            foreach (float size in kind is "Tree" or "Bench" ? [1f] : new[] { 1f, 2.5f })
            {
                foreach (int angle in new[] { 30, 60, 90 })
                {
                    cases.Add(kind, size, angle);
                }
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Pushes))]
    public void AHeldKeyIntoSomethingTooBigSlidesAlongItOrComesFreeWithinASecond(string kind, float size, int angle)
    {
        using var world = EatingWorld.Create(
            section => Blockers.Place(section, kind, angle, 9f, size * 0.5f),
            balance: GameConfigs.Shared.BalanceConfig).StartLevel();
        var player = world.Player;
        if (size > 1f)
        {
            // The argument is growth on top of the starting size of 1, so size 2.5 adds 1.5.
            player.ApplyAdditionalScale(size - 1f, 100f);
        }

        world.Test.RunFor(0.3f);
        float dt = world.Test.Host.FrameTime;
        var track = new List<Vector3>();
        float top = 0f;
        int touch = -1;
        Input.Current.InjectKey(Key.W, true);
        try
        {
            for (float t = 0f; t < RUN_SECONDS; t += dt)
            {
                world.Test.Step();
                track.Add(player.Transform.Position);
                if (track.Count % 3 == 0) output.WriteLine($"{t:0.00} {player.Transform.Position} v {player.Rb!.Velocity}");
                var v = player.Rb!.Velocity;
                top = MathF.Max(top, v.Z);
                // Contact is inferred from speed: the first frame with forward speed under 90% of
                // the best so far. The first 0.3 s are left out so that the start of the run
                // cannot count as a touch.
                if (touch < 0 && t > 0.3f && v.Z < 0.9f * top)
                {
                    touch = track.Count - 1;
                }
            }
        }
        finally
        {
            // Input.Current is reached statically, so the key is released even when a step throws;
            // otherwise it could stay held for a later test.
            Input.Current.InjectKey(Key.W, false);
        }

        Assert.True(touch >= 0, $"the sphere never met the {kind}; it ended at {track[^1]}");
        int second = (int)MathF.Round(1f / dt);
        // Slides a one-second window along the track frame by frame, at 60 frames a second
        // comparing sample i with i + 60, so a stall that begins well after the touch is caught
        // too.
        for (int i = touch; i + second < track.Count; i++)
        {
            float moved = Vector3.Distance(track[i], track[i + second]);
            Assert.True(moved >= 1f, $"held against the {kind} at {angle} degrees the sphere of {size} moved only {moved:0.00} m in the second from {(i - touch) * dt:0.00} s after touching it (at {track[i]})");
        }

        if (angle < 90)
        {
            // A glancing push keeps most of the speed along the surface (over half a second: past that, a sphere
            // sliding along a facade may meet the next building's side across the alley).
            float along = Vector3.Distance(track[touch], track[Math.Min(track.Count - 1, touch + (second / 2))]);
            // Half a second at 60% of the top speed: with a top of 5 m/s the sphere must cover 1.5
            // m.
            Assert.True(along >= 0.6f * top * 0.5f, $"glancing off the {kind} at {angle} degrees the sphere of {size} covered {along:0.00} m in the first half second, against {top:0.00} m/s before it");
        }
    }
}
