/*
 * Breaks section, prop and balance data one defect at a time, and asserts that each defect yields
 * exactly one problem text saying where it is while the mended data still works. Section() writes
 * a valid block whose arguments swap in the defect, and BadSections pairs each broken text with
 * the expected message. Tests that build a block open a GameTestHost first, register the section
 * in the shared resource store and then load it back by path as a level prefab. Two more tests
 * cover how a deck depends on its pillars and which physics layers collide.
 */
using Orbivore.Engine.Logging;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content.City;
using Orbivore.Game.Content.Props;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Gameplay.Pieces;
using Orbivore.Game.Services;
using EngineResources = Orbivore.Engine.Resources.Resources;

namespace Orbivore.Game.Tests.Content;

public class ContentValidationTests
{
    /// <summary>
    /// Section() places a Cone, so that entry must stay. The zero and negative size test also finds
    /// the Cone's Eat value by its exact text, spacing included.
    /// </summary>
    private const string PROPS = """
        { "Props": [
          { "Name": "Can", "Mesh": "Can", "Eat": 0.6, "Physic": 0.4, "Provide": 0.01 },
          { "Name": "Cone", "Mesh": "Cone", "Eat": 1.1, "Physic": 0.8, "Provide": 0.02 } ] }
        """;

    private static readonly PropCatalog catalog = PropCatalog.Read(PROPS);

    // A small valid section; each case below breaks one thing in it.
    private static string Section(string spawnPoints = "[ [ 0, 1, 310 ] ]", string rowScale = "1", string deckName = "Deck",
        string deckDown = "[ \"Left\", \"Right\" ]", string secondPillar = "Right") => $$"""
        {
          "Name": "Test",
          "From": 300,
          "SpawnPoints": {{spawnPoints}},
          "Rows": [ { "Prop": "Cone", "X": [ 3 ], "From": 305, "To": 330, "Every": 5, "Scale": {{rowScale}} } ],
          "Structures": [ { "Name": "Arch", "At": [ 0, 0, 350 ], "Pieces": [
            { "Name": "Left", "Center": [ -4, 2, 0 ], "Size": [ 1, 4, 1 ] },
            { "Name": "{{secondPillar}}", "Center": [ 4, 2, 0 ], "Size": [ 1, 4, 1 ] },
            { "Name": "{{deckName}}", "Center": [ 0, 4.5, 0 ], "Size": [ 9, 1, 1 ], "Down": {{deckDown}} } ] } ]
        }
        """;

    /// <summary>
    /// The third column only labels the case, and the test ignores it. The duplicate-name case also
    /// shortens Down to Left: with no piece called Right any more, the default list would add an
    /// unresolved name and so a second problem.
    /// </summary>
    public static TheoryData<string, string, string> BadSections => new()
    {
        { Section(spawnPoints: "[]"), "section 'Test', object 'SpawnPoints': the section has no spawn point", "no spawn point" },
        { Section(rowScale: "0"), "section 'Test', object 'Rows[0] (Cone)': size (Scale) 0 must be above 0", "zero size" },
        { Section(rowScale: "-2"), "section 'Test', object 'Rows[0] (Cone)': size (Scale) -2 must be above 0", "negative size" },
        { Section(secondPillar: "Left", deckDown: "[ \"Left\" ]"), "section 'Test', structure 'Arch', piece 'Left': the name is used twice", "duplicated piece name" },
        { Section(deckDown: "[ \"Left\", \"Rihgt\" ]"), "section 'Test', structure 'Arch', piece 'Deck': rests on 'Rihgt', which is no other piece", "unresolvable piece name" },
    };

    [Theory]
    [MemberData(nameof(BadSections))]
    public void ABrokenSectionIsReportedOnceNamingTheSectionAndObjectAndStillLoadsAndPlays(string text, string expected, string _)
    {
        using var host = new GameTestHost();
        (CitySectionData? data, IReadOnlyList<string> problems) = CitySectionReader.Read(text, "Test.json", catalog);

        // One defect must give one message, so a follow-on complaint about the same object fails
        // here too.
        Assert.Single(problems);
        Assert.Contains(expected, problems[0], StringComparison.Ordinal);
        Assert.NotNull(data);

        // The mended section builds, with a spawn point, a cone of positive size, and pieces that all resolve.
        CitySections.Register(EngineResources.Store, data!, catalog);
        // The path ends in the Name written inside the section text, so the two must stay equal
        // for the prefab to be found.
        GameObject root = new PrefabsManager().LoadPrefab(PrefabsManager.LEVELS_FOLDER + "Test")!.Instantiate();
        host.RunFrames(3);
        Assert.NotEmpty(root.GetComponent<CityPrefabSettings>()!.PlayerSpawnPoints);
        var entities = new List<EatableEntityView>();
        root.GetComponentsInChildren(entities, includeInactive: true);
        // Assert.All passes on an empty list, so the Cone check after it is what proves that the
        // row with the bad Scale still placed something.
        Assert.All(entities, e => Assert.True(e.NeededScaleToBeEaten > 0f));
        Assert.Contains(entities, e => e.GameObject.Name == "Cone");
        Assert.Empty(host.Messages(LogType.Error));
    }

