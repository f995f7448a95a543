/*
 * Checks how breaking one piece of a building affects the pieces that rest on it, and what else
 * reacts to a break. Building makes a four-piece structure linked by name, and most tests break
 * pieces through DestroyThis, then look at Destroyed, the body's IsKinematic flag and the
 * OnDestroyedSignal. One test reaches the same cascade by letting the player swallow the base in a
 * running level. Others cover boss pieces, wrong names and a decoration that follows its pieces;
 * the last checks the overlap test for convex meshes on its own.
 */
using System.Numerics;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Physics;
using Orbivore.Engine.Resources;
using Orbivore.Engine.Scenes;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Gameplay.Pieces;
using Orbivore.Game.Tests.Gameplay.Eating;

namespace Orbivore.Game.Tests.Gameplay.Pieces;

public class NeighbourPartTests
{
    /// <summary>
    /// A small building: "Base" and "Pillar" stand on the ground, "Floor" rests on "Base", "Roof" rests on both
    /// "Floor" and "Pillar".
    /// </summary>
    private static NeighbourPartsContainer Building(GameObject parent, bool partOfBuilding = true, Vector3? origin = null)
    {
        // The parent should be inactive when this is called, so that the container wakes with its
        // full list of pieces.
        var root = Template.AddChild(parent, "Building");
        root.Transform.LocalPosition = origin ?? Vector3.Zero;
        var container = root.AddComponent<NeighbourPartsContainer>();
        NeighbourPart Piece(string name, Vector3 position, string[] down, string[] up)
        {
            var go = Template.AddChild(root, name);
            go.Transform.LocalPosition = position;
            // Pieces stand one metre apart, so a 0.9 m box leaves a gap of 0.1 m and neighbours do
            // not start out touching.
            go.AddComponent<BoxCollider>().Size = new Vector3(0.9f);
            var body = go.AddComponent<Rigidbody>();
            // Held in place until broken. The tests read this flag to tell a released piece from
            // one that still stands.
            body.IsKinematic = true;
            var part = go.AddComponent<NeighbourPart>();
            part.PartOfBuilding = partOfBuilding;
            part.Rig = body;
            // Support is given twice, once from each side: a name in one piece's down list needs
            // the matching name in the other's up list.
            part.NeighboursDown.AddRange(down);
            part.NeighboursUp.AddRange(up);
            part.Neighbours.AddRange(down.Concat(up));
            container.NeighbourParts.Add(part);
            return part;
        }

        // The order matters to the tests that pick pieces by index: 0 is Base, 2 is Floor and 3 is
        // Roof.
        Piece("Base", new Vector3(0f, 0.5f, 0f), [], ["Floor"]);
        Piece("Pillar", new Vector3(1f, 0.5f, 0f), [], ["Roof"]);
        Piece("Floor", new Vector3(0f, 1.5f, 0f), ["Base"], ["Roof"]);
        Piece("Roof", new Vector3(0.5f, 2.5f, 0f), ["Floor", "Pillar"], []);
        return container;
    }

    [Fact]
    public void LosingTheOnlySupportBringsAPieceDownAndAPieceOnTwoSupportsSurvivesOneLoss()
    {
        using var test = new GameTestHost();
        EatingWorld.ConfigureLayers();
        var world = new GameObject("World");
        world.SetActive(false);
        var container = Building(world);
        world.SetActive(true);
        var order = new List<string>();
        foreach (var part in container.NeighbourParts)
        {
            var name = part.GameObject.Name;
            part.OnDestroyedSignal.AddListener(() => order.Add(name));
        }

        var piece = (string name) => container.GetPartByName(name)!;
        // Floor has Base as its only support and falls with it. Roof loses Floor but still has
        // Pillar, so it stays up with one name left in its down list.
        piece("Base").DestroyThis(false);

        Assert.True(piece("Floor").Destroyed);
        Assert.False(piece("Floor").Rig!.IsKinematic);
        // The piece broken directly stays kinematic; the one that lost its support is the one
        // released to fall.
        Assert.True(piece("Base").Rig!.IsKinematic);
        Assert.False(piece("Roof").Destroyed);
        Assert.Equal(["Pillar"], piece("Roof").NeighboursDown);
        // Floor comes first because a broken piece brings down what it held before it raises its
        // own signal.
        Assert.Equal(["Floor", "Base"], order);

        piece("Pillar").DestroyThis(false);
        Assert.True(piece("Roof").Destroyed);
        Assert.False(piece("Roof").Rig!.IsKinematic);

        // A second break of the same piece is ignored.
        piece("Base").DestroyThis(true);
        // Base and Floor signalled on the first break, Pillar and Roof on the second, which makes
        // four.
        Assert.Equal(4, order.Count);
    }

    [Fact]
    public void ABuildingPieceSwallowedFromBelowBringsDownWhatItHeld()
    {
        NeighbourPartsContainer? building = null;
        using var world = EatingWorld.Create(section =>
        {
            building = Building(section, origin: new Vector3(0f, 0f, 3f));
            // Index 0 is Base. Linking the eatable view to its piece is what ties being swallowed
            // to being broken.
            var basePiece = building.NeighbourParts[0];
            var entity = basePiece.GameObject.AddComponent<EatableEntityView>();
            entity.NeededScaleToBeEaten = 1f;
            entity.ProvideScale = 0.2f;
            entity.ThisCollider = basePiece.GetComponent<Collider>();
            entity.NeighbourPart = basePiece;
        }).StartLevel();
        // The pieces are looked up again under the spawned level instead of through the reference
        // taken while the section was being set up.
        var instance = world.Builder.SpawnedLevel!.GetComponentInChildren<NeighbourPartsContainer>()!;

        // Pushes the sphere along +z, where the building's origin lies 3 m away.
        world.Player.AddAcceleration(0.6f, 14f, Vector3.UnitZ);
        Assert.True(world.Test.RunUntil(() => instance.GetPartByName("Base")!.Destroyed, 3f), "the base was never swallowed");

        Assert.True(instance.GetPartByName("Base")!.GetComponent<EatableEntityView>()!.Eaten);
        Assert.True(instance.GetPartByName("Floor")!.Destroyed);
        Assert.False(instance.GetPartByName("Floor")!.Rig!.IsKinematic);
        // Pillar was not eaten, so Roof still has a support.
        Assert.False(instance.GetPartByName("Roof")!.Destroyed);
    }

