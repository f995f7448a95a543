/*
 * Checks the camera's shake and its follow distance. The shake tests put a CameraShaker on a bare
 * object at a known position, start shakes by type and compare the position frame by frame or
 * after a stretch of game time. The follow test instead starts a whole EatingWorld level, because
 * the offset depends on the growth of a real sphere.
 */
using System.Numerics;
using Orbivore.Engine.Curves;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Tweening;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Gameplay.Eating;

public class CameraRigTests
{
    /// <summary>
    /// The start position is nonzero and different on each axis, so a shake that returned to the
    /// origin or mixed up axes would show.
    /// </summary>
    private static CameraShaker Shaker(params CameraShakeModel[] models)
    {
        var go = new GameObject("Camera");
        go.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var shaker = go.AddComponent<CameraShaker>();
        shaker.ShakeModels.AddRange(models);
        return shaker;
    }

    [Fact]
    public void AVerticalShakeOfFourHalfSwingsCrossesItsStartHeightAtEachQuarterAndDiesDown()
    {
        using var test = new GameTestHost();
        // Linear easing makes the tween's progress equal to elapsed time, which the expected
        // heights below rely on.
        Tween.DefaultEase = Ease.Linear;
        // A frame of 1/16 s makes sixteen frames exactly the one-second shake, and four frames one
        // half-swing.
        test.Host.FrameTime = 0.0625f;
        var shaker = Shaker(new CameraShakeModel { Direction = ShakeDirection.Vertical, ShakeType = ShakeType.OnBossAtacked, Duration = 1f, Strength = 2f, Vibrato = 4 });

        shaker.Shake(ShakeType.OnBossAtacked);
        var heights = new List<float>();
        for (int frame = 1; frame <= 16; frame++)
        {
            test.Step();
            heights.Add(shaker.Transform.LocalPosition.Y - 2f);
            Assert.Equal(1f, shaker.Transform.LocalPosition.X);
        }

        // Frames 4, 8, 12 and 16 are t = 0.25, 0.5, 0.75 and 1.
        foreach (int quarter in new[] { 3, 7, 11, 15 })
        {
            Assert.Equal(0f, heights[quarter], 3);
        }

        // Each window of four frames is one half-swing, so comparing their largest offsets shows
        // the decay.
        float Peak(int from, int to) => heights.Skip(from).Take(to - from).Max(MathF.Abs);
        Assert.True(Peak(0, 4) > Peak(4, 8) && Peak(4, 8) > Peak(8, 12) && Peak(8, 12) > Peak(12, 16));
        // Index 1 is t = 0.125, the middle of the first half-swing, where the wave is at full
        // height. Only the decay is left: (1 - 0.125) * 2 = 1.75.
        Assert.Equal((1f - 0.125f) * 2f, heights[1], 3);
    }

    [Fact]
    public void ASecondShakeStartsFromWhereTheFirstBeganSoShakesNeverDrift()
    {
        using var test = new GameTestHost();
        var shaker = Shaker(new CameraShakeModel { Direction = ShakeDirection.BothAxes, ShakeType = ShakeType.OnBossAtacked, Duration = 0.5f, Strength = 1f, Vibrato = 3 });
        var start = shaker.Transform.LocalPosition;

        // Each shake is cut off by the next after 0.1 of its 0.5 s, while the camera is off its
        // start. Taking the current position as the new start would add these offsets up.
        for (int i = 0; i < 5; i++)
        {
            shaker.Shake(ShakeType.OnBossAtacked);
            test.RunFor(0.1f);
            Assert.NotEqual(start, shaker.Transform.LocalPosition);
        }

        shaker.Shake(ShakeType.OnBossAtacked);
        // Checked before a frame runs: starting a shake puts the camera back at once.
        Assert.Equal(start, shaker.Transform.LocalPosition);
        test.RunFor(1f);
        Assert.Equal(start, shaker.Transform.LocalPosition);
    }

    [Fact]
    public void AShakeWithoutAModelLeavesTheCameraStillAndAZeroDurationModelOnlyRewinds()
    {
        using var test = new GameTestHost();
        var still = Shaker();
        still.Shake(ShakeType.OnBossAtacked);
        test.RunFor(0.2f);
        Assert.Equal(new Vector3(1f, 2f, 3f), still.Transform.LocalPosition);

        var moving = Shaker(new CameraShakeModel { Direction = ShakeDirection.Old, ShakeType = ShakeType.OnBossAtacked, Duration = 1f, Strength = 1f, Vibrato = 10 });
        moving.Shake(ShakeType.OnBossAtacked);
        test.RunFor(0.2f);
        // The model is swapped while the first shake is 0.2 s into its one second, so the next
        // call must both stop that shake and rewind it.
        moving.ShakeModels[0] = new CameraShakeModel { ShakeType = ShakeType.OnBossAtacked, Duration = 0f };
        moving.Shake(ShakeType.OnBossAtacked);
        Assert.Equal(new Vector3(1f, 2f, 3f), moving.Transform.LocalPosition);
        test.RunFor(1.2f);
        Assert.Equal(new Vector3(1f, 2f, 3f), moving.Transform.LocalPosition);
    }

    [Fact]
    public void TheFollowOffsetIsTheAuthoredOneAtFactorOneAndPullsBackSmoothlyWithGrowth()
    {
        using var world = EatingWorld.Create().StartLevel();
        var camera = world.Builder.PlayerCamera!;
        world.Test.RunFor(1.2f);
        Assert.Equal(camera.StartOfset, camera.VirtualCamera!.FollowOffset);
        Assert.Equal(1f, world.Get<Orbivore.Game.Services.PositionsHelper>().CameraOffsetMultiplier);

        // Adding 3 to the starting scale of 1 gives 4, the scale at which the curve is read below.
        world.Player.ApplyAdditionalScale(3f, 100f);
        float target = camera.OffsetCurve.Evaluate(4f);
        world.Test.RunFor(0.5f);
        // Half a second in, the factor must lie strictly between the old and new values, which
        // rules out a jump; by 1.2 s it has arrived.
        Assert.InRange(camera.OfsetMultiplier, 1.01f, target - 0.01f);
        world.Test.RunFor(0.7f);
        Assert.Equal(target, camera.OfsetMultiplier, 3);
        Assert.Equal(camera.StartOfset * target, camera.VirtualCamera.FollowOffset);
        Assert.Equal(target, world.Get<Orbivore.Game.Services.PositionsHelper>().CameraOffsetMultiplier, 3);
        Assert.NotNull(Curve.Constant(1f));
    }
}
