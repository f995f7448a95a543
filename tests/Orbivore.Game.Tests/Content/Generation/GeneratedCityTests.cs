/*
 * Generates city sections from level numbers and raw seeds, and asserts that they repeat exactly,
 * differ between levels, keep their figures in bounds, offer food along the avenue, and load and
 * play as levels. The shipped sections and prop catalogue are read once and shared as the
 * generator's input. Build turns a section into scene objects, which needs an open GameTestHost.
 * Objects lists what was built, while Check and NearbyFood yield one text per fault and nothing
 * for a good city.
 */
using System.Numerics;
using System.Text.Json;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content;
using Orbivore.Game.Content.City;
using Orbivore.Game.Content.Generation;
using Orbivore.Game.Content.Props;
using Orbivore.Game.Gameplay.Autoplay;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Orbivore.Game.Tests.Gameplay.Autoplay;
using Xunit.Abstractions;
using EngineResources = Orbivore.Engine.Resources.Resources;

namespace Orbivore.Game.Tests.Content.Generation;

public class GeneratedCityTests(ITestOutputHelper output)
{
    /// <summary>
    /// Vector3 keeps X, Y and Z in fields, which the serializer skips by default. Without this
    /// option spawn points would be written as empty objects, and cities differing only there would
    /// compare as equal.
    /// </summary>
    private static readonly JsonSerializerOptions json = new() { IncludeFields = true };

    /// <summary>
    /// Read on first use and then shared by the tests of this class, so a test must derive changed
    /// copies, as the bare city does, and not alter these objects.
    /// </summary>
    private static readonly Lazy<(IReadOnlyList<CitySectionData> Sections, PropCatalog Catalog)> shipped =
        new(() => GeneratedCities.ReadSections(GameConfigs.ShippedDirectory));

    /// <summary>
    /// Also the number of the first generated level, because level numbers start at 0: with 10
    /// one-time levels, level 10 is the first generated one.
    /// </summary>
    private static int OneTimeLevels => GameConfigs.Shared.LevelsConfig.NonRepeatableLevels.Count;

    private static string Serialised(CitySectionData city) => JsonSerializer.Serialize(city, json);

    [Fact]
    public void TheSameLevelNumberAlwaysGivesTheSameCityAndTheSameSeed()
    {
        // Pinned: a seed that changed between runs or builds would hand a saved player another city.
        Assert.Equal([60_845_732, 198_601_196, 1_729_907_009], new[] { 0, 13, 40 }.Select(GeneratedLevels.Seed));

        // A second read from disk gives the second city inputs of its own, so equality cannot come
        // from both sharing the same objects.
        var again = GeneratedCities.ReadSections(GameConfigs.ShippedDirectory);
        CitySectionData first = GeneratedCities.For(40, shipped.Value.Sections, shipped.Value.Catalog);
        CitySectionData second = GeneratedCities.For(40, again.Sections, again.Catalog);
        Assert.Equal(Serialised(first), Serialised(second));

        using var host = new GameTestHost();
        // Equal data could still be built differently, so the placed objects are compared too, in
        // order.
        Assert.Equal(Objects(Build(first)), Objects(Build(second)));
    }

