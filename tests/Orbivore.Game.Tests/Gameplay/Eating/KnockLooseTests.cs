/*
 * Checks when a sphere pushed by a held key knocks a standing thing loose. Each test places one
 * entity ahead on the z axis, holds W and reads AlreadyPhysic, and the first also records the
 * KnockedLoose event. The sphere starts at scale 1, and the sizes are chosen around that.
 */
using System.Numerics;
using Orbivore.Engine.Input;
using Orbivore.Game.Gameplay.Eating;

namespace Orbivore.Game.Tests.Gameplay.Eating;

public class KnockLooseTests
{
    /// <summary>
    /// At scale 1 the limit is 1.3, so 1.25 comes loose and 1.45 doesn't. The physic size of 10 is
    /// far out of reach, which leaves the needed size to decide.
    /// </summary>
    [Theory]
    [InlineData(1.25f, true)]
    [InlineData(1.45f, false)]
    public void SomethingUpToThirtyPercentBiggerThanTheSphereIsKnockedLooseHoweverItWasAuthored(float needed, bool loose)
    {
        using var world = EatingWorld.Create(section =>
            EatingWorld.Eatable(section, "Crate", new Vector3(0f, 0.5f, 3f), needed: needed, physic: 10f, size: new Vector3(1f))).StartLevel();
        var crate = world.Builder.SpawnedLevel!.Transform.Find("Crate")!.GetComponent<EatableEntityView>()!;
        var knocked = new List<EatableEntityView>();
        world.Player.KnockedLoose += knocked.Add;

        Input.Current.InjectKey(Key.W, true);
        world.Test.RunFor(1.2f);
        Input.Current.InjectKey(Key.W, false);

        Assert.Equal(loose, crate.AlreadyPhysic);
        Assert.Equal(loose ? [crate] : [], knocked);
    }

    [Fact]
    public void WhatTheSphereGrowsBigEnoughForWhilePressedAgainstItComesLooseAtOnce()
    {
        using var world = EatingWorld.Create(section =>
            EatingWorld.Eatable(section, "Kiosk", new Vector3(0f, 1f, 2.5f), needed: 4f, physic: 2f, size: new Vector3(14f, 2f, 1f))).StartLevel();
        var kiosk = world.Builder.SpawnedLevel!.Transform.Find("Kiosk")!.GetComponent<EatableEntityView>()!;
        Input.Current.InjectKey(Key.W, true);
        world.Test.RunFor(1f);
        Assert.False(kiosk.AlreadyPhysic, "the kiosk came loose before the sphere grew");

        // The scale becomes 2.5, above the physic size of 2, while 2.5 x 1.3 = 3.25 is still short
        // of the needed 4. W stays down, so the sphere must act on a contact it already has.
        world.Player.ApplyAdditionalScale(1.5f, 100f);
        world.Test.RunFrames(2);
        Input.Current.InjectKey(Key.W, false);

        Assert.True(kiosk.AlreadyPhysic, "pressed against the kiosk and now big enough for it, the sphere did not knock it loose");
    }
}
