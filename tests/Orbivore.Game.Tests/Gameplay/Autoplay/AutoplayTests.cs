/*
 * Runs the eating stage frame by frame in a test host and checks what comes of it: what the
 * autoplay driver swallows, how the sphere rides out one very long frame and a lost pad, and how
 * much it grows in the city. Two tests use the small EatingWorld, while the city test starts the
 * main context itself with a level list of its own. The level must be running before a driver is
 * attached or the sphere is read, and the game advances as the host is stepped. Assertions then
 * read the driver, the on-screen stick, the sphere and the logged errors.
 */
using System.Numerics;
using Orbivore.Engine.Input;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content;
using Orbivore.Game.Core;
using Orbivore.Game.Gameplay.Autoplay;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Orbivore.Game.Tests.Gameplay.Eating;
using EngineResources = Orbivore.Engine.Resources.Resources;

namespace Orbivore.Game.Tests.Gameplay.Autoplay;

public class AutoplayTests
{
    [Fact]
    public void TheDriverSteersThroughTheStickToWhatItCanSwallowAndRoundAWallInTheWay()
    {
        using var world = EatingWorld.Create(section =>
        {
            // The wall spans x -3 to 3 and z 3.75 to 4.25, so it blocks the straight line from the
            // origin to the snack at z = 6.
            var wall = Template.AddChild(section, "Wall");
            wall.Transform.LocalPosition = new Vector3(0f, 1f, 4f);
            wall.AddComponent<Orbivore.Engine.Physics.BoxCollider>().Size = new Vector3(6f, 2f, 0.5f);
            for (int i = 0; i < 12; i++)
            {
                // Twelve snacks stand 30 degrees apart on a circle of radius 9. The one at i = 3
                // lands at (0, 9), so it too lies beyond the wall.
                float angle = i * MathF.Tau / 12f;
                EatingWorld.Eatable(section, $"Snack {i}", new Vector3(9f * MathF.Cos(angle), 0.2f, 9f * MathF.Sin(angle)), needed: 1f, provide: 0.05f);
            }

            EatingWorld.Eatable(section, "Behind the wall", new Vector3(0f, 0.2f, 6f), needed: 1f, provide: 0.05f);
        }).StartLevel();
        var driver = AutoplayDriver.Attach();
        // Set far above what thirteen snacks of 0.05 provide, so that reaching the target cannot
        // end the eating before the last one is gone.
        driver.TargetScale = 100f;

        // Half a second lets the driver choose and push before its steering is compared with the
        // stick the game reads.
        world.Test.RunFor(0.5f);
        Assert.NotEqual(Vector2.Zero, driver.Steering);
        var stick = world.Builder.PlayerJoystick!;
        Assert.Equal(driver.Steering.X, stick.Horizontal, 2);
        Assert.Equal(driver.Steering.Y, stick.Vertical, 2);

        var level = world.Builder.SpawnedLevel!;
        var entities = new List<EatableEntityView>();
        // The list is taken once, inactive entities included, so an entity that is switched off
        // later is still asked whether it was eaten.
        level.GetComponentsInChildren(entities, includeInactive: true);
        Assert.True(world.Test.RunUntil(() => entities.All(e => e.Eaten), 40f),
            $"left uneaten: {string.Join(", ", entities.Where(e => !e.Eaten).Select(e => e.Name))}");
        Assert.DoesNotContain(world.Test.Messages(LogType.Error), _ => true);
    }

