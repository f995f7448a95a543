/*
 * Pins down the complete wording and order of the problems that the data readers report. Files
 * holds one bad text per case and expected holds the messages for the same key; the theory takes
 * its cases from the keys of Files, passes each text through Read and compares the joined result.
 * A second test damages a copy of the shipped folder by way of DamagedFolderProblems and compares
 * with DAMAGED_FOLDER, which also covers the fallback to built-in copies. Changing a message, a
 * limit, a default or the order of checks in a reader shows up here and calls for a matching edit
 * of the expected text.
 */
using Orbivore.Engine.Physics;
using Orbivore.Game.Assets;
using Orbivore.Game.Configuration;
using Orbivore.Game.Content;
using Orbivore.Game.Content.Arenas;
using Orbivore.Game.Content.City;
using Orbivore.Game.Content.Props;

namespace Orbivore.Game.Tests.Config;

/// <summary>
/// A bad file for every reader, touching each kind of key (numbers out of range or beyond a float, wrong types,
/// unknown and missing keys, lists, curves, colours, places), and the whole list of what the reader says about it,
/// in order: the loader must keep every message, and the mending the message names.
/// </summary>
public class DataLoaderMessagesTests
{
    /// <summary>
    /// The section case needs a real catalog: its rows and scatters name Can, which must be found,
    /// and NoSuch, which must not. As the catalog comes from the shipped Props.json, removing Can
    /// from that file would add messages to the expected list. It is read once and shared by the
    /// cases.
    /// </summary>
    private static readonly PropCatalog catalog = PropCatalog.Read(File.ReadAllText(Path.Combine(GameConfigs.ShippedDirectory, PropCatalog.FILE)));