    [Fact]
    public void ABrokenBossPieceMovesToTheDebrisLayerAndIsFlungBackAndUp()
    {
        using var test = new GameTestHost();
        EatingWorld.ConfigureLayers();
        var world = new GameObject("World");
        world.SetActive(false);
        EatingWorld.Ground(world, 50f);
        // With partOfBuilding false, the piece that is broken is itself thrown, unlike Base in the
        // building test, which stays kinematic.
        var container = Building(world, partOfBuilding: false);
        world.SetActive(true);
        test.RunFrames(2);

        var roof = container.GetPartByName("Roof")!;
        roof.DestroyThis(false);
        // The layer changes inside the call, so it is checked before any frame runs. The throw is
        // read a few frames later, from the body's velocity.
        Assert.Equal(Physics.Settings.NameToLayer(NeighbourPart.DESTROYED_LAYER_NAME), roof.GameObject.Layer);
        test.RunFrames(3);

        var v = roof.Rig!.Velocity;
        Assert.True(v.Z < 0f && v.Y > 0f, $"flung at {v}");
        Assert.InRange(v.Length(), 8f, 21f);
    }

    [Fact]
    public void DuplicateAndUnresolvablePieceNamesAreReportedWithTheBuildingNamedAndTheRestStillWorks()
    {
        using var test = new GameTestHost();
        EatingWorld.ConfigureLayers();
        var world = new GameObject("Section");
        world.SetActive(false);
        var container = Building(world);
        // Plants two mistakes: Floor names a piece above it that does not exist, and a second
        // piece takes the name "Pillar". Each must count as one problem.
        container.NeighbourParts[2].NeighboursUp.Add("Chimney");
        var twin = Template.AddChild(container.GameObject, "Pillar").AddComponent<NeighbourPart>();
        container.NeighbourParts.Add(twin);
        world.SetActive(true);

        // Read straight after activation with no frame run, so the names have to be checked during
        // activation itself.
        var errors = test.Messages(LogType.Error).ToList();
        Assert.Equal(2, container.ProblemCount);
        Assert.Contains(errors, e => e.Contains("Section/Building", StringComparison.Ordinal) && e.Contains("'Pillar'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("'Chimney'", StringComparison.Ordinal));

        // The link between Base and Floor is sound, so it must still work despite the two bad
        // names.
        container.GetPartByName("Base")!.DestroyThis(false);
        Assert.True(container.GetPartByName("Floor")!.Destroyed);
    }

    [Fact]
    public void ADecorationHidesWhenTheFirstOfItsPiecesBreaks()
    {
        using var test = new GameTestHost();
        EatingWorld.ConfigureLayers();
        var world = new GameObject("World");
        world.SetActive(false);
        var container = Building(world, partOfBuilding: false);
        world.SetActive(true);
        var decoration = new GameObject("Flag");
        decoration.SetActive(false);
        var hider = decoration.AddComponent<BossPartsHider>();
        // Skips Base and Pillar, leaving Floor and Roof as the watched pieces. Breaking Pillar
        // must therefore leave the decoration showing.
        hider.HidedParts.AddRange(container.NeighbourParts.Skip(2));
        decoration.SetActive(true);

        container.GetPartByName("Pillar")!.DestroyThis(false);
        Assert.True(decoration.ActiveSelf);
        container.GetPartByName("Floor")!.DestroyThis(false);
        Assert.False(decoration.ActiveSelf);
        // Roof was watched too, so a count of 0 shows that hiding also lets go of the signals of
        // the other pieces.
        Assert.Equal(0, container.GetPartByName("Roof")!.OnDestroyedSignal.ListenerCount);
    }

    /// <summary>
    /// The offset applies to both x and z, so the centres are 1.414 times as far apart along the
    /// diagonal. Along that line the turned cube reaches 0.5 and the straight one 0.707, together
    /// 1.207. An offset of 0.6 gives 0.85, which overlaps; 0.95 gives 1.34, which does not. At 1.5
    /// the bounds are apart as well, since they reach 1.207 along each axis.
    /// </summary>
    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(0.95f, false)]
    [InlineData(1.5f, false)]
    public void TwoConvexMeshesOverlapWhenNoFaceNormalSeparatesThem(float offset, bool overlap)
    {
        using var test = new GameTestHost();
        MeshCollider Cube(Vector3 position, float yaw)
        {
            var go = new GameObject("Cube");
            go.Transform.Position = position;
            go.Transform.Rotation = Orbivore.Engine.MathX.Euler(0f, yaw, 0f);
            var collider = go.AddComponent<MeshCollider>();
            collider.SharedMesh = Orbivore.Engine.Rendering.Primitives.Box(new Vector3(1f, 1f, 1f));
            return collider;
        }

        // A cube turned 45 degrees beside a straight one, off along the diagonal: at 0.95 their bounds still overlap,
        // but the turned cube's face normal separates them.
        var turned = Cube(Vector3.Zero, 45f);
        var straight = Cube(new Vector3(offset, 0f, offset), 0f);
        Assert.Equal(overlap, CalculateInterSectionBetweenMeshColliders.CheckConvexCollision(turned, straight));
    }
}
