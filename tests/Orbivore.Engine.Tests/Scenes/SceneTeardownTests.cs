/*
 * Tests how a large scene is torn down when another replaces it: everything is switched off in one
 * frame, then destroyed in portions over several. RegisterScenes sets up a big city and three
 * small scenes, and each Witness writes its awake, disable and destroy with the frame number into
 * a shared journal. The tests clear or filter that journal and compare it with the expected
 * visiting order. One lets the teardown run its course, the other cuts it short with an immediate
 * load.
 */
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Timing;

namespace Orbivore.Engine.Tests.Scenes;

public sealed class SceneTeardownTests
{
    /// <summary>
    /// The city has 1 + 10 + 10 * 100 = 1011 objects, so at 300 a frame its destruction needs at
    /// least four frames.
    /// </summary>
    private const int BUDGET = 300;
    private const int BLOCKS = 10;
    private const int ITEMS = 100;

    private sealed record Event(string What, string Name, int Frame);

    /// <summary>Writes its object's lifecycle into the journal, with the frame it happened in.</summary>
    private sealed class Witness : Behaviour
    {
        /// <summary>
        /// Has to be set before the object wakes, because the callbacks use it without a null
        /// check.
        /// </summary>
        public List<Event> Journal { get; set; } = null!;

        protected override void Awake() => Journal.Add(new Event("awake", Name, Time.FrameCount));

        protected override void OnDisable() => Journal.Add(new Event("disable", Name, Time.FrameCount));

        protected override void OnDestroy() => Journal.Add(new Event("destroy", Name, Time.FrameCount));
    }

    private static GameObject Witnessed(List<Event> journal, string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        // Keeps Awake from running when the Witness is attached, so that Journal is in place when
        // SetActive(true) wakes it.
        go.SetActive(false);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.AddComponent<Witness>().Journal = journal;
        go.SetActive(true);
        return go;
    }

    /// <summary>A city of 1 + 10 + 1000 witnessed objects; returns their names in the order a teardown visits them.</summary>
    private static List<string> RegisterScenes(List<Event> journal)
    {
        // Lists parents before children, one block's items before the next block: City, Block 0,
        // Item 0.0 to Item 0.99, Block 1 and so on. The loops in the City scene create the objects
        // in the same order.
        var order = new List<string> { "City" };
        for (int b = 0; b < BLOCKS; b++)
        {
            order.Add($"Block {b}");
            for (int i = 0; i < ITEMS; i++)
            {
                order.Add($"Item {b}.{i}");
            }
        }

        SceneManager.Register("City", _ =>
        {
            var city = Witnessed(journal, "City");
            for (int b = 0; b < BLOCKS; b++)
            {
                var block = Witnessed(journal, $"Block {b}", city.Transform);
                for (int i = 0; i < ITEMS; i++)
                {
                    Witnessed(journal, $"Item {b}.{i}", block.Transform);
                }
            }
        });

        // Like a boot scene: shows at once and asks for the next scene, which waits for the city to be gone.
        SceneManager.Register("Loading", _ =>
        {
            Witnessed(journal, "loading");
            // Requested while "Loading" is itself being built, so the request falls together with
            // the start of the city's teardown.
            SceneManager.LoadSceneAsync("Next", LoadSceneMode.Additive);
        });
        SceneManager.Register("Next", _ => Witnessed(journal, "next"));
        SceneManager.Register("Other", _ => Witnessed(journal, "other"));
        return order;
    }

