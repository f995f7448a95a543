using System.Globalization;
using System.Numerics;
using System.Text;
using Orbivore.Engine.Input;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.App;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content;
using Orbivore.Game.Content.City;
using Orbivore.Game.Content.Props;
using Orbivore.Game.Core;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Xunit.Abstractions;
using EngineResources = Orbivore.Engine.Resources.Resources;

namespace Orbivore.Game.Tests.Gameplay.Eating;

/// <summary>
/// Over every shipped section: a sphere of a seeded size, put down at a seeded free point of the avenue and its
/// pavements, holds one of the eight key directions for two seconds. It must never stand pinned for a second against
/// one standing surface (it slides along instead). Only in a pocket (blocked on sides far apart, where no slide leads
/// out) or among loose things wedged around it may the held key pin it, and then another key must free it within a
/// second. Plates, which throw the sphere about, are left out.
/// </summary>
public class ShippedSectionsSlidingTests(ITestOutputHelper output)
{
    private const int POINTS = 200;
    private const int POINTS_PER_BUILD = 25;
    private const float PUSH_SECONDS = 2f;
    private const float PINNED_METRES = 0.5f;
    private const float FREED_METRES = 1f;
    private const string ARENA = "SlideTableArena";

    private static readonly (Key[] Keys, Vector2 Direction)[] directions =
    [
        ([Key.W], new(0f, 1f)), ([Key.W, Key.D], new(0.7071f, 0.7071f)), ([Key.D], new(1f, 0f)), ([Key.S, Key.D], new(0.7071f, -0.7071f)),
        ([Key.S], new(0f, -1f)), ([Key.S, Key.A], new(-0.7071f, -0.7071f)), ([Key.A], new(-1f, 0f)), ([Key.W, Key.A], new(-0.7071f, 0.7071f)),
    ];

    public static TheoryData<string> Sections()
    {
        var levels = GameConfigs.Shared.LevelsConfig;
        var names = new TheoryData<string>();
        foreach (string name in levels.NonRepeatableLevels.Concat(levels.RepeatableLevels).Select(l => l.EatingSectionName).Distinct())
        {
            names.Add(name);
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(Sections))]
    public void FromSeededPointsOnTheRouteHeldKeysFreeTheSphereWithinASecond(string section)
    {
        var catalog = PropCatalog.Load(GameConfigs.DataDirectory);
        var data = CitySectionReader.Read(File.ReadAllText(Path.Combine(GameConfigs.DataDirectory, CitySections.FOLDER, section + ".json")), section, catalog).Data!;
        var rng = new Random(StableSeed(section));
        int free = 0, onPlates = 0, inPockets = 0;
        var failures = new List<string>();
        var lines = new List<string>();
        for (int batch = 0; batch < POINTS / POINTS_PER_BUILD; batch++)
        {
            using var test = new GameTestHost();
            var player = Start(test, section, out var level);
            var solids = new List<Collider>();
            level.GetComponentsInChildren(solids, includeInactive: true);
            solids.RemoveAll(c => c.IsTrigger);
            for (int i = 0; i < POINTS_PER_BUILD; i++)
            {
                float size = MathF.Max(player.CurrentScale, 1f + ((float)rng.NextDouble() * 3f));
                int key = rng.Next(directions.Length);
                var at = FreePoint(data, solids, size, rng);
                string where = string.Create(CultureInfo.InvariantCulture, $"size {size:0.0} from {at.X:0.0},{at.Z:0.0} holding {string.Join("+", directions[key].Keys)}");
                if (!Place(test, player, at, size))
                {
                    i--;
                    continue;
                }

                if (!Hold(test, player, key, PUSH_SECONDS, out var stuckAt, out var track))
                {
                    free++;
                    continue;
                }

                string spot = string.Create(CultureInfo.InvariantCulture, $"pinned at {stuckAt.X:0.0},{stuckAt.Z:0.0}");
                if (track.Any(p => OnAPlate(data, p, player.UsingScale)))
                {
                    onPlates++;
                    lines.Add($"  on a plate: {where}, {spot}");
                    continue;
                }

                int second = (int)MathF.Round(1f / test.Host.FrameTime);
                var window = track.Skip(Math.Max(0, track.Count - second)).Where((_, k) => k % 10 == 0);
                float spread = BlockedSpread(player, window);
                bool loose = TouchingLoose(player);
                if (spread < 60f && !loose)
                {
                    failures.Add($"  against one surface: {where}, {spot}, blocked over {spread:0} degrees; touching {Touching(player)}");
                    continue;
                }

                inPockets++;
                int? freedBy = null;
                for (int k = 1; k < directions.Length && freedBy is null; k++)
                {
                    int other = (key + k) % directions.Length;
                    Place(test, player, at, size);
                    Hold(test, player, key, PUSH_SECONDS, out _, out _);
                    var before = player.Transform.Position;
                    Hold(test, player, other, 1f, out _, out _);
                    if (Vector3.Distance(before, player.Transform.Position) >= FREED_METRES)
                    {
                        freedBy = other;
                    }
                }

                if (freedBy is int by)
                {
                    lines.Add($"  {(loose ? "against loose things" : "in a pocket")}: {where}, {spot}, blocked over {spread:0} degrees, freed by {string.Join("+", directions[by].Keys)}");
                }
                else
                {
                    failures.Add($"  trapped: {where}, {spot}, blocked over {spread:0} degrees, no key freed it; touching {Touching(player)}");
                }
            }
        }

        var report = new StringBuilder();
        report.AppendLine(CultureInfo.InvariantCulture, $"{section}: {POINTS} points; free with the held key {free}, pinned on a plate {onPlates}, pinned in a pocket or by loose things {inPockets}, failed {failures.Count}");
        lines.ForEach(l => report.AppendLine(l));
        failures.ForEach(l => report.AppendLine(l));
        output.WriteLine(report.ToString());
        Assert.True(failures.Count == 0, report.ToString());
    }

