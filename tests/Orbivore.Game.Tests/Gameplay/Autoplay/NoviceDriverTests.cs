/*
 * Puts NoviceDriver in small eating sections and checks how it picks and follows a target: only
 * what the camera shows, after a reaction delay, with a back-off when it is held fast, and
 * identically for the same seed. Each test describes its section to EatingWorld, starts the level
 * and only then attaches the driver with a fixed seed. While the host runs frames, the tests read
 * the driver's Target, Aiming, Steering and BackOffs along with the sphere's position.
 * AutoplayDriver appears once, as the contrast that does target what is off the screen.
 */
using System.Numerics;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;
using Orbivore.Game.Gameplay.Autoplay;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Tests.Gameplay.Eating;

namespace Orbivore.Game.Tests.Gameplay.Autoplay;

public class NoviceDriverTests
{
    [Fact]
    public void TheNoviceGoesOnlyForWhatTheCameraShowsAndRollsOnAlongTheStreetWhenItSeesNothing()
    {
        // Behind the sphere and far to its side: off the screen. The expert goes for the nearest of them.
        static void Hidden(GameObject section)
        {
            EatingWorld.Eatable(section, "Behind", new Vector3(0f, 0.2f, -9f), needed: 1f);
            EatingWorld.Eatable(section, "Left", new Vector3(-14f, 0.2f, 1f), needed: 1f);
            EatingWorld.Eatable(section, "Right", new Vector3(14f, 0.2f, 2f), needed: 1f);
        }

        // The control run: the expert finds a target among the same three snacks, so the novice's
        // lack of one below cannot be blamed on snacks that are impossible to target.
        using (var world = EatingWorld.Create(Hidden).StartLevel())
        {
            var expert = AutoplayDriver.Attach();
            world.Test.RunFor(0.6f);
            Assert.NotNull(expert.Target);
        }

        using (var world = EatingWorld.Create(Hidden).StartLevel())
        {
            var novice = NoviceDriver.Attach(seed: 3);
            // Sixty steps of 0.05 s watch the target for three seconds. Checking after each step
            // catches a wrong pick that is dropped again before the end.
            for (int i = 0; i < 60; i++)
            {
                world.Test.RunFor(0.05f);
                Assert.True(novice.Target is null, $"at {Time.ElapsedTime:0.00} s it went for {novice.Target?.Name}, which the camera does not show");
            }

            // It rolls on the way the street runs, give or take its unsteady hand.
            Assert.True(novice.Steering.Y > 0.8f, $"stick {novice.Steering}");
        }

        // The same hidden snacks plus one in view, so the driver must both find a target and
        // choose the visible one by name.
        using (var world = EatingWorld.Create(section =>
        {
            Hidden(section);
            EatingWorld.Eatable(section, "Ahead", new Vector3(1f, 0.2f, 7f), needed: 1f, size: new Vector3(0.6f));
        }).StartLevel())
        {
            var novice = NoviceDriver.Attach(seed: 3);
            Assert.True(world.Test.RunUntil(() => novice.Target is not null, 2f), "it did not see what lies ahead");
            Assert.Equal("Ahead", novice.Target!.Name);
        }
    }

    [Fact]
    public void TheNovicesHandAnswersWhatItSawAboutAThirdOfASecondLate()
    {
        // Seen from the origin the snack lies about 13 degrees off straight ahead: (5, 22)
        // normalizes to about (0.22, 0.975). An aim still pointing straight down the street
        // therefore gives a dot product of 0.975, just under the 0.98 limit below.
        var snack = new Vector2(5f, 22f);
        using var world = EatingWorld.Create(section =>
            EatingWorld.Eatable(section, "Off to the right", new Vector3(snack.X, 0.2f, snack.Y), needed: 1f, size: new Vector3(0.6f))).StartLevel();
        var novice = NoviceDriver.Attach(seed: 5);

        // Time enough that it eats rather than rolls for the gate, far down this test street.
        novice.UntimedBudget = 1000f;

        Assert.True(world.Test.RunUntil(() => novice.Target is not null, 4f), "it did not see the snack");
        // The clock starts when Target is first set, which is the moment of seeing. Aiming must
        // still point elsewhere at this time.
        float seen = Time.ElapsedTime;
        Assert.True(Vector2.Dot(novice.Aiming, Vector2.Normalize(snack)) < 0.98f, $"it meant to go for the snack as soon as it saw it: {novice.Aiming}");
        Assert.True(world.Test.RunUntil(() =>
        {
            // The sphere keeps rolling while the driver reacts, so the direction to the snack is
            // worked out anew from its current position. A dot product above 0.99 means the aim is
            // within about 8 degrees.
            var at = world.Player.Transform.Position;
            return Vector2.Dot(novice.Aiming, Vector2.Normalize(snack - new Vector2(at.X, at.Z))) > 0.99f;
        }, 2f), $"it never turned to the snack: aiming {novice.Aiming}");
        float turned = Time.ElapsedTime - seen;

        // The delay may vary by the jitter either way. The extra 0.05 s below and 0.1 s above
        // leave room for whole frames and for the turn itself.
        Assert.InRange(turned, NoviceDriver.REACTION_SECONDS - NoviceDriver.REACTION_JITTER - 0.05f, NoviceDriver.REACTION_SECONDS + NoviceDriver.REACTION_JITTER + 0.1f);
    }