    [Fact]
    public void LevelsPastTheOneTimeOnesAreEachACityOfTheirOwn()
    {
        int n = OneTimeLevels;
        // The range runs from 13, or from the first generated level if that is later, up to and
        // including 40: with n = 10 it is 13 to 40, which is 28 levels. The section name is cut
        // out of each text because it holds the level number and would make identical cities look
        // different.
        var cities = Enumerable.Range(Math.Max(13, n), 41 - Math.Max(13, n))
            .Select(l => (Level: l, Text: Serialised(GeneratedCities.For(l, shipped.Value.Sections, shipped.Value.Catalog)) .Replace(GeneratedLevels.SectionName(l), "")))
            .ToList();
        var same = cities.GroupBy(c => c.Text).Where(g => g.Count() > 1).Select(g => string.Join(", ", g.Select(c => c.Level))).ToList();
        Assert.True(same.Count == 0, $"levels with the very same city: {string.Join("; ", same)}");

        LevelsConfig levels = GameConfigs.Shared.LevelsConfig;
        Assert.NotEqual(levels.GetLevel(13).EatingSectionName, levels.GetLevel(40).EatingSectionName);
        Assert.Equal(GeneratedLevels.SectionName(40), levels.GetLevel(40).EatingSectionName);
        var arenas = levels.NonRepeatableLevels.Select(l => l.AttackingBossSectionName).ToHashSet();
        var picked = Enumerable.Range(n, 30).Select(l => levels.GetLevel(l).AttackingBossSectionName).ToList();
        Assert.All(picked, a => Assert.Contains(a, arenas));
        // Every pick is already known to be one of the arenas, so equal counts mean that each
        // arena turns up at least once within 30 levels.
        Assert.True(picked.Distinct().Count() == arenas.Count, $"arenas picked: {string.Join(", ", picked.Distinct())}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(int.MaxValue)]
    [InlineData(GeneratedLevels.RAMP_LEVELS + 50)]
    public void TheFiguresFollowTheLastOneTimeLevelAndRiseSlowlyWithinBounds(int past)
    {
        LevelsConfig levels = GameConfigs.Shared.LevelsConfig;
        LevelSettings last = levels.NonRepeatableLevels[^1];
        // The sum is made as a long because adding int.MaxValue to the count would overflow an
        // int; the clamp then brings it back to the last valid level number.
        int level = (int)Math.Clamp((long)levels.NonRepeatableLevels.Count + past, 0, int.MaxValue);
        LevelSettings generated = levels.GetLevel(level);
        // The first generated level has no generated level before it, so it is compared with
        // itself and its rise is 0.
        LevelSettings earlier = levels.GetLevel(Math.Max(levels.NonRepeatableLevels.Count, level - 1));

        Assert.InRange(generated.TimeOnEatingStage, GeneratedLevels.MIN_SECONDS, GeneratedLevels.MAX_SECONDS);
        // Time does not grow with the level: it stays at the last one-time level's value, brought
        // within the bounds.
        Assert.Equal(Math.Clamp(last.TimeOnEatingStage, GeneratedLevels.MIN_SECONDS, GeneratedLevels.MAX_SECONDS), generated.TimeOnEatingStage);
        Assert.InRange(generated.PercentOfBossPartsDestroyedForWin, last.PercentOfBossPartsDestroyedForWin, last.PercentOfBossPartsDestroyedForWin + GeneratedLevels.MAX_SHARE_RISE);
        // The win share may never drop from one level to the next and may rise by at most half a
        // point, whatever the total rise allowed above.
        Assert.InRange(generated.PercentOfBossPartsDestroyedForWin - earlier.PercentOfBossPartsDestroyedForWin, 0f, 0.5f);
        Assert.InRange(generated.RewardForDestroyingBoss, last.RewardForDestroyingBoss, 2 * last.RewardForDestroyingBoss);
        // The very same object is expected, not an equal copy, so changing it through one level
        // changes the other.
        Assert.Same(last.PowerOnBossSection, generated.PowerOnBossSection);
        Assert.True(GeneratedLevels.TryParseSectionName(generated.EatingSectionName, out int parsed) && parsed == level, generated.EatingSectionName);
    }

    /// <summary>
    /// Two hundred generated cities, among them the seeds at the ends of the range, each built as the game builds it:
    /// no problem logged, props only of kinds the catalogue has, the sphere starting on the block, and from anywhere
    /// along the avenue something a sphere of each size of the ladder swallows within three times its size and 5 m.
    /// </summary>
    [Fact]
    public void TwoHundredGeneratedCitiesPassTheContentChecksAndAlwaysHaveFoodNearby()
    {
        (IReadOnlyList<CitySectionData> sections, PropCatalog catalog) = shipped.Value;
        // Five hand-picked extremes, including a negative seed, and 195 seeds from level numbers
        // make the two hundred.
        int[] seeds = [0, 1, int.MaxValue, int.MaxValue - 1, int.MinValue, .. Enumerable.Range(0, 195).Select(GeneratedLevels.Seed)];
        var failures = new List<string>();
        using var host = new GameTestHost();
        // Marks how far the log has been read, so that each message is charged to the city that
        // caused it and not repeated for later seeds.
        int logged = host.Logs.Entries.Count;
        foreach (int seed in seeds)
        {
            CitySectionData city = CityGenerator.Generate($"Seed{seed}", seed, sections, catalog);
            GameObject root = Build(city);
            failures.AddRange(Check(city, catalog).Select(f => $"seed {seed}: {f}"));
            // NearbyFood is an iterator and does its work only while AddRange reads it, so this
            // has to come before the root is destroyed.
            failures.AddRange(NearbyFood(root).Select(f => $"seed {seed}: {f}"));
            // All the cities share one host, so each is removed before the next is built.
            GameObject.DestroyImmediate(root);
            failures.AddRange(host.Logs.Entries.Skip(logged).Where(e => e.Type is LogType.Error or LogType.Warning).Select(e => $"seed {seed}: logged {e.Message}"));
            logged = host.Logs.Entries.Count;
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
    }

    [Fact]
    public void TheNearbyFoodCheckCatchesABareStretch()
    {
        using var host = new GameTestHost();
        CitySectionData shippedCity = shipped.Value.Sections.First(s => s.Name == "HumanCity");
        CitySectionData generated = GeneratedCities.For(OneTimeLevels, shipped.Value.Sections, shipped.Value.Catalog);
        // The check has to accept a good city as well as reject a bare one, or the assertion at
        // the end would prove little.
        Assert.Empty(NearbyFood(Build(generated)));

        // The same block without its small things from z 200 on leaves a small sphere starving there.
        CitySectionData bare = shippedCity with
        {
            Name = "Bare",
            Rows = shippedCity.Rows.Where(r => r.To < 200f || (shipped.Value.Catalog.Find(r.Prop)?.NeededScaleToBeEaten ?? 9f) > 3f).ToList(),
            Scatters = shippedCity.Scatters.Where(s => s.To < 200f).ToList(),
        };
        // A row or scatter that reaches z 200 was dropped whole, not cut short, except for rows of
        // props needing more than size 3; a prop unknown to the catalogue counts as 9 and stays.
        // The searched text matches any gap whose z begins with 3, such as 300.
        Assert.Contains(NearbyFood(Build(bare)), gap => gap.Contains("at z 3", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    public void AGeneratedLevelLoadsThroughTheLevelPathEvenAtTheLastLevelNumber(int past)
    {
        using var host = new GameTestHost();
        GameResources.Register();
        // Added as a long and capped, since the count plus int.MaxValue does not fit an int.
        int level = (int)Math.Min((long)OneTimeLevels + past, int.MaxValue);
        string name = GameConfigs.Shared.LevelsConfig.GetLevel(level).EatingSectionName;

        // A generated city has no section file, so its template must be made under this name
        // before LoadPrefab looks for it.
        PrefabsManager.MakeLevelTemplate(name);
        Template? template = new PrefabsManager().LoadPrefab(PrefabsManager.LEVELS_FOLDER + name);

        Assert.NotNull(template);
        GameObject root = template!.Instantiate();
        Assert.NotNull(root.GetComponent<CityPrefabSettings>());
        Assert.Empty(host.Messages(LogType.Error));
    }

    [Fact]
    public void OnlyTheLastFewGeneratedCitiesStayRegistered()
    {
        using var host = new GameTestHost();
        GameResources.Register();
        int n = OneTimeLevels;
        for (int level = n; level < n + 10; level++)
        {
            PrefabsManager.MakeLevelTemplate(GeneratedLevels.SectionName(level));
        }

        var held = Enumerable.Range(n, 10).Where(l => EngineResources.Store.Contains(PrefabsManager.LEVELS_FOLDER + GeneratedLevels.SectionName(l))).ToList();
        // Exactly the newest ones must remain, in ascending order. With n = 20 and KEPT = 3,
        // levels 20 to 29 are made and 27, 28 and 29 are held.
        Assert.Equal(Enumerable.Range(n + 10 - GeneratedCities.KEPT, GeneratedCities.KEPT), held);
    }

    [Fact]
    public void AGeneratedLevelIsPlayedHeadlessFromTheLobbyToItsEnd()
    {
        int level = OneTimeLevels + 5;
        IReadOnlyList<AutoplayLevelSummary> runs = AutoplayLevelRun.Play(level, seed: 3, AutoplayLevelRun.Fixed(60f));

        AutoplayLevelSummary run = Assert.Single(runs);
        output.WriteLine(run.ToString());
        Assert.Equal(GeneratedLevels.SectionName(level), run.Section);
        // These are floors and not pinned results, so balance changes pass as long as the sphere
        // still grows past 1.5 and breaks something.
        Assert.True(run.SizeAtGate > 1.5f, $"the sphere reached the gate at size {run.SizeAtGate}");
        Assert.True(run.PiecesBroken > 0, run.ToString());
    }

    /// <summary>
    /// Builds straight from the data, bypassing the resource store, so nothing stays registered
    /// between cities.
    /// </summary>
    private static GameObject Build(CitySectionData city)
    {
        var root = new GameObject(city.Name);
        CitySectionBuilder.Build(root, city, shipped.Value.Catalog);
        return root;
    }

    /// <summary>
    /// Positions are rounded to three decimals, and rotation and scale are left out, so two builds
    /// differing only in those count as equal. Inactive objects are included, and the order of the
    /// hierarchy matters.
    /// </summary>
    private static List<string> Objects(GameObject root)
    {
        var all = new List<Engine.Scenes.Transform>();
        root.GetComponentsInChildren(all, includeInactive: true);
        return all.Select(t => $"{t.GameObject.Name} {t.Position.X:0.###} {t.Position.Y:0.###} {t.Position.Z:0.###}").ToList();
    }

    // What the section files are checked for, on a section that was never a file.
    private static IEnumerable<string> Check(CitySectionData city, PropCatalog catalog)
    {
        // Each use is reported, so a missing prop named by two rows gives two texts.
        foreach (string prop in city.Rows.Select(r => r.Prop).Concat(city.Scatters.SelectMany(s => s.Props)).Where(p => catalog.Find(p) is null))
        {
            yield return $"names the prop '{prop}', which the catalogue does not have";
        }

        if (city.SpawnPoints.Count == 0)
        {
            yield return "has no spawn point";
        }

        // The edges count as on the block: a spawn point at exactly HalfWidth, From or To passes.
        foreach (Vector3 spawn in city.SpawnPoints.Where(p => MathF.Abs(p.X) > city.HalfWidth || p.Z < city.From || p.Z > city.To))
        {
            yield return $"starts the sphere off the block at {spawn}";
        }

        if (city.Tutorial is not null)
        {
            yield return "carries a first level's guidance";
        }
    }

    /// <summary>
    /// From every point along the avenue, from the first spawn point to the gate, a sphere of each size of the
    /// ladder finds something it swallows within three times its size plus 5 m.
    /// </summary>
    private static IEnumerable<string> NearbyFood(GameObject root)
    {
        var views = new List<EatableEntityView>();
        root.GetComponentsInChildren(views, includeInactive: true);
        // Height is dropped and Z becomes the vector's second component, so distances are measured
        // flat on the ground.
        var food = views.Select(v => (At: new Vector2(v.Transform.Position.X, v.Transform.Position.Z), Need: v.NeededScaleToBeEaten)).ToList();
        // Needs at least one spawn point; with an empty list the index throws instead of yielding
        // a fault.
        var spawn = root.GetComponent<CityPrefabSettings>()!.PlayerSpawnPoints[0].Position;
        float[] ladder = [1f, 1.5f, 2f, 3f, 5f, 8f, 12f];
        // The start is rounded up to a multiple of 4, so a spawn at z 6 gives 8, 12, 16 and so on,
        // stopping short of the gate.
        for (float z = MathF.Ceiling(spawn.Z / 4f) * 4f; z < CityLayout.GATE_Z; z += 4f)
        {
            var at = new Vector2(0f, z);
            foreach (float size in ladder)
            {
                float reach = (3f * size) + 5f;
                // A sphere of size 2 reaches 3 * 2 + 5 = 11 m. Both sides are squared to spare a
                // root. Nothing is used up along the way, so one prop can serve several points and
                // sizes.
                if (!food.Any(f => f.Need <= size && Vector2.DistanceSquared(f.At, at) <= reach * reach))
                {
                    yield return $"nothing a sphere of size {size} swallows within {reach} m of the avenue at z {z:0}";
                }
            }
        }
    }
}