    [Fact]
    public void AReplacedSceneSwitchesOffAtOnceThenIsDestroyedABudgetOfObjectsAFrameInTeardownOrderBeforeTheNextLoadWakes()
    {
        using var host = new HeadlessHost();
        EngineRuntime.Current.Scenes.TeardownObjectsPerFrame = BUDGET;
        var journal = new List<Event>();
        List<string> order = RegisterScenes(journal);
        SceneManager.LoadScene("City");
        host.Step();
        // Drops the 1011 awake entries, leaving what happens from the replacement on.
        journal.Clear();

        SceneManager.LoadScene("Loading");
        host.Step();
        // Read after the step, so it is the number of the frame that performed the switch, the one
        // the disable entries must carry.
        int loadFrame = Time.FrameCount;
        Scene? going = SceneManager.GetSceneByName("City");
        Assert.True(going is { IsLoaded: false }, "while its objects are being destroyed the city is still found, as not loaded");
        Assert.True(host.RunUntil(() => SceneManager.GetSceneByName("Next") is { IsLoaded: true }, 2f), "the next scene never loaded");
        Assert.Null(SceneManager.GetSceneByName("City"));

        // Leaves the city's entries, since the other scenes write to the same journal.
        var city = journal.Where(e => e.Name != "loading" && e.Name != "next").ToList();
        Assert.All(city.Where(e => e.What == "disable"), e => Assert.Equal(loadFrame, e.Frame));
        Assert.Equal(order.Count, city.Count(e => e.What == "disable"));
        int firstDestroy = journal.FindIndex(e => e.What == "destroy");
        // The last disable has to precede the first destroy, so no object is destroyed while
        // another is still switched on.
        Assert.True(journal.FindLastIndex(e => e.What == "disable") < firstDestroy, "a destroy came before every object was switched off");

        var destroys = city.Where(e => e.What == "destroy").ToList();
        Assert.Equal(order, destroys.Select(e => e.Name));
        var perFrame = destroys.GroupBy(e => e.Frame).Select(g => (Frame: g.Key, Count: g.Count())).ToList();
        Assert.True(perFrame.All(f => f.Count <= BUDGET), "destroys per frame: " + string.Join(", ", perFrame));
        // Rounds up in whole numbers: (1011 + 299) / 300 = 4. With the upper limit above, this
        // rules out both an oversized frame and a teardown done all at once.
        Assert.True(perFrame.Count >= (order.Count + BUDGET - 1) / BUDGET, "destroys per frame: " + string.Join(", ", perFrame));

        // The boot scene woke at once; the next scene only once the city was gone.
        Assert.Equal(loadFrame, journal.Single(e => e is { What: "awake", Name: "loading" }).Frame);
        int nextAwake = journal.FindIndex(e => e is { What: "awake", Name: "next" });
        Assert.True(nextAwake > journal.FindLastIndex(e => e.What == "destroy"), "the next scene woke before the city was destroyed");
    }

    [Fact]
    public void AnImmediateLoadDuringATeardownFinishesItBeforeAnythingOfTheNewSceneWakes()
    {
        using var host = new HeadlessHost();
        EngineRuntime.Current.Scenes.TeardownObjectsPerFrame = BUDGET;
        var journal = new List<Event>();
        List<string> order = RegisterScenes(journal);
        SceneManager.LoadScene("City");
        host.Step();
        SceneManager.LoadScene("Loading");
        host.Step();
        // Confirms the starting point: one step after the switch the city is still partly there,
        // so the next load really does interrupt a teardown.
        Assert.True(EngineRuntime.Current.Scenes.IsTearingDown);

        SceneManager.LoadScene("Other");
        host.Step();

        // A single step was enough, so the immediate load finished the remaining objects at once
        // instead of keeping to the budget.
        Assert.False(EngineRuntime.Current.Scenes.IsTearingDown);
        Assert.Equal(order, journal.Where(e => e.What == "destroy" && e.Name is not ("loading" or "next")).Select(e => e.Name));
        int otherAwake = journal.FindIndex(e => e is { What: "awake", Name: "other" });
        // Item 9.99 is the last name in the teardown order, so waking after its destruction means
        // waking after the whole city is gone.
        Assert.True(otherAwake > journal.FindIndex(e => e is { What: "destroy", Name: "Item 9.99" }), "the new scene woke before the old one was gone");
    }
}