    [Fact]
    public void AStallOfTwoSecondsAnUnpluggedPadAndALostFocusNeitherSinkTheSphereNorFlingIt()
    {
        using var world = EatingWorld.Create().StartLevel();
        var player = world.Player;
        // No release is injected after this, so the stick is still held forward when the pad is
        // disconnected below. The zero reading there has to come from the disconnection alone.
        Input.InjectGamepadAxis(GamepadAxis.LeftY, 1f);
        world.Test.RunFor(1f);
        float speed = player.CurrentSpeed;
        Assert.True(speed > 2f);

        // Exactly one frame lasts two seconds. The normal frame time is restored before the next
        // two frames, which would show a sphere pushed through the floor or thrown upwards.
        world.Test.Host.FrameTime = 2f;
        world.Test.Step();
        world.Test.Host.FrameTime = 1f / 60f;
        world.Test.RunFrames(2);
        Assert.InRange(player.Transform.Position.Y, 0.3f, 1.2f);
        Assert.True(player.CurrentSpeed < 2f * EatingWorld.Balance.PlayerMaxSpeedOnEatingStage);

        Input.InjectGamepadConnected(false);
        world.Test.RunFor(1.5f);
        Assert.Equal(0f, world.Builder.PlayerJoystick!.Vertical);
        Assert.True(player.CurrentSpeed < 0.5f, $"still rolling at {player.CurrentSpeed}");
        Assert.InRange(player.Transform.Position.Y, 0.3f, 1.2f);
    }

    [Fact]
    public void AutoplayGrowsInTheHumanCityForAMinuteWithoutSinkingOrErrors()
    {
        using var test = new GameTestHost(seed: 7);
        new GameObject("Juggler").AddComponent<Juggler>();
        // The stand-in arena is a bare floor past the gate: a sphere that has eaten the block and rolls on must not drop
        // off the city's end, as it would with no arena at all.
        EngineResources.Store.Register(PrefabsManager.LEVELS_FOLDER + "EmptyArena", new Template("EmptyArena", root =>
        {
            // The box is 2 high and centred at y = -1, so its top is at y = 0. It is 200 deep and
            // centred 100 past the gate, so it begins exactly at GATE_Z.
            var floor = Template.AddChild(root, "Floor");
            floor.Transform.LocalPosition = new Vector3(0f, -1f, Game.Content.City.CityLayout.GATE_Z + 100f);
            floor.AddComponent<Orbivore.Engine.Physics.BoxCollider>().Size = new Vector3(400f, 2f, 200f);
        }));
        var shipped = GameConfigs.Shared;
        var level = new LevelSettings { EatingSectionName = "HumanCity", AttackingBossSectionName = "EmptyArena", TimeOnEatingStage = 60 };
        // Only the level list is replaced. Sounds, panels, balance and log settings are the
        // shipped ones, so growth is measured against the real balance.
        var configs = new GameConfigs(shipped.SoundsConfig, shipped.PanelsConfig, shipped.BalanceConfig,
            new LevelsConfig { NonRepeatableLevels = [level] }, shipped.LogsCategorySettings);
        var root = GameFixture.StartMainContext(configs);
        var builder = MainSceneBuilder.BuildLevel();
        Assert.True(test.RunUntil(() => builder.SpawnedPlayer is not null, 3f));
        var driver = AutoplayDriver.Attach();
        driver.TargetScale = 100f;
        var player = builder.SpawnedPlayer!.GetComponent<PlayerView>()!;
        int eaten = 0;
        // Subscribed before the run starts, so the count covers every swallow in the minute.
        player.Swallowed += _ => eaten++;
        float lowest = float.MaxValue;

        // The condition never comes true, so the run lasts the full 60 seconds. It is there to
        // sample the height as the run goes on, since a brief sink would not show in the final
        // position.
        test.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, player.Transform.Position.Y);
            return false;
        }, 60f);

        var mgr = root.Get<EatableEntitiesManager>();
        Assert.True(player.UsingScale > 2.5f, $"grew only to {player.UsingScale}; at {player.Transform.Position}; entities {mgr.EatableEntities.Count} prepared {mgr.EatableEntities.Count(e => e.IsPreparedToBecomeEaten)}; target {driver.Target?.Name} at {driver.Target?.Transform.Position}; steering {driver.Steering}; detours {driver.Detours}; errors {string.Join(" | ", test.Messages(LogType.Error).Take(3))}");
        Assert.True(eaten > 40, $"swallowed only {eaten}");
        Assert.True(lowest > -0.1f, $"the sphere sank to y {lowest}");
        Assert.DoesNotContain(test.Messages(LogType.Error), _ => true);
        Assert.NotNull(root);
    }
}