    // One bad file per reader, by the reader's name.
    internal static readonly Dictionary<string, string> Files = new()
    {
        ["balance"] = """
            { "PlayerSpeedOnEatingStage": 0, "PlayerMaxSpeedOnEatingStage": "fast", "PlayerSlowdownOnEatingStage": 1e39, "Speed": 1,
              "ImpactOfScaleOnEatingStageSpeedCurve": { "keys": [] }, "ImpactOfScaleOnBossAttackingStageSpeedCurve": { "keys": [ [ 1, 30 ] ] } }
            """,
        ["levels"] = """
            { "NonRepeatableLevels": [ 3, { "AttackingBossSectionName": "HumanCityBoss", "TimeOnEatingStage": -5, "PercentOfBossPartsDestroyedForWin": 150,
                "RewardForDestroyingBoss": 2.5, "TimeToAddAfterLoseScreen": 99999, "PowerOnBossSection": null, "Reward": 1 } ],
              "RepeatableLevels": [] }
            """,
        ["sounds"] = """
            { "Sounds": [ { "Type": "Nope", "AudioClips": [] }, { "Type": "Click", "InstancesLimit": -3, "Volume": 2, "AudioClips": [ "NoSuchClip", 5 ] },
                { "Type": "Click", "InstancesLimit": 5000, "AudioClips": "x" } ],
              "Music": {} }
            """,
        ["panels"] = """
            { "PanelsConfigs": [ { "SceneType": "WinPanel", "DelayAfterClose": -1, "DelayOnOpen": 99, "PauseOnOpen": "yes" }, { "SceneType": 4 } ], "Extra": [] }
            """,
        ["log categories"] = """
            { "Categories": [ { "Category": "Log", "Color": "red", "Enabled": null }, { "Category": "Log", "Color": "#00FF00", "Enabled": 1 }, [] ] }
            """,
        ["arena"] = """
            { "Name": "A", "Length": 1e30, "HalfWidth": 10, "ResetPoint": [ 0, 500, 5 ], "AfterCamOffset": "x", "AfterCamLookAt": [ 1, 2 ],
              "Crowd": [ "#12", "#FF0000" ], "Slingshot": { "X": 900, "Z": -4, "Q": 1 }, "BossCamPriority": 1.5, "Floor": 3, "GateZ": 50, "MarkerZ": 40,
              "CameraDistanceByScale": { "keys": [ [ 1, 0 ] ] }, "Lenght": 4 }
            """,
        ["short arena"] = """
            { "Name": "B", "Boss": "Robot", "Length": 60, "BossZ": 58, "MarkerZ": 50 }
            """,
        ["voxel boss"] = """
            { "Name": 3, "VoxelSize": 0,
              "Palette": { "ab": [ "#000000", "#FFFFFF" ], "U": "x", "K": [ "#111111", "#222222" ] },
              "Layers": [ { "Y": [ 5, 2 ], "Rows": [ "KK" ] }, { "Y": 0, "Rows": [ "KK", 7 ], "Mirror": 1, "Mirrored": true }, { "Y": [ 1, 2, 3 ] }, { "Rows": [] } ],
              "Decorations": [ { "Kind": "Eye", "At": [ 0, 0 ], "On": [] }, { "Kind": "Horn", "At": [ 0, 0, 0 ], "On": [ [ 0, 0, 0 ], [ 1 ] ], "Size": 500,
                "Repeat": { "Count": 500, "Step": [ 1, 0, 0 ], "Note": 1 } }, { "Kind": "Fin" }, { "Kind": "Eye", "At": [ 1, 1, 1 ], "Repeat": { "Step": 1 }, "On": [ [ 0, 0, 0 ] ] } ] }
            """,
        ["section"] = """
            { "Name": "S", "RoadHalfWidth": 20, "HalfWidth": 21, "From": 390, "GrowthFactor": -2, "CrossStreets": "x", "Colour": 1,
              "SpawnPoints": [ [ 0, 0 ], [ 0, 500, 100 ] ],
              "Rows": [ { "Prop": "NoSuch", "From": 0, "To": 10 }, { "Prop": "Can", "Every": 0.1, "X": [ 1, "a", 1e30 ], "From": 0, "To": 10, "Scale": -1, "Jitter": 99 },
                { "From": 0 } ],
              "Scatters": [ { "Props": [ "Can", "NoSuch" ], "Count": -4, "From": 0, "To": 5, "MinX": 1e9 }, { "Props": [] } ],
              "Buildings": [ { "Eat": -1, "MinCells": 5, "MaxCells": 2, "MinFloors": 50, "FacadeX": 13, "From": 0, "To": 10, "Provide": -2 } ],
              "Structures": [ { "Name": "W", "At": [ 0, 0, 0 ], "Pieces": [ { "Name": "a", "Size": [ 0, 1, 1 ], "Down": [ "zz", "a" ], "Eat": 0 }, { "Name": "a" },
                { "Name": "b", "Center": [ 500, 0, 0 ], "Down": [ "a", "a" ], "Colour": "#FFF" }, { "Size": [ 1, 1, 1 ] } ] }, { "Pieces": 3 } ],
              "Plates": [ { "Kind": "Nope" }, { "Kind": "Jump", "Time": 0, "Force": 1.5, "Size": 99 } ],
              "Gates": [ { "Z": 1e39, "Multiplier": 0 } ], "Parks": [ {} ],
              "Tutorial": { "Wall": "Nope", "Arrows": [ [ 0, 0 ], [ 0, 0, 0 ] ], "BreakTip": [ 1, 2, 3 ], "Tip": 1 } }
            """,
    };