    /// <summary>
    /// Down is left empty here, so the supports have to come from the geometry. Each pillar is
    /// centred at height 2 and is 4 tall, so its top is at 4; the deck is centred at 4.5 and is 1
    /// thick, so its underside is at 4 as well and it touches both.
    /// </summary>
    [Fact]
    public void ADeckOnTwoPillarsSurvivesTheLossOfOneAndFallsWithTheSecond()
    {
        using var host = new GameTestHost();
        (CitySectionData? data, _) = CitySectionReader.Read(Section(deckDown: "[]"), "Test.json", catalog);
        CitySections.Register(EngineResources.Store, data!, catalog);
        GameObject root = new PrefabsManager().LoadPrefab(PrefabsManager.LEVELS_FOLDER + "Test")!.Instantiate();
        host.RunFrames(2);
        var container = root.GetComponentInChildren<NeighbourPartsContainer>()!;
        NeighbourPart deck = container.GetPartByName("Deck")!;
        Assert.Equal(["Left", "Right"], deck.NeighboursDown);

        container.GetPartByName("Left")!.DestroyThis(false);
        Assert.False(deck.Destroyed);
        container.GetPartByName("Right")!.DestroyThis(false);
        // No frame runs between the calls, so losing the last support must bring the deck down
        // within DestroyThis itself.
        Assert.True(deck.Destroyed);
        // A kinematic body would hang in the air; the deck falls only once physics moves it.
        Assert.False(deck.Rig!.IsKinematic);
    }

    [Theory]
    [InlineData("0", "prop 'Cone' has Eat 0; sizes must be above 0")]
    [InlineData("-1", "prop 'Cone' has Eat -1; sizes must be above 0")]
    public void APropOfZeroOrNegativeSizeIsReportedOnceAndMended(string eat, string expected)
    {
        // Replace returns the text unchanged when it finds no match; the single-problem check
        // below would then fail rather than pass on good data.
        PropCatalog bad = PropCatalog.Read(PROPS.Replace("\"Eat\": 1.1", $"\"Eat\": {eat}", StringComparison.Ordinal));
        Assert.Single(bad.Problems);
        Assert.Contains(expected, bad.Problems[0], StringComparison.Ordinal);
        Assert.True(bad.Find("Cone")!.NeededScaleToBeEaten > 0f);
    }

    [Fact]
    public void ABalanceCurveWithNoKeysIsReportedOnceAndTheSphereStillMoves()
    {
        string text = File.ReadAllText(Path.Combine(GameConfigs.ShippedDirectory, ConfigData.BALANCE_FILE));
        // JsonNode.Parse rejects comments by default, so they are skipped for the shipped file to
        // parse.
        var node = System.Text.Json.Nodes.JsonNode.Parse(text, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        node["ImpactOfScaleOnEatingStageSpeedCurve"] = System.Text.Json.Nodes.JsonNode.Parse("""{ "keys": [] }""");
        var reader = new ConfigReader("BalanceConfig.json");
        BalanceConfig balance = ConfigData.ReadBalanceConfig(reader, node.ToJsonString());

        // The whole list is compared, so any other problem found in the shipped balance file fails
        // this test as well.
        Assert.Equal(["BalanceConfig.json: 'ImpactOfScaleOnEatingStageSpeedCurve' has no keys; using the default"], reader.Problems);
        Assert.True(balance.ImpactOfScaleOnEatingStageSpeedCurve.Evaluate(1f) > 0f);
    }

    [Fact]
    public void TheLayersLetIdlePropsBlockTheSphereAndPreparedOnesReachOnlyItsTrigger()
    {
        using var host = new GameTestHost();
        Orbivore.Game.Content.GameResources.Register();
        PhysicsSettings s = Physics.Settings;
        int player = s.NameToLayer("Player"), trigger = s.NameToLayer("PlayerTrigger"), idle = s.NameToLayer(CityComponents.EATABLE_LAYER);
        int prepared = s.NameToLayer(EatableEntityView.TRIGGER_LAYER_NAME), debris = s.NameToLayer(NeighbourPart.DESTROYED_LAYER_NAME);
        // Layer 0 stands for the ground in the checks below, so none of these names may resolve to
        // it or to a negative number.
        Assert.All(new[] { player, trigger, idle, prepared, debris }, l => Assert.True(l > 0));

        // Idle and prepared props are mirror images: idle ones meet the sphere's body and not its
        // trigger, prepared ones the trigger and not the body. Changing one pair alone would let a
        // prop block and be swallowed at once, or do neither.
        Assert.True(s.GetCollision(player, idle));
        Assert.False(s.GetCollision(trigger, idle));
        Assert.False(s.GetCollision(player, prepared));
        Assert.True(s.GetCollision(trigger, prepared));
        Assert.True(s.GetCollision(prepared, 0), "prepared props still rest on the ground");
        // Debris lands on the ground and piles up on itself, yet passes through the sphere's body.
        Assert.True(s.GetCollision(debris, 0) && s.GetCollision(debris, debris));
        Assert.False(s.GetCollision(debris, player));
        Assert.Empty(host.Messages(LogType.Error));
    }
}
