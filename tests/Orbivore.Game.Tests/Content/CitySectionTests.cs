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
    [InlineData("TutorialHumanCity", 300)]
    public void A_shipped_section_loads_from_its_level_path_without_a_problem(string name, int leastEatables)
    {
        using var host = new GameTestHost();
        GameResources.Register();
        var watch = Stopwatch.StartNew();
        Template? template = new PrefabsManager().LoadPrefab(PrefabsManager.LEVELS_FOLDER + name);
        Assert.NotNull(template);
        GameObject root = template!.Instantiate();
        watch.Stop();
        int eatable = LayerMask.NameToLayer(CityComponents.EATABLE_LAYER);
        int count = Bodies(root).Count(b => b.GameObject.Layer == eatable);
        output.WriteLine($"{name}: {count} eatables built in {watch.ElapsedMilliseconds} ms");
        Assert.True(count >= leastEatables, $"{name} has {count} eatables");
        Assert.Empty(host.Messages(LogType.Error));
    }

    private static List<Rigidbody> Bodies(GameObject root)
    {
        var bodies = new List<Rigidbody>();
        root.GetComponentsInChildren(bodies, includeInactive: true);
        return bodies;
    }
}