    // Everything each reader says about its bad file, as the readers said it before they shared the loader.
    private static readonly Dictionary<string, string> expected = new()
    {
        ["balance"] = """
            F.json: 'Speed' is not a known key (expected one of: PlayerSpeedOnEatingStage, PlayerMaxSpeedOnEatingStage, PlayerSpeedOnAttackStage, PlayerMinSpeedAttackStage, PlayerMaxSpeedOnAttackStage, PlayerSlowdownOnAttackStage, PlayerSlowdownOnEatingStage, ImpactOfScaleOnEatingStageSpeedCurve, ImpactOfScaleOnBossAttackingStageSpeedCurve, ImpactOfScaleOnGravityForAttackBossSection)
            F.json: 'PlayerSpeedOnEatingStage' must be from 0.05 to 50 (found 0); using 0.05
            F.json: 'PlayerMaxSpeedOnEatingStage' must be a number (found "fast"); using 7
            F.json: 'PlayerSlowdownOnEatingStage' must be a number (found 1e39); using 0.95
            F.json: 'ImpactOfScaleOnEatingStageSpeedCurve' has no keys; using the default
            F.json: 'ImpactOfScaleOnBossAttackingStageSpeedCurve' key 0 has the value 30, which is not from 0.05 to 20; using the default
            F.json: 'ImpactOfScaleOnGravityForAttackBossSection' is missing
            """,
        ["levels"] = """
            F.json: 'NonRepeatableLevels[0]' must be an object (found 3); entry skipped
            F.json: 'NonRepeatableLevels[1].Reward' is not a known key (expected one of: EatingSectionName, AttackingBossSectionName, TimeOnEatingStage, TimeToAddAfterLoseScreen, PercentOfBossPartsDestroyedForWin, RewardForDestroyingBoss, PowerOnBossSection)
            F.json: 'NonRepeatableLevels[1].PercentOfBossPartsDestroyedForWin' must be a percent from 0 to 100 (found 150); using 70
            F.json: 'NonRepeatableLevels[1].TimeOnEatingStage' must be positive (found -5); using 90
            F.json: 'NonRepeatableLevels[1].EatingSectionName' is missing
            F.json: 'NonRepeatableLevels[1].TimeToAddAfterLoseScreen' must be from 0 to 3600 (found 99999); using 3600
            F.json: 'NonRepeatableLevels[1].RewardForDestroyingBoss' must be a whole number (found 2.5); using 0
            F.json: 'NonRepeatableLevels[1].PowerOnBossSection' must not be null
            F.json: 'RepeatableLevels' must hold at least one level; past the one-time levels the last of them is replayed
            """,
        ["sounds"] = """
            F.json: 'Sounds[0].Type' must be one of Click, Swallow, KnockLoose, BuildingCollapse, BossPartBroken, BossCollapse, BossWin (found "Nope")
            F.json: 'Sounds[1].InstancesLimit' must not be negative (found -3); using 0
            F.json: 'Sounds[1].AudioClips[1]' must be a text (found 5); entry skipped
            F.json: 'Sounds[1].AudioClips[0]' names no known audio clip ("NoSuchClip"); entry skipped
            F.json: 'Sounds[1].Volume' must be from 0 to 1 (found 2); using 1
            F.json: 'Sounds[2].InstancesLimit' must be from 0 to 1000 (found 5000); using 1000
            F.json: 'Sounds[2].AudioClips' must be a list of texts (found "x")
            F.json: 'Music' must be a list (found {})
            """,
        ["panels"] = """
            F.json: 'Extra' is not a known key (expected one of: PanelsConfigs)
            F.json: 'PanelsConfigs[0].PauseOnOpen' must be true or false (found "yes"); using false
            F.json: 'PanelsConfigs[0].DelayAfterClose' must not be negative (found -1); using 0
            F.json: 'PanelsConfigs[0].DelayOnOpen' must be from 0 to 30 (found 99); using 30
            F.json: 'PanelsConfigs[1].SceneType' must be one of MainScene, LobbyPanel, LosePanel, WinPanel, IntermediatePanel, SettingsPanel, ShopPanel (found 4)
            """,
        ["log categories"] = """
            F.json: 'Categories[2]' must be an object (found []); entry skipped
            F.json: 'Categories[0].Color' must be a colour "#RRGGBB" or "#RRGGBBAA" (found "red")
            F.json: 'Categories[0].Enabled' must not be null
            F.json: 'Categories[1].Enabled' must be true or false (found 1); using false
            """,
        ["arena"] = """
            F.json: 'Lenght' is not a known key (expected one of: Name, Boss, Length, HalfWidth, GateZ, ResetPoint, MarkerZ, BossZ, WaitBeforeEndBossAttackingStage, CameraDistanceByScale, BossCamPriority, BossCamPitch, AfterCamPriority, AfterCamOffset, AfterCamLookAt, FieldOfView, Floor, Track, Stands, Accent, Crowd, Slingshot)
            F.json: 'Length' must be from 40 to 1000 (found 1000000015047470000000000000000); using 1000
            F.json: 'HalfWidth' must be from 28 to 200 (found 10); using 28
            F.json: 'Boss' is missing
            F.json: 'ResetPoint' must be from 0 to 100 (found 500); using 100
            F.json: 'CameraDistanceByScale' key 0 has the value 0, which is not from 1 to 1000; using the default
            F.json: 'BossCamPriority' must be a whole number (found 1.5); using 20
            F.json: 'AfterCamOffset' must be [x, y, z]; using the default
            F.json: 'AfterCamLookAt' must be [x, y, z]; using the default
            F.json: 'Floor' must be a colour "#RRGGBB" or "#RRGGBBAA" (found 3)
            F.json: 'Crowd' must list colours as "#RRGGBB"
            F.json: 'Slingshot.Q' is not a known key (expected one of: X, Z, AngleRotationChangerForSlingShot)
            F.json: 'Slingshot.X' must be from -28 to 28 (found 900); using 28
            F.json: 'Slingshot.Z' must be from 0 to 1000 (found -4); using 0
            F.json: 'MarkerZ' the gate (50), the marker (40) and the boss (78) must follow each other along the run; using the defaults
            """,
        ["short arena"] = """
            F.json: 'Length' ends at 60, before the boss at 58 is on the floor; using 88
            """,
        ["voxel boss"] = """
            F.json: 'Name' must be a text (found 3); using "Boss"
            F.json: 'Palette.ab' must be one character other than '.' and ' '
            F.json: 'Palette.U' must be ["#outside", "#inside"] colours
            F.json: 'Layers[0].Y' spans 5 to 2, which is not a range from 0 up to at most 255; the layer is left out
            F.json: 'Layers[1].Mirrored' is not a known key (expected one of: Y, Mirror, Rows)
            F.json: 'Layers[1].Mirror' must be true or false (found 1); using false
            F.json: 'Layers[1].Rows[1]' must be a text (found 7); entry skipped
            F.json: 'Layers[2].Y' must be a layer number or [from, to]; the layer is left out
            F.json: 'Layers[3].Y' must be a layer number or [from, to]; the layer is left out
            F.json: 'Decorations[0].At' must be [x, y, z] within 256 cells of the boss; the decoration is left out
            F.json: 'Decorations[1].On' must list cells as [x, y, z] within 256 of the boss
            F.json: 'Decorations[1].Size' must be from 0.01 to 100 (found 500); using 100
            F.json: 'Decorations[1].Repeat.Count' must be from 1 to 100 (found 500); using 100
            F.json: 'Decorations[2].Kind' must be one of Eye, Crown, Spike, Lamp, Horn (found "Fin")
            F.json: 'Decorations[3].Repeat.Step' must be [x, y, z] of at most 256 cells; the decoration is not repeated
            F.json: 'VoxelSize' must be from 0.05 to 10 (found 0); using 0.05
            """,
        ["section"] = """
            S.json: 'Colour' is not a known key (expected one of: Name, Seed, GrowthFactor, From, HalfWidth, RoadHalfWidth, PavementWidth, CrossStreets, CrossStreetWidth, SpawnPoints, Rows, Scatters, Buildings, Structures, Plates, Gates, Parks, Tutorial)
            S.json: section 'S', object 'From': the block must start at least 40 before the gate at 400; starting at 360
            S.json: section 'S', object 'GrowthFactor': -2 must be above 0; using 1
            S.json: 'HalfWidth' must be from 22 to 28 (found 21); using 22
            S.json: 'CrossStreets' must be a list of numbers
            S.json: section 'S', object 'SpawnPoints[0]': expected [x, y, z]; spawn point skipped
            S.json: 'SpawnPoints[1]' must be from -10 to 200 (found 500); using 200
            S.json: 'SpawnPoints[1]' must be from 320 to 440 (found 100); using 320
            S.json: section 'S', object 'Rows[0] (NoSuch)': there is no prop 'NoSuch' in Props.json; skipped
            S.json: section 'S', object 'Rows[1] (Can)': Every 0.1 is too small; using 0.3
            S.json: 'Rows[1].X' holds "a", which is not a number; skipped
            S.json: 'Rows[1].X' must be from -100 to 100 (found 1000000015047470000000000000000); using 100
            S.json: 'Rows[1].From' must be from 320 to 440 (found 0); using 320
            S.json: 'Rows[1].To' must be from 320 to 440 (found 10); using 320
            S.json: 'Rows[1].Jitter' must be from 0 to 50 (found 99); using 50
            S.json: section 'S', object 'Rows[1] (Can)': size (Scale) -1 must be above 0; using 1
            S.json: 'Rows[2].Prop' is missing
            S.json: section 'S', object 'Rows[2] ()': there is no prop '' in Props.json; skipped
            S.json: section 'S', object 'Scatters[0]': there is no prop 'NoSuch' in Props.json; skipped
            S.json: 'Scatters[0].MinX' must be from -100 to 100 (found 1000000000); using 100
            S.json: 'Scatters[0].From' must be from 320 to 440 (found 0); using 320
            S.json: 'Scatters[0].To' must be from 320 to 440 (found 5); using 320
            S.json: section 'S', object 'Buildings[0]': building pieces with size (Eat) -1; sizes must be above 0; using 6
            S.json: 'Buildings[0].MinFloors' must be from 1 to 40 (found 50); using 40
            S.json: 'Buildings[0].From' must be from 320 to 440 (found 0); using 320
            S.json: 'Buildings[0].To' must be from 320 to 440 (found 10); using 320
            S.json: 'Buildings[0].MaxCells' must be from 5 to 12 (found 2); using 5
            S.json: 'Structures[0].At' must be from 320 to 440 (found 0); using 320
            S.json: section 'S', structure 'W', piece 'a': size (Eat) 0 must be above 0; using 4
            S.json: section 'S', structure 'W', piece 'a': Size must be above 0 and at most 60 on every axis; using 1 x 1 x 1
            S.json: section 'S', structure 'W', piece 'a': the name is used twice in the structure; the second piece is left out
            S.json: 'Structures[0].Pieces[2].Colour' is not a known key (expected one of: Name, Center, Size, Color, Down, Eat, Provide)
            S.json: 'Structures[0].Pieces[2].Center' must be from -100 to 100 (found 500); using 100
            S.json: 'Structures[0].Pieces[3].Name' is missing
            S.json: section 'S', structure 'W', piece 'a': rests on 'zz', which is no other piece of the structure; that link is dropped
            S.json: section 'S', structure 'W', piece 'a': rests on 'a', which is no other piece of the structure; that link is dropped
            S.json: 'Structures[1].Name' is missing
            S.json: 'Structures[1].At' must be from 320 to 440 (found 0); using 320
            S.json: 'Structures[1].Pieces' must be a list (found 3)
            S.json: 'Plates[0].Kind' must be one of Speed, Magnifier, Jump (found "Nope")
            S.json: 'Plates[1].Z' is missing
            S.json: 'Plates[1].Z' must be from 320 to 440 (found 0); using 320
            S.json: 'Plates[1].Time' must be from 0.1 to 60 (found 0); using 0.1
            S.json: 'Plates[1].Force' must be a whole number (found 1.5); using 12
            S.json: 'Plates[1].Size' must be from 1 to 30 (found 99); using 30
            S.json: 'Gates[0].Z' must be a number (found 1e39); using 0
            S.json: 'Gates[0].Z' must be from 320 to 440 (found 0); using 320
            S.json: 'Gates[0].Multiplier' must be from 1 to 100 (found 0); using 1
            S.json: 'Parks[0].MinX' is missing
            S.json: 'Parks[0].MaxX' is missing
            S.json: 'Parks[0].From' is missing
            S.json: 'Parks[0].From' must be from 320 to 440 (found 0); using 320
            S.json: 'Parks[0].To' is missing
            S.json: 'Parks[0].To' must be from 320 to 440 (found 0); using 320
            S.json: 'Tutorial.Tip' is not a known key (expected one of: Arrows, BreakTip, Wall)
            S.json: section 'S', object 'Tutorial.Arrows[0]': expected [x, y, z]; arrow skipped
            S.json: 'Tutorial.Arrows[1]' must be from 320 to 440 (found 0); using 320
            S.json: section 'S', object 'Tutorial.Wall': no structure is named 'Nope'; the break tip stays until the sphere grows
            S.json: 'Tutorial.BreakTip' must be from 320 to 440 (found 3); using 320
            """,
    };

