using Orbivore.Engine.Hosting;
using Orbivore.Engine.Physics;

namespace Orbivore.Engine.Tests.Physics;

public sealed class SettingsTests
{
    [Fact]
    public void ConfigureNamesLayersAndSetsTheMatrix()
    {
        using var host = new HeadlessHost();
        PhysicsSettings s = Engine.Physics.Physics.Settings;

        s.Configure([null, "Player", "", "TriggerLayer", "DestroyedBossPart"], [("Player", "DestroyedBossPart"), ("TriggerLayer", "TriggerLayer")]);

        Assert.Equal("Default", s.LayerToName(0));
        Assert.Equal(3, LayerMask.NameToLayer("TriggerLayer"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        Assert.Null(s.LayerToName(2));
        Assert.Equal((1 << 1) | (1 << 4), LayerMask.GetMask("Player", "DestroyedBossPart"));
        Assert.False(s.GetCollision(1, 4));
        Assert.False(s.GetCollision(4, 1));
        Assert.False(s.GetCollision(3, 3));
        Assert.True(s.GetCollision(1, 3));
        Assert.True(s.GetCollision(0, 31));
    }

    [Fact]
    public void ListedPairsCanBeTheOnlyOnesThatCollide()
    {
        using var host = new HeadlessHost();
        PhysicsSettings s = Engine.Physics.Physics.Settings;

        s.Configure(["Default", "Player", "TriggerLayer"], [("Player", "TriggerLayer"), ("Default", "Default")], listedPairsCollide: true);

        Assert.True(s.GetCollision(2, 1));
        Assert.True(s.GetCollision(0, 0));
        Assert.False(s.GetCollision(0, 1));
        Assert.Equal((1 << 2) | 0, s.GetCollisionMask(1));
    }

    public static TheoryData<string?[], (string, string)[]> BadConfigurations => new()
    {
        { ["Default", "A", "A"], [] },
        { ["Default", "A"], [("A", "B")] },
        { Enumerable.Repeat<string?>(null, 33).ToArray(), [] },
    };

    [Theory]
    [MemberData(nameof(BadConfigurations))]
    public void BadConfigurationThrowsAndChangesNothing(string?[] names, (string, string)[] pairs)
    {
        using var host = new HeadlessHost();
        PhysicsSettings s = Engine.Physics.Physics.Settings;
        s.Configure(["Default", "Kept"], [("Kept", "Default")]);

        Assert.Throws<ArgumentException>(() => s.Configure(names, pairs));

        Assert.Equal(1, s.NameToLayer("Kept"));
        Assert.False(s.GetCollision(0, 1));
    }

    [Fact]
    public void EachRuntimeHasItsOwnSettings()
    {
        using (var first = new HeadlessHost())
        {
            Engine.Physics.Physics.Settings.Configure(["Default", "OnlyHere"], []);
            Assert.Equal(1, LayerMask.NameToLayer("OnlyHere"));
        }

        using var second = new HeadlessHost();
        Assert.Equal(-1, LayerMask.NameToLayer("OnlyHere"));
    }
}
