/*
 * Checks the feedback given while eating: materials that pulse on things small enough to swallow,
 * swallow and collapse sounds, gamepad rumble, and buildings turned see-through in front of the
 * camera. Most tests fill a section in the callback of EatingWorld.Create, call StartLevel, then
 * step the world's Test host and read the renderers and the sound manager. The collapse test links
 * its own pieces on a bare GameTestHost instead. Time has to be stepped between a change to the
 * sphere and the check of its effect on a material.
 */
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Input;
using Orbivore.Engine.Platform;
using Orbivore.Engine.Rendering;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Tests.Gameplay.Eating;

public class FeedbackTests
{
    /// <summary>
    /// The name "Paint" lets a test tell this material from the cue's copy. Each call makes a new
    /// Material, so two painted entities of equal colour still don't share one, and a pulse on one
    /// can't show on the other.
    /// </summary>
    private static void Painted(EatableEntityView entity, Color color)
    {
        entity.GameObject.AddComponent<MeshFilter>().Mesh = Primitives.Box();
        entity.GameObject.AddComponent<MeshRenderer>().SharedMaterial = new Material(color, "Paint");
    }

    [Fact]
    public void OnlyWhatTheSphereCanSwallowPulsesAndItPulsesThroughASharedCopyOfItsMaterial()
    {
        using var world = EatingWorld.Create(section =>
        {
            Painted(EatingWorld.Eatable(section, "Small", new Vector3(20f, 0.2f, 20f), needed: 1f), new Color(0.2f, 0.4f, 0.9f));
            Painted(EatingWorld.Eatable(section, "Big", new Vector3(-20f, 0.2f, 20f), needed: 5f), new Color(0.2f, 0.4f, 0.9f));
        }).StartLevel();
        var level = world.Builder.SpawnedLevel!.Transform;
        var small = level.Find("Small")!.GetComponent<MeshRenderer>()!;
        var big = level.Find("Big")!.GetComponent<MeshRenderer>()!;
        var cue = GameObject.FindObjectOfType<SwallowableCue>()!;

        // The sphere starts at scale 1, which is enough for Small (needs 1) but not for Big (needs
        // 5). The suffix on the name shows that the renderer now holds the cue's copy.
        Assert.EndsWith("(swallowable)", small.SharedMaterial!.Name, StringComparison.Ordinal);
        Assert.Equal("Paint", big.SharedMaterial!.Name);
        var seen = new List<Color>();
        // Thirty samples 0.05 s apart cover 1.5 s, so the spread between the lowest and highest
        // red is measured over a stretch of the pulse and not at one lucky moment.
        for (int i = 0; i < 30; i++)
        {
            world.Test.RunFor(0.05f);
            seen.Add(small.SharedMaterial!.Color);
        }

        Assert.True(seen.Max(c => c.R) - seen.Min(c => c.R) > 0.2f, "the cue does not pulse");
        Assert.Equal(new Color(0.2f, 0.4f, 0.9f), big.SharedMaterial!.Color);

        // A bonus of 5 on top of scale 1 gives 6, past the 5 that Big needs. Two pulsing materials
        // are then expected, one for each separately painted entity.
        world.Player.ApplyAdditionalScale(5f, 100f);
        world.Test.RunFrames(2);
        Assert.EndsWith("(swallowable)", big.SharedMaterial!.Name, StringComparison.Ordinal);
        Assert.Equal(2, cue.PulsingMaterials);
    }

    [Fact]
    public void SwallowingPlaysTheSwallowSoundALittleHigherForBiggerThingsAndKnocksRumbleThePad()
    {
        using var world = EatingWorld.Create(section =>
            EatingWorld.Eatable(section, "Cone", new Vector3(0f, 0.2f, 0.6f), needed: 1f)).StartLevel();
        // The cone lies 0.6 from where the sphere starts, so it is swallowed without any key held.
        Input.InjectGamepadConnected(true);
        var sounds = world.Get<SoundManager>();
        Assert.True(world.Test.RunUntil(() => sounds.PlayingCount(SoundType.Swallow) > 0, 2f), "no swallow sound");

        // The pitch rises from 1 at size 1 to 1.25 at size 20 and is held there: size 40 gives the
        // same value.
        Assert.Equal(1f, SphereSounds.SwallowPitch(1f));
        Assert.True(SphereSounds.SwallowPitch(4f) > 1.05f);
        Assert.Equal(1.25f, SphereSounds.SwallowPitch(20f), 3);
        Assert.Equal(1.25f, SphereSounds.SwallowPitch(40f), 3);

        world.Test.RunFrames(2);
        // Swallowing can rumble the pad too, so the count is taken as a baseline and only the one
        // extra rumble is credited to MediumImpact.
        int rumbles = Input.Current.RumbleCount;
        Haptics.MediumImpact();
        Assert.Equal(rumbles + 1, Input.Current.RumbleCount);
        Assert.True(Input.Current.LastRumble!.Value.High > 0.5f);
    }