    /// <summary>
    /// The keys of Files are the test cases. A key added there needs an entry of the same name in
    /// expected, or the lookup throws, and an arm in Read unless the text is meant for the arena
    /// reader.
    /// </summary>
    public static TheoryData<string> Readers() => new(Files.Keys);

    /// <summary>
    /// Two kinds of mending can be told apart in the expected text. A number outside its limits is
    /// mostly moved to the nearest one, as when a HalfWidth of 10 becomes 28, while some keys go
    /// back to a default, as when a percent of 150 becomes 70. Size matters too: 1e30 fits a float,
    /// so it is limited and printed with float rounding, but 1e39 is beyond the largest float and
    /// is reported as not being a number.
    /// </summary>
    [Theory]
    [MemberData(nameof(Readers))]
    public void ABadFileGetsTheSameMessagesInTheSameOrder(string reader)
    {
        // Compares one joined string, so an extra, lost or moved message fails just as a changed
        // word does. The raw strings take their line breaks from this source file, which therefore
        // has to be saved with plain \n endings to match the separator. Their indentation is
        // removed up to the column of the closing quotes. One fault may need two lines: the gate
        // at 1e39 first falls back to 0, and 0 is then moved to 320.
        Assert.Equal(expected[reader], string.Join("\n", Read(reader, Files[reader])));
    }