    [Fact]
    public void StoppedWithTheStickHeldItBacksOffAndSidestepsAndOnceFreeGoesForWhatItSawAgain()
    {
        // A cage shuts the sphere in whichever way it pushes, so nothing slides it free: only the back-off shows.
        GameObject? cage = null;
        using var world = EatingWorld.Create(section =>
        {
            cage = Template.AddChild(section, "Cage");
            // Each bar is 0.4 thick and centred 0.8 from the middle, so the inner faces leave a
            // square 1.2 wide. The bars are 2 long and overlap at the corners, which leaves no gap
            // to slip through.
            foreach (var (at, size) in new[]
            {
                (new Vector3(0f, 1f, 0.8f), new Vector3(2f, 2f, 0.4f)), (new Vector3(0f, 1f, -0.8f), new Vector3(2f, 2f, 0.4f)),
                (new Vector3(0.8f, 1f, 0f), new Vector3(0.4f, 2f, 2f)), (new Vector3(-0.8f, 1f, 0f), new Vector3(0.4f, 2f, 2f)),
            })
            {
                var wall = Template.AddChild(cage, "Bar");
                wall.Transform.LocalPosition = at;
                wall.AddComponent<BoxCollider>().Size = size;
            }

            EatingWorld.Eatable(section, "Ahead", new Vector3(0f, 0.2f, 7f), needed: 1f, size: new Vector3(0.8f));
        }).StartLevel();
        var novice = NoviceDriver.Attach(seed: 11);
        novice.UntimedBudget = 1000f;
        // Fetched before the run, so its Eaten flag can still be read after the snack has been
        // swallowed.
        var snack = world.Builder.SpawnedLevel!.Transform.Find("Ahead")!.GetComponent<EatableEntityView>()!;
        bool pulledBack = false;

        world.Test.RunUntil(() =>
        {
            // The cage keeps the sphere near the origin, so the target's own position serves as
            // the direction to it; without a target, straight ahead is used. Below -0.5 the stick
            // clearly pulls the other way. The result is latched because the back-off is brief and
            // one sighting is enough.
            pulledBack |= Vector2.Dot(novice.Steering, novice.Target is { } t ? Vector2.Normalize(new Vector2(t.Transform.Position.X, t.Transform.Position.Z)) : Vector2.UnitY) < -0.5f;
            return novice.BackOffs >= 2;
        }, 10f);

        Assert.True(novice.BackOffs >= 2, $"shut in, it backed off {novice.BackOffs} times");
        Assert.True(pulledBack, "its stick never pulled away from where it was going");

        // Only the cage goes. The snack and the driver's state stay as they are, so eating now
        // shows that it recovers by itself.
        GameObject.Destroy(world.Builder.SpawnedLevel!.Transform.Find("Cage")!.GameObject);
        Assert.True(world.Test.RunUntil(() => snack.Eaten, 10f), $"freed, it did not go for what it saw: at {world.Player.Transform.Position}, stick {novice.Steering}, target {novice.Target?.Name}");
    }

    [Fact]
    public void TheSameSeedPlaysTheSameRunAndAnotherSeedAnother()
    {
        Vector3[] Play(int seed)
        {
            using var world = EatingWorld.Create(section =>
            {
                // The layout has its own fixed seed, so all three runs get the same sixty snacks
                // and only the driver's seed can make them differ.
                var rng = new Random(4);
                for (int i = 0; i < 60; i++)
                {
                    EatingWorld.Eatable(section, $"Snack {i}", new Vector3((float)(rng.NextDouble() * 30 - 15), 0.2f, (float)(rng.NextDouble() * 40)), needed: 1f, provide: 0.03f, size: new Vector3(0.6f));
                }
            }).StartLevel();
            // Needed because the trails are compared for exact equality, where the smallest
            // difference in the physics would fail the test.
            Physics.Settings.Deterministic = true;
            NoviceDriver.Attach(seed);
            // One position a second for eight seconds. Comparing the whole trail also catches runs
            // that part midway and end at the same place.
            var trail = new Vector3[8];
            for (int i = 0; i < trail.Length; i++)
            {
                world.Test.RunFor(1f);
                trail[i] = world.Player.Transform.Position;
            }

            return trail;
        }

        var first = Play(21);
        var again = Play(21);
        var other = Play(22);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }
}
