using System.Numerics;
using Orbivore.Game.Gameplay.Eating;

namespace Orbivore.Game.Tests.Gameplay.Eating;

/// <summary>Knocking loose needs a sphere strictly larger than the entity's size for it; an equal one meets a wall.</summary>
public class KnockLooseBoundaryTests
{
    [Theory]
    [InlineData(0.99f, true)]
    [InlineData(1f, false)]
    [InlineData(1.01f, false)]
    public void ABoxIsKnockedLooseOnlyByASphereStrictlyLargerThanItsSizeForThat(float physic, bool knockedLoose)
    {
        using var world = EatingWorld.Create(section =>
            EatingWorld.Eatable(section, "Box", new Vector3(0f, 0.5f, 2f), needed: 3f, physic: physic, size: new Vector3(1f))).StartLevel();
        var box = world.Builder.SpawnedLevel!.Transform.Find("Box")!.GetComponent<EatableEntityView>()!;
        Assert.Equal(1f, world.Player.UsingScale);

        world.Player.AddAcceleration(0.5f, 6f, Vector3.UnitZ);
        world.Test.RunUntil(() => box.AlreadyPhysic, 2f);

        // Either way the sphere (half a metre in radius) reached the face of the box at z 1.5.
        Assert.True(world.Player.Transform.Position.Z > 0.9f, $"the sphere stopped at z {world.Player.Transform.Position.Z} before the box");
        Assert.Equal(knockedLoose, box.AlreadyPhysic);
        Assert.Equal(!knockedLoose, box.ThisRigidbody!.IsKinematic);
    }
}