    /// <summary>
    /// Covers what single texts cannot: files that are gone or useless as a whole, and the names of
    /// files inside a folder. Problems from three sources are joined in a fixed order, so the test
    /// also notices when one of them falls silent.
    /// </summary>
    [Fact]
    public void DamagedFilesInAFolderAreNamedAndTheirShippedCopiesStandIn()
    {
        // The helper makes the folder and passes its path out, and from here on this test owns the
        // folder and has to delete it.
        IReadOnlyList<string> problems = DamagedFolderProblems(out string dir);
        try
        {
            // The temporary folder is not known in advance, so its path is swapped for DIR before
            // comparing. The swap covers the path wherever it occurs in a message.
            Assert.Equal(DAMAGED_FOLDER, string.Join("\n", problems).Replace(dir, "DIR", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The lines follow the order of loading: configuration files first, then the physics layers,
    /// then the boss. A file with nothing usable in it gives one line and is replaced as a whole.
    /// LevelsConfig.json still describes one level, so it is kept and mended: three lines for
    /// missing keys and a fourth for the arena, whose empty name matches no file and becomes
    /// HumanCityBoss. The sound configuration is left undamaged and so has no line here.
    /// </summary>
    private const string DAMAGED_FOLDER = """
        DIR/PanelsConfig.json: describes no panel; using the copy built into the game
        DIR/BalanceConfig.json: must be a JSON object; using the copy built into the game
        DIR/LevelsConfig.json: 'RepeatableLevels[0].PercentOfBossPartsDestroyedForWin' is missing
        DIR/LevelsConfig.json: 'RepeatableLevels[0].AttackingBossSectionName' is missing
        DIR/LevelsConfig.json: 'RepeatableLevels[0].PowerOnBossSection' is missing
        DIR/LevelsConfig.json: 'RepeatableLevels[0].AttackingBossSectionName' names the arena '', which no file under Arenas/ describes; using 'HumanCityBoss'
        DIR/LogsCategorySettings.json: the file is missing; using the copy built into the game
        DIR/PhysicsLayers.json: names no layer; using the copy built into the game
        DIR/Bosses/Robot.json: 'Eyes' is not a known key (expected one of: Name, VoxelSize, TieFloatingToGround, Palette, Layers, Decorations)
        DIR/Bosses/Robot.json: 'Layers[0].Rows' is missing
        """;

    /// <summary>
    /// Runs one text through the reader chosen by name and returns its problems in the order they
    /// were reported. No file is opened for the text: F.json and S.json are only labels that the
    /// messages start with, so they must agree with the prefixes in expected. The parsed settings
    /// are dropped, because the messages already state the mended values.
    /// </summary>
    internal static IReadOnlyList<string> Read(string reader, string text)
    {
        // The section reader stands apart because it takes the label and the prop catalog directly
        // and returns the problems with its result. The other readers write into a ConfigReader
        // passed to them.
        if (reader == "section")
        {
            return CitySectionReader.Read(text, "S.json", catalog).Problems;
        }

        // Made anew for each call, so problems from one case cannot run into the next.
        var r = new ConfigReader("F.json");
        // The arms return different types, and the cast on the first gives the switch expression
        // the common type object. The last arm serves both arena and short arena. It also takes
        // any name without an arm, so a misspelt name does not throw but is read as an arena, and
        // shows up as a wrong list of messages.
        _ = reader switch
        {
            "balance" => (object)ConfigData.ReadBalanceConfig(r, text),
            "levels" => ConfigData.ReadLevelsConfig(r, text),
            "sounds" => ConfigData.ReadSoundsConfig(r, text, GameAudioClips.Find),
            "panels" => ConfigData.ReadPanelsConfig(r, text),
            "log categories" => ConfigData.ReadLogsCategorySettings(r, text),
            "voxel boss" => VoxelBossReader.Read(r, text),
            _ => ArenaReader.Read(r, text),
        };
        // Taken only after the reader has run, since the reader fills this list while it works
        // through the text.
        return r.Problems;
    }

    // A copy of the shipped data with files missing, not an object, or leaving nothing to play, read as the game
    // reads them at start: the configuration files, the physics layers and the boss check.
    internal static IReadOnlyList<string> DamagedFolderProblems(out string dir)
    {
        // The damage is done to a copy, so the shipped folder that other tests read stays as it
        // is. The copy must include the Bosses subfolder, because WriteAllText creates a file but
        // not the folder around it.
        dir = DataValueBoundsTests.CopyOfShippedData();
        // Valid JSON of the wrong kind: a list where an object is needed. Nothing in it can be
        // used, so the built-in balance takes its place.
        File.WriteAllText(Path.Combine(dir, ConfigData.BALANCE_FILE), "[ 1 ]");
        // An object with the right key but an empty list. It parses without a fault and is still
        // refused, because it describes no panel.
        File.WriteAllText(Path.Combine(dir, ConfigData.PANELS_FILE), "{ \"PanelsConfigs\": [] }");
        // Removes a single file from a folder that exists, which gives a different message from
        // the one for a missing folder.
        File.Delete(Path.Combine(dir, ConfigData.LOGS_FILE));
        // The level names only its eating section. Of the other keys, the percent, the boss
        // section and the power curve are reported as missing, while the times and the reward take
        // their defaults without a message.
        File.WriteAllText(Path.Combine(dir, ConfigData.LEVELS_FILE), "{ \"RepeatableLevels\": [ { \"EatingSectionName\": \"HumanCity\" } ] }");
        // An empty list of layers counts as naming no layer, so this file too is replaced as a
        // whole.
        File.WriteAllText(Path.Combine(dir, PhysicsLayers.FILE), "{ \"Layers\": [] }");
        // Two faults in one boss file: the unknown key Eyes and a layer without Rows. The empty
        // palette and the absent VoxelSize and Decorations add no lines to the expected text.
        File.WriteAllText(Path.Combine(dir, "Bosses", "Robot.json"), "{ \"Name\": \"Robot\", \"Palette\": {}, \"Layers\": [ { \"Y\": 0 } ], \"Eyes\": 2 }");
        // Copied into a list of its own, so that the problems of the next two steps can be added
        // without touching the list held by the loaded configuration.
        var problems = new List<string>(GameConfigs.Load(dir, GameAudioClips.Find).Problems);
        // The constructor is not public, hence the reflection. A separate instance lets the layers
        // be applied without a running host and without changing the settings in Physics.Settings.
        var layers = (PhysicsSettings)Activator.CreateInstance(typeof(PhysicsSettings), nonPublic: true)!; // the engine makes one per runtime
        problems.AddRange(PhysicsLayers.Apply(dir, layers));
        // The boss check comes last, which is why the two Robot.json lines close the expected
        // text; moving this call means moving them as well.
        problems.AddRange(VoxelBossLibrary.Check(dir, "Robot"));
        return problems;
    }
}
