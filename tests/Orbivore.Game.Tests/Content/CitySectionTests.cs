/*
 * Checks the four shipped city sections in three ways: they load with enough to swallow, a greedy
 * simulation grows far enough in the level's time, and a headless game steered through the
 * joystick does too. The time limit comes from the level that names the section, so changes to
 * balance, level time or layout can all fail these tests. The meshes that props and buildings are
 * made of are checked separately. Timings and allocations are only written to the output, never
 * asserted.
 */
using System.Diagnostics;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content;
using Orbivore.Game.Content.City;
using Orbivore.Game.Content.Props;
using Orbivore.Game.Services;
using Xunit.Abstractions;
using EngineResources = Orbivore.Engine.Resources.Resources;

namespace Orbivore.Game.Tests.Content;

public class CitySectionTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("HumanCity", 2000)]
    [InlineData("TutorialHumanCity", 600)]
    [InlineData("MidHumanCity", 1200)]
    [InlineData("FirstHumanCity", 300)]
    public void AShippedSectionLoadsFromItsLevelPathWithoutAProblem(string name, int leastEatables)
    {
        using var host = new GameTestHost();
        GameResources.Register();
        var watch = Stopwatch.StartNew();
        // The section is loaded by its level path through PrefabsManager, and the time measured
        // covers both this and the instantiation.
        Template? template = new PrefabsManager().LoadPrefab(PrefabsManager.LEVELS_FOLDER + name);
        Assert.NotNull(template);
        GameObject root = template!.Instantiate();
        watch.Stop();
        int eatable = LayerMask.NameToLayer(CityComponents.EATABLE_LAYER);
        // Counts rigidbodies on the eatable layer, so a building adds one for each of its pieces
        // that has a body there.
        int count = Bodies(root).Count(b => b.GameObject.Layer == eatable);
        var pieces = new List<Orbivore.Game.Gameplay.Pieces.NeighbourPart>();
        root.GetComponentsInChildren(pieces, includeInactive: true);
        var plates = new List<Orbivore.Game.Gameplay.Eating.InteractivePlate>();
        root.GetComponentsInChildren(plates, includeInactive: true);
        var gates = new List<Orbivore.Game.Gameplay.Eating.MultiplierGate>();
        root.GetComponentsInChildren(gates, includeInactive: true);
        output.WriteLine($"{name}: {count} eatables ({pieces.Count} of them building pieces), {plates.Count} plates " +
            $"({string.Join(", ", plates.GroupBy(p => p.GetType().Name).Select(g => $"{g.Count()} {g.Key}"))}), {gates.Count} gates, built in {watch.ElapsedMilliseconds} ms");
        Assert.True(count >= leastEatables, $"{name} has {count} eatables");

        // A collapsing column puffs debris from its lowest storey and every third one, not from every piece.
        Assert.All(pieces, p => Assert.Equal(p.Level % 3 != 0, p.GetComponent<Orbivore.Game.Gameplay.Eating.EatableEntityView>()!.IgnoreSpawningPartciles));
        // Warnings would pass; only errors logged while loading fail the test.
        Assert.Empty(host.Messages(LogType.Error));
    }

    [Theory]
    [InlineData("HumanCity", 8f)]
    [InlineData("TutorialHumanCity", 5f)]
    [InlineData("MidHumanCity", 8f)]
    [InlineData("FirstHumanCity", 5f)]
    public void AGoodPlayerGrowsWithinTheLevelsTimeAndAlwaysFindsSomethingToSwallow(string section, float leastSize)
    {
        using var host = new GameTestHost();
        GameResources.Register();
        GameConfigs configs = GameConfigs.Shared;
        // Takes the first level that uses the section and throws when none among the
        // non-repeatable ones does.
        LevelSettings level = configs.LevelsConfig.NonRepeatableLevels.First(l => l.EatingSectionName == section);
        GameObject root = new PrefabsManager().LoadPrefab(PrefabsManager.LEVELS_FOLDER + section)!.Instantiate();
        // The run starts from the first spawn point, so the order of the points in the section
        // matters.
        var spawn = root.GetComponent<Orbivore.Game.Gameplay.Eating.CityPrefabSettings>()!.PlayerSpawnPoints[0].Position;
        var run = new GreedyGrowthRun(root, spawn);
        output.WriteLine(run.Bands());
        run.Run(configs.BalanceConfig, level.TimeOnEatingStage);
        output.WriteLine($"{section}: size {run.Scale:0.00} after {run.Time:0.0} s, {run.Eaten} swallowed, longest gap {run.LongestGap:0.00} s, gate {run.ReachedGate}");
        output.WriteLine(string.Join(", ", run.TimeToSize.Select(p => $"{p.Key}@{p.Value:0.0}s")));
        Assert.True(run.Scale >= leastSize, $"the sphere only reached {run.Scale}");
        Assert.True(run.ReachedGate, "the sphere did not reach the gate in time");
        // Size and gate alone would let a long empty stretch through, so the longest time without
        // a swallow is limited as well.
        Assert.True(run.LongestGap < 5f, $"the sphere went {run.LongestGap} s without anything to swallow");
    }

    [Fact]
    public void EveryPropMeshStaysLowPolyAndStandsOnTheGround()
    {
        var lines = new List<string>();
        foreach (string name in PropShapeLibrary.Shipped.Names)
        {
            var mesh = PropShapeLibrary.Shipped.Find(name)!;
            lines.Add($"{name} {mesh.TriangleCount}");
            // Validate gives null when it has nothing to report.
            Assert.Null(mesh.Validate());
            // The lowest point must be within 0.03 of y 0, either way: -0.02 passes, while 0.05
            // would hover and fail.
            Assert.True(MathF.Abs(mesh.Bounds.Min.Y) < 0.03f, $"{name} stands at {mesh.Bounds.Min.Y}");
            Assert.True(mesh.TriangleCount <= 400, $"{name} has {mesh.TriangleCount} triangles");
        }

        // Building and plate meshes are only validated; the triangle limit and the ground height
        // apply to prop shapes.
        foreach (var mesh in new[] { BuildingMeshes.Floor, BuildingMeshes.Shop, BuildingMeshes.Roof, PlateMeshes.Speed, PlateMeshes.Jump })
        {
            lines.Add($"{mesh.Name} {mesh.TriangleCount}");
            Assert.Null(mesh.Validate());
        }

        output.WriteLine(string.Join(", ", lines));
    }

    [Theory]
    [InlineData("HumanCity", 8f)]
    [InlineData("TutorialHumanCity", 5f)]
    [InlineData("MidHumanCity", 6f)]
    [InlineData("FirstHumanCity", 5f)]
    public void PlayedHeadlessASectionGrowsTheSphereWithinTheLevelsTimeWithoutDroppingItThroughTheGround(string section, float leastSize)
    {
        // The same level time as in the simulated run, though the size asked of MidHumanCity is 6
        // here and 8 there.
        int seconds = GameConfigs.Shared.LevelsConfig.NonRepeatableLevels.First(l => l.EatingSectionName == section).TimeOnEatingStage;
        using var run = new CityPlayRun(section, seconds);
        run.Run();
        // The first 300 frames are left out of the figures. The run must last longer than that,
        // because Max and Average throw on an empty list.
        var steady = run.FrameMs.Skip(300).ToList();
        var bytes = run.FrameBytes.Skip(300).ToList();
        output.WriteLine($"{section}: size {run.Player.CurrentScale:0.00} after {run.Time:0.0} s, {run.Eaten} swallowed, gate {run.ReachedGate}, lowest y {run.LowestY:0.00}");
        output.WriteLine(string.Join(", ", run.TimeToSize.Select(p => $"{p.Key}@{p.Value:0.0}s")));
        // A percentile is the sorted value at that share of the count: with 1000 frames p99 is the
        // one at index 990.
        output.WriteLine($"frame ms p50 {run.Percentile(steady, 0.5):0.000} p99 {run.Percentile(steady, 0.99):0.000} max {steady.Max():0.000}; " +
            $"bytes/frame mean {bytes.Average():0} median {bytes.Order().ElementAt(bytes.Count / 2)}; frames with allocations {bytes.Count(b => b > 0)} of {bytes.Count}");
        // The trail has one line for every 300 frames with position, size, speed and target, which
        // shows where a poor run got stuck.
        output.WriteLine(string.Join("\n", run.Trail));
        // The lowest height is taken after every step, so a sphere that sank and came back up is
        // caught too.
        Assert.True(run.LowestY > -1f, $"the sphere went down to {run.LowestY}");
        // The gate is only printed here, not required.
        Assert.True(run.Player.CurrentScale >= leastSize, $"the sphere only reached {run.Player.CurrentScale}");
    }

    /// <summary>
    /// Inactive objects are included, so bodies that are switched off after loading still count.
    /// </summary>
    private static List<Rigidbody> Bodies(GameObject root)
    {
        var bodies = new List<Rigidbody>();
        root.GetComponentsInChildren(bodies, includeInactive: true);
        return bodies;
    }
}