    private static int StableSeed(string text)
    {
        int seed = 17;
        foreach (char c in text)
        {
            seed = (seed * 31) + c;
        }

        return seed & 0x7FFFFFFF;
    }

    private static PlayerView Start(GameTestHost test, string section, out GameObject level)
    {
        GameResources.Register();
        if (!EngineResources.Store.Contains(PrefabsManager.LEVELS_FOLDER + ARENA))
        {
            EngineResources.Store.Register(PrefabsManager.LEVELS_FOLDER + ARENA, new Template(ARENA, _ => { }));
        }

        var settings = new LevelSettings { EatingSectionName = section, AttackingBossSectionName = ARENA, TimeOnEatingStage = 100000 };
        var configs = new GameConfigs(new SoundsConfig(), new PanelsConfig(), GameConfigs.Shared.BalanceConfig,
            new LevelsConfig { NonRepeatableLevels = [settings] }, new LogsCategorySettings());
        new GameObject("Juggler").AddComponent<Juggler>();
        var root = GameFixture.StartMainContext(configs);
        root.Get<ProgressManager>().Level = 0;
        var builder = MainSceneBuilder.BuildLevel();
        Assert.True(test.RunUntil(() => builder.SpawnedPlayer is not null, 10f), $"no sphere in {section}");
        test.RunFor(0.5f);
        level = builder.SpawnedLevel!;
        return builder.SpawnedPlayer!.GetComponent<PlayerView>()!;
    }

    // A point of the avenue and its pavements where a sphere of the size touches nothing standing where it stands now.
    private static Vector3 FreePoint(CitySectionData data, List<Collider> solids, float size, Random rng)
    {
        float r = size * 0.5f;
        float half = data.RoadHalfWidth + data.PavementWidth - r;
        for (int attempt = 0; attempt < 1000; attempt++)
        {
            var p = new Vector3(((float)rng.NextDouble() * 2f - 1f) * half, r + 0.1f, data.From + 6f + ((float)rng.NextDouble() * (CityLayout.GATE_Z - data.From - 12f)));
            if (solids.All(c => !Near(c, p, r + 0.3f)))
            {
                return p;
            }
        }

        throw new InvalidOperationException($"no free point for a sphere of {size} in {data.Name}");
    }

    private static bool Near(Collider collider, Vector3 centre, float radius)
    {
        if (collider.IsDestroyed || !collider.Enabled || collider.GetComponent<EatableEntityView>() is { Eaten: true })
        {
            return false;
        }

        var away = centre - ColliderClosestPoint.Of(collider, centre);
        float distance = away.Length();
        return distance < radius && away.Y < 0.9f * distance;
    }

