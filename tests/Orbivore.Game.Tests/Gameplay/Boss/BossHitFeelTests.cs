using Orbivore.Engine.Timing;
using Orbivore.Game.Gameplay.Boss;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Gameplay.Boss;

/// <summary>A boss hit is felt: a brief freeze that never piles up, and a blink of the broken pieces.</summary>
public class BossHitFeelTests
{
    private sealed record Freezes(int Count, float Longest, float Total);

    // Steps the host for a while, timing every run of frames that started near a standstill.
    private static Freezes Watch(GameTestHost host, float seconds, Action<int>? eachFrame = null)
    {
        int count = 0, frames = (int)MathF.Ceiling(seconds / host.Host.FrameTime);
        float current = 0f, longest = 0f, total = 0f;
        for (int i = 0; i < frames; i++)
        {
            eachFrame?.Invoke(i);
            bool frozen = Time.TimeScale <= BossHitStop.FREEZE_SCALE * 1.01f;
            if (frozen)
            {
                count += current == 0f ? 1 : 0;
                current += host.Host.FrameTime;
                total += host.Host.FrameTime;
                longest = MathF.Max(longest, current);
            }
            else
            {
                current = 0f;
            }

            host.Step();
        }

        return new Freezes(count, longest, total);
    }

    [Theory]
    [InlineData(20, 10, 100f, 0f)]   // 200 pieces broken in one frame
    [InlineData(20, 10, 100f, 1f)]   // 200 pieces, a few each frame over a second
    [InlineData(40, 25, 10f, 0f)]    // a boss of 1000 won at once: the whole collapse follows
    public void ABurstOfBreaksGivesAFewShortFreezesAndThePaceComesBack(int width, int depth, float winShare, float spread)
    {
        using var host = new GameTestHost();
        var f = new BossFixture(host, BossFixture.Field(width, depth), winShare);
        f.StartVisit();
        var parts = f.Boss.NeighbourPartsContainer.NeighbourParts;
        int spreadFrames = Math.Max(1, (int)(spread / host.Host.FrameTime));
        int perFrame = (int)MathF.Ceiling((float)parts.Count / spreadFrames);

        var freezes = Watch(host, spread + 4f, frame =>
        {
            for (int i = frame * perFrame; i < Math.Min(parts.Count, (frame + 1) * perFrame); i++)
            {
                parts[i].DestroyThis(false);
            }
        });

        int allowed = 1 + (int)((spread + 0.6f) / BossHitStop.MIN_INTERVAL);
        Assert.All(parts, p => Assert.True(p.Destroyed));
        Assert.InRange(freezes.Count, 1, allowed);
        Assert.InRange(freezes.Longest, BossHitStop.FREEZE_SECONDS * 0.6f, BossHitStop.FREEZE_SECONDS + (2f * host.Host.FrameTime));
        Assert.True(freezes.Total <= allowed * (BossHitStop.FREEZE_SECONDS + host.Host.FrameTime), $"{freezes.Count} freezes stopped the game for {freezes.Total:0.000} s");
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AFreezeRidesOnTheSlowMotionAndAPauseDuringEitherStaysAPause()
    {
        using var host = new GameTestHost();
        var f = new BossFixture(host, BossFixture.Field(6, 6), winShare: 100f);
        var pause = f.Root.Get<PauseManager>();
        f.StartVisit();

        f.Part("0_0_0").DestroyThis(false);
        host.RunFor(0.5f);
        Assert.Equal(BossView.SLOW_MOTION_SCALE, Time.TimeScale, 3);
        f.Part("1_0_0").DestroyThis(false);
        host.Step();
        host.Step();
        Assert.Equal(BossHitStop.FREEZE_SCALE, Time.TimeScale, 4);
        host.RunFor(0.1f);
        Assert.Equal(BossView.SLOW_MOTION_SCALE, Time.TimeScale, 3);

        // A panel pauses in the middle of a freeze, and stays up past the end of the slow motion.
        f.Part("2_0_0").DestroyThis(false);
        host.Step();
        host.Step();
        pause.ProcessPause(true, 0f);
        host.RunFor(2.5f);
        Assert.Equal(0f, Time.TimeScale);
        pause.ProcessPause(false, 0f);
        host.Step();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ABrokenPieceBlinksWithTheSharedFlashMaterialForATenthOfASecondThenShowsItsInside()
    {
        using var host = new GameTestHost();
        var f = new BossFixture(host, """{ "Y": [ 0, 2 ], "Rows": [ "AA" ] }""", winShare: 100f);
        f.StartVisit();
        var flash = f.Boss.GetComponent<BossHitFlash>()!;
        var intact = f.Part("1_0_0").MeshRenderer!.SharedMaterial;

        // The bottom of the left column: the two above it fall with it.
        f.Part("0_0_0").DestroyThis(false);
        host.Step();

        var broken = new[] { f.Part("0_0_0"), f.Part("0_1_0"), f.Part("0_2_0") };
        Assert.NotNull(flash.FlashMaterial);
        Assert.All(broken, p => Assert.Same(flash.FlashMaterial, p.MeshRenderer!.SharedMaterial));
        Assert.Same(f.Part("0_0_0").InsideMat, f.Part("1_0_0").MeshRenderer!.SharedMaterial); // a neighbour shows its inside, no blink
        Assert.NotSame(intact, flash.FlashMaterial);

        host.RunFor(BossHitFlash.FLASH_SECONDS + 0.05f);

        Assert.All(broken, p => Assert.Same(p.InsideMat, p.MeshRenderer!.SharedMaterial));
        Assert.Equal(0, flash.FlashingCount);
    }
}