    [Fact]
    public void ABuildingPieceFallingPlaysTheCollapseSoundWithinItsLimit()
    {
        using var test = new GameTestHost();
        var root = GameFixture.StartMainContext(new Orbivore.Game.Configuration.GameConfigs(
            Orbivore.Game.Configuration.GameConfigs.Shared.SoundsConfig, new(), new(), new(), new()));
        var holder = new GameObject("Block");
        // The holder stays inactive until the parts are linked and listed, so that nothing in the
        // container wakes to a half-built chain.
        holder.SetActive(false);
        var container = holder.AddComponent<Orbivore.Game.Gameplay.Pieces.NeighbourPartsContainer>();
        var names = Enumerable.Range(0, 6).Select(i => $"Floor {i}").ToArray();
        for (int i = 0; i < names.Length; i++)
        {
            var part = Template.AddChild(holder, names[i]).AddComponent<Orbivore.Game.Gameplay.Pieces.NeighbourPart>();
            part.PartOfBuilding = true;
            // Parts refer to each other by name and form a column: Floor 2 has Floor 1 below and
            // Floor 3 above, while Floor 0 has nothing below and Floor 5 nothing above.
            if (i > 0)
            {
                part.NeighboursDown.Add(names[i - 1]);
            }

            if (i < names.Length - 1)
            {
                part.NeighboursUp.Add(names[i + 1]);
            }

            container.NeighbourParts.Add(part);
        }

        holder.SetActive(true);
        // Removing the bottom floor takes the support from each one above in turn. All six are
        // destroyed before the call returns, as no frame is run in between, yet only two collapse
        // sounds may play at once.
        container.GetPartByName("Floor 0")!.DestroyThis(false);
        Assert.All(container.NeighbourParts, p => Assert.True(p.Destroyed));
        Assert.Equal(2, root.Get<SoundManager>().PlayingCount(SoundType.BuildingCollapse));
    }
}

public class CameraOcclusionFaderTests
{
    [Fact]
    public void ABuildingBetweenTheCameraAndTheSphereIsDrawnSeeThroughAndSolidAgainOnceClear()
    {
        using var world = EatingWorld.Create(section =>
        {
            var building = Template.AddChild(section, "Tower");
            building.Transform.LocalPosition = new Vector3(0f, 0f, -3.6f);
            var container = building.AddComponent<Orbivore.Game.Gameplay.Pieces.NeighbourPartsContainer>();
            var piece = Template.AddChild(building, "Floor 0");
            // The collider is 8 high and centred 4 up, so it stands from the ground to height 8,
            // across the view from the camera to the sphere.
            piece.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
            piece.AddComponent<Orbivore.Engine.Physics.BoxCollider>().Size = new Vector3(8f, 8f, 1f);
            piece.AddComponent<MeshFilter>().Mesh = Primitives.Box();
            piece.AddComponent<MeshRenderer>().SharedMaterial = new Material(new Color(0.8f, 0.5f, 0.4f), "Brick");
            container.NeighbourParts.Add(piece.AddComponent<Orbivore.Game.Gameplay.Pieces.NeighbourPart>());
        }).StartLevel();
        var fader = GameObject.FindObjectOfType<CameraOcclusionFader>()!;
        var renderer = world.Builder.SpawnedLevel!.Transform.Find("Tower/Floor 0")!.GetComponent<MeshRenderer>()!;

        world.Test.RunFor(0.5f);
        Assert.Equal(1, fader.FadedCount);
        Assert.True(renderer.SharedMaterial!.Transparent);
        Assert.True(renderer.SharedMaterial.Color.A < 0.5f);

        // At z -30 the sphere is well past the tower at z -3.6, so the tower no longer stands in
        // the line of sight. Its velocity is cleared so that it doesn't carry on from its old
        // motion.
        world.Player.Transform.Position = new Vector3(0f, 0.6f, -30f);
        world.Player.Rb!.Velocity = Vector3.Zero;
        world.Test.RunFor(0.6f);
        Assert.Equal(0, fader.FadedCount);
        Assert.Equal("Brick", renderer.SharedMaterial!.Name);
    }
}