    // Plates throw the sphere about (a speed plate held against sends it to and fro): not the blockers' doing.
    private static bool OnAPlate(CitySectionData data, Vector3 at, float size) =>
        data.Plates.Any(p => MathF.Max(MathF.Abs(at.X - p.X), MathF.Abs(at.Z - p.Z)) < (p.Size * 0.5f) + (size * PlayerTemplate.TRIGGER_RADIUS));

    // How widely the sphere was blocked around its middle while pinned: the largest angle between two of sixteen
    // directions in which a small probe just beyond its surface met something solid, at any of the places it was.
    private static float BlockedSpread(PlayerView player, IEnumerable<Vector3> places)
    {
        float r = 0.5f * player.UsingScale;
        int mask = LayerMask.GetMask("Default", "Eatable");
        var blocked = new HashSet<float>();
        var hits = new List<Collider>();
        foreach (var at in places)
        {
            for (int i = 0; i < 16; i++)
            {
                float a = i * MathF.Tau / 16f;
                var probe = at + (new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (r + 0.25f));
                hits.Clear();
                Physics.OverlapSphere(probe, 0.2f, hits, mask);
                if (hits.Any(c => !c.IsTrigger && c.AttachedRigidbody?.Transform != player.Transform && c.Bounds.Max.Y > 0.3f))
                {
                    blocked.Add(i * 22.5f);
                }
            }
        }

        float spread = 0f;
        foreach (float a in blocked)
        {
            foreach (float b in blocked)
            {
                float d = MathF.Abs(a - b);
                spread = MathF.Max(spread, MathF.Min(d, 360f - d));
            }
        }

        return spread;
    }

    private static IEnumerable<Collider> Near(PlayerView player) => Physics.OverlapSphere(player.Transform.Position, (0.5f * player.UsingScale) + 0.2f)
        .Where(c => !c.IsTrigger && c.AttachedRigidbody?.Transform != player.Transform && c.GameObject.Name != "Ground");

    // Loose things wedged around the sphere are no surface to slide along: another key must free it from them.
    private static bool TouchingLoose(PlayerView player) => Near(player).Any(c => c.AttachedRigidbody is { IsKinematic: false });

    private static string Touching(PlayerView player) => string.Join(", ", Near(player).Select(c => string.Create(CultureInfo.InvariantCulture, $"{c.GameObject.Name}{(c.AttachedRigidbody is { IsKinematic: false } ? " (loose)" : string.Empty)} at {c.Bounds.Center.X:0.0},{c.Bounds.Center.Z:0.0} half {c.Bounds.Extents.X:0.0}x{c.Bounds.Extents.Z:0.0}")));

    // Puts the sphere down; false when it turned out to overlap something standing there (woken by the culling since).
    private static bool Place(GameTestHost test, PlayerView player, Vector3 at, float size)
    {
        player.ApplyAdditionalScale(size - player.CurrentScale, 100000f);
        player.Transform.Position = at;
        player.Rb!.Position = at;
        player.Rb.Velocity = Vector3.Zero;
        test.RunFrames(12);
        player.Rb.Velocity = Vector3.Zero;
        return Vector3.Distance(player.Transform.Position, at) < 0.3f;
    }

    // Holds the keys of one direction; true when some second of it (after the first 0.3 s) moved the sphere less than
    // PINNED_METRES, with where that second ended and the way the sphere went.
    private static bool Hold(GameTestHost test, PlayerView player, int direction, float seconds, out Vector3 stuckAt, out List<Vector3> track)
    {
        float dt = test.Host.FrameTime;
        track = [];
        foreach (var key in directions[direction].Keys)
        {
            Input.Current.InjectKey(key, true);
        }

        try
        {
            for (float t = 0f; t < seconds; t += dt)
            {
                test.Step();
                track.Add(player.Transform.Position);
            }
        }
        finally
        {
            foreach (var key in directions[direction].Keys)
            {
                Input.Current.InjectKey(key, false);
            }
        }

        int second = (int)MathF.Round(1f / dt);
        for (int i = (int)(0.3f / dt); i + second < track.Count; i++)
        {
            if (Vector3.Distance(track[i], track[i + second]) < PINNED_METRES)
            {
                stuckAt = track[i + second];
                return true;
            }
        }

        stuckAt = track[^1];
        return false;
    }
}
