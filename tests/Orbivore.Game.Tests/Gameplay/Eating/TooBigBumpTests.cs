/*
 * Drives the player's sphere into a kiosk it is still too small to eat, and checks what the player
 * then sees and hears. Kiosk sets up the obstacle while EatingWorld builds the level section; each
 * test then starts the level, listens to Bumped and holds W down while the simulation is stepped.
 * The first test watches one head-on hit step by step, the second repeats hits until the hint runs
 * out and then tries a slanted touch. Key state lives in the shared Input.Current, so each press
 * is paired with a release.
 */
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Input;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Gameplay.Eating;

public class TooBigBumpTests
{
    /// <summary>
    /// The needed size of 4.5 is the number the hint later shows as "4.5 m". The mesh and material
    /// give the kiosk something visible to flash.
    /// </summary>
    private static EatableEntityView Kiosk(GameObject section, Vector3 at, float yaw = 0f)
    {
        var kiosk = EatingWorld.Eatable(section, "Kiosk", at, needed: 4.5f, physic: 10f, size: new Vector3(3f, 2f, 1f));
        kiosk.Transform.LocalRotation = MathX.Euler(0f, yaw, 0f);
        kiosk.GameObject.AddComponent<MeshFilter>().Mesh = Primitives.Box();
        kiosk.GameObject.AddComponent<MeshRenderer>().SharedMaterial = new Material(new Color(0.9f, 0.5f, 0.3f), "Paint");
        return kiosk;
    }

    [Fact]
    public void AHeadOnHitOnSomethingTooBigBouncesShakesThudsFlashesAndSaysTheSizeItNeeds()
    {
        using var world = EatingWorld.Create(section => Kiosk(section, new Vector3(0f, 1f, 5f))).StartLevel();
        var player = world.Player;
        var kiosk = world.Builder.SpawnedLevel!.Transform.Find("Kiosk")!;
        var bumps = new List<SphereBump>();
        player.Bumped += bumps.Add;
        var shaker = player.MainCamera!.CameraShaker!;
        // Starts at the largest float so that the first sampled speed replaces it.
        float leastZ = float.MaxValue;
        bool flashed = false, shook = false, thud = false;

        Input.Current.InjectKey(Key.W, true);
        for (int i = 0; i < 90; i++)
        {
            world.Test.Step();
            // Flash, shake and thud are short-lived, so each is latched with |= while stepping.
            // Looking once at the end would miss them: the flash has to be gone by then.
            if (bumps.Count > 0)
            {
                leastZ = MathF.Min(leastZ, player.Rb!.Velocity.Z);
                flashed |= kiosk.Find("Bump flash") is not null;
                shook |= shaker.ShakeTween.IsActive;
                thud |= world.Get<SoundManager>().PlayingCount(SoundType.KnockLoose) > 0;
            }
        }

        Input.Current.InjectKey(Key.W, false);
        var bump = Assert.Single(bumps);
        Assert.Same(kiosk.GetComponent<EatableEntityView>(), bump.Entity);
        // The kiosk stands towards +z, so a negative z speed after the hit means the sphere was
        // thrown back.
        Assert.True(leastZ < -1f, $"the sphere did not bounce back (least speed along z {leastZ:0.00})");
        Assert.True(shook, "the camera did not shake");
        Assert.True(thud, "no thud");
        Assert.True(flashed, "the kiosk did not flash");
        Assert.Null(kiosk.Find("Bump flash"));
        var hint = player.Transform.Parent!.Find("Too big hint")!.GetComponent<FloatingLabel>()!;
        Assert.Equal("Too big! 4.5 m", hint.Text);
    }

    [Fact]
    public void OnlyTheFirstThreeBumpsOfALevelShowTheHintAndAGlancingTouchIsNoBump()
    {
        using var world = EatingWorld.Create(section =>
        {
            Kiosk(section, new Vector3(0f, 1f, 5f));
            Kiosk(section, new Vector3(30f, 1f, 5f), yaw: 60f);
        }).StartLevel();
        var player = world.Player;
        var feedback = player.GetComponent<TooBigFeedback>()!;
        int bumps = 0;
        player.Bumped += _ => bumps++;

        // Each of the four runs must bump, while the count of hints stops at HINTS_PER_LEVEL.
        for (int run = 0; run < 4; run++)
        {
            // Transform and body are moved together so that neither keeps the old place, and the
            // speed is cleared so that each run starts from rest.
            player.Transform.Position = player.Rb!.Position = new Vector3(0f, 0.5f, 0f);
            player.Rb.Velocity = Vector3.Zero;
            world.Test.RunFor(1.2f);
            Input.Current.InjectKey(Key.W, true);
            world.Test.RunFor(1f);
            Input.Current.InjectKey(Key.W, false);
        }

        Assert.Equal(4, bumps);
        Assert.Equal(TooBigFeedback.HINTS_PER_LEVEL, feedback.HintsShown);

        // Lines up with the second kiosk, whose 60 degree turn puts a slanted face across the path
        // along z. The bump count must stay at 4, and passing z = 5, the kiosk's centre, proves
        // the sphere slid by.
        player.Transform.Position = player.Rb!.Position = new Vector3(30f, 0.5f, 0f);
        player.Rb.Velocity = Vector3.Zero;
        world.Test.RunFor(1.2f);
        Input.Current.InjectKey(Key.W, true);
        world.Test.RunFor(1.5f);
        Input.Current.InjectKey(Key.W, false);
        Assert.Equal(4, bumps);
        Assert.True(player.Transform.Position.Z > 5f, $"the sphere did not slide past the turned kiosk (at {player.Transform.Position})");
    }
}
