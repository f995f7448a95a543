/*
 * Builds the harbour and suburb levels from their templates and checks that each can be played
 * from a small sphere to a giant one. The first test is a static census: it collects the eatable
 * bodies under the level root and examines their kinds, the sizes needed to swallow them and where
 * they lie along Z. The second lets GreedyGrowthRun play the level from its first spawn point and
 * judges final size, arrival at the gate and the longest wait between meals. Resources are
 * registered before a level is built in both.
 */
using Orbivore.Engine.Logging;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content;
using Orbivore.Game.Content.City;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Xunit.Abstractions;

namespace Orbivore.Game.Tests.Content.Themes;

/// <summary>The harbour and the suburb: each a full block of its own props with a size ladder of its own.</summary>
public class CityThemeTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each row pairs a level template's name with object names that must occur at least three
    /// times in it. Both theories share these rows.
    /// </summary>
    public static TheoryData<string, string[]> Themes => new()
    {
        { "HarbourCity", [ "FishCrate", "Bollard", "Lifebuoy", "Crate", "Drum", "Forklift", "Rowboat", "FishingBoat", "Container", "Crane" ] },
        { "SuburbCity", [ "GardenGnome", "PicketFence", "Doghouse", "Hedge", "Swing", "Trampoline", "GardenShed", "School" ] },
    };

    [Theory]
    [MemberData(nameof(Themes))]
    public void ATheme_HoldsTwoThousandSwallowableThingsOfItsOwnKindsFromLitterToGiants(string section, string[] kinds)
    {
        using var host = new GameTestHost();
        GameResources.Register();
        GameObject root = Build(section);
        List<EatableEntityView> eatables = Eatables(root);
        // Things are grouped by their object's name, so the kinds in the theory data must match
        // those names exactly.
        var byKind = eatables.GroupBy(e => e.GameObject.Name).ToDictionary(g => g.Key, g => g.ToList());
        output.WriteLine($"{section}: {eatables.Count} eatables; " + string.Join(", ", byKind.OrderBy(k => k.Value.Min(Need)).Select(k => $"{k.Key} {k.Value.Count}")));

        Assert.True(eatables.Count >= 2000, $"{section} has {eatables.Count} swallowable things");
        Assert.All(kinds, k => Assert.True(byKind.TryGetValue(k, out var list) && list.Count >= 3, $"{section} holds {(byKind.TryGetValue(k, out var l) ? l.Count : 0)} of {k}"));

        // The ladder: something for a fresh sphere, something only a giant swallows, and no wide step between.
        List<float> needs = eatables.Select(Need).Order().ToList();
        // The needs are sorted in ascending order, so the first is the smallest and the last the
        // biggest.
        Assert.True(needs[0] <= 1f, $"the smallest thing needs {needs[0]}");
        Assert.True(needs[^1] >= 10f, $"the biggest thing needs only {needs[^1]}");
        // Each need is divided into the next one up, and the largest ratio is kept. Needs of 1,
        // 1.2 and 1.5 give 1.2 and 1.25, so the widest step is 1.25. This only works on the sorted
        // list.
        float widest = needs.Zip(needs.Skip(1), (a, b) => b / a).Max();
        Assert.True(widest < 1.35f, $"a step of x{widest:0.00} in the size ladder");

        // Bigger things lie further along: the biggest thing of each stretch of the block grows towards the gate.
        float[] largest = Enumerable.Range(0, 5).Select(i => eatables.Where(e => (int)(e.Transform.Position.Z / 80f) == i).Max(Need)).ToArray();
        // The stretches are 80 units long on Z: a thing at 170 has index 2. Max throws on an empty
        // sequence, so each of the five stretches must hold at least one eatable.
        output.WriteLine("largest per stretch: " + string.Join(", ", largest.Select(m => m.ToString("0.0"))));
        // Neighbouring stretches may tie; only a drop from one to the next fails.
        Assert.True(largest.Zip(largest.Skip(1), (a, b) => b >= a).All(x => x), "the biggest things do not grow along the block");
        Assert.Empty(host.Messages(LogType.Error));
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void ATheme_GrowsAGoodPlayerToTheGateWithSomethingToSwallowAllTheWay(string section, string[] kinds)
    {
        // The shared rows also carry the kinds, which this test has no use for; the discard marks
        // that as intended.
        _ = kinds;
        using var host = new GameTestHost();
        GameResources.Register();
        GameObject root = Build(section);
        var spawn = root.GetComponent<CityPrefabSettings>()!.PlayerSpawnPoints[0].Position;
        var run = new GreedyGrowthRun(root, spawn);
        output.WriteLine(run.Bands());
        run.Run(GameConfigs.Shared.BalanceConfig, 90f);
        output.WriteLine($"{section}: size {run.Scale:0.00} after {run.Time:0.0} s, {run.Eaten} swallowed, longest gap {run.LongestGap:0.00} s, gate {run.ReachedGate}");
        output.WriteLine(string.Join(", ", run.TimeToSize.Select(p => $"{p.Key}@{p.Value:0.0}s")));
        // The run is given a limit of 90, and the gate must be reached within it.
        Assert.True(run.ReachedGate, "the sphere did not reach the gate in time");
        Assert.True(run.Scale >= 8f, $"the sphere only reached {run.Scale}");
        Assert.True(run.LongestGap < 5f, $"the sphere went {run.LongestGap} s without anything to swallow");
    }

    /// <summary>
    /// Returns a fresh instance of the level's template, failing the test at once if the template
    /// cannot be loaded.
    /// </summary>
    private static GameObject Build(string section)
    {
        Template? template = new PrefabsManager().LoadPrefab(PrefabsManager.LEVELS_FOLDER + section);
        Assert.NotNull(template);
        return template!.Instantiate();
    }

    private static float Need(EatableEntityView e) => e.NeededScaleToBeEaten;

    private static List<EatableEntityView> Eatables(GameObject root)
    {
        var bodies = new List<Rigidbody>();
        root.GetComponentsInChildren(bodies, includeInactive: true);
        int eatable = LayerMask.NameToLayer(CityComponents.EATABLE_LAYER);
        // The layer decides what counts as eatable; bodies on it without an EatableEntityView are
        // dropped, so later code can read the needed scale without a null check.
        return bodies.Where(b => b.GameObject.Layer == eatable).Select(b => b.GetComponent<EatableEntityView>()!).Where(e => e != null).ToList();
    }
}
