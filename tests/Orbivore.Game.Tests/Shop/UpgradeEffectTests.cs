using Orbivore.Engine.Input;
using Orbivore.Engine.Scenes;
using Orbivore.Engine.Storage;
using Orbivore.Game.Gameplay.Eating;
using Orbivore.Game.Services.Shop;
using Orbivore.Game.Tests.Gameplay.Eating;

namespace Orbivore.Game.Tests.Shop;

/// <summary>Upgrade levels a player bought on an earlier level, and the level they play next.</summary>
public class UpgradeEffectTests
{
    private sealed record Run(float StartScale, int Countdown, float TopSpeed);

    // A level of 60 s on flat ground, the stick held forward for two seconds.
    private static Run PlayWith(string? upgrades)
    {
        using var world = EatingWorld.Create(level: 1);
        if (upgrades is not null)
        {
            Prefs.SetString(ShopManager.UPGRADES_KEY, upgrades);
        }

        world.StartLevel();
        var sphere = world.Player;
        var timer = GameObject.FindObjectOfType<TimerView>(includeInactive: true)!;
        float start = sphere.CurrentScale;
        Input.InjectKey(Key.W, true);
        float top = 0f;
        for (int i = 0; i < 120; i++)
        {
            world.Test.Step();
            top = MathF.Max(top, sphere.CurrentSpeed);
        }

        Input.InjectKey(Key.W, false);
        return new Run(start, timer.TimerForLevel, top);
    }

    [Fact]
    public void TheNextLevelsSphereStartsBiggerItsCountdownIsLongerAndItRollsFaster()
    {
        var plain = PlayWith(upgrades: null);
        var upgraded = PlayWith("{\"version\":1,\"levels\":{\"StartSize\":2,\"ExtraTime\":3,\"Speed\":4}}");

        Assert.Equal(1f, plain.StartScale);
        Assert.Equal(60, plain.Countdown);
        var config = ShopConfig.Shared;
        Assert.Equal(1f + (2 * config.FindUpgrade(UpgradeKind.StartSize)!.Step), upgraded.StartScale, 3);
        Assert.Equal(60 + (3 * (int)config.FindUpgrade(UpgradeKind.ExtraTime)!.Step), upgraded.Countdown);

        // A bigger sphere rolls faster by itself too: the speed is compared with a plain sphere of the same start size.
        var sameSize = PlayWith("{\"version\":1,\"levels\":{\"StartSize\":2}}");
        float factor = 1f + (4 * config.FindUpgrade(UpgradeKind.Speed)!.Step);
        Assert.True(plain.TopSpeed > 1f, $"the sphere hardly moved ({plain.TopSpeed:0.00} m/s)");
        Assert.InRange(upgraded.TopSpeed / sameSize.TopSpeed, factor - 0.03f, factor + 0.03f);
    }

    [Fact]
    public void LevelsPastAnUpgradesLastCountAsItsLast()
    {
        var beyond = PlayWith("{\"version\":1,\"levels\":{\"StartSize\":99}}");
        var config = ShopConfig.Shared;
        var size = config.FindUpgrade(UpgradeKind.StartSize)!;
        Assert.Equal(1f + (size.MaxLevel * size.Step), beyond.StartScale, 3);
    }
}
