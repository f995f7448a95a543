using Orbivore.Engine.Injection;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Configuration;

/// <summary>
/// The configuration assets, injectable and also reachable as <see cref="Instance"/> by code that is not injected.
/// </summary>
public sealed class Config : BaseOptions
{
    private SoundsConfig soundsConfig = new();
    private PanelsConfig panelsConfig = new();
    private BalanceConfig balanceConfig = new();
    private LevelsConfig levelsConfig = new();

    /// <summary>The configuration of the live composition root, or null.</summary>
    public static Config? Instance
    {
        get
        {
            var instance = RuntimeSlot<Config>.Get();
            return instance is { IsDestroyed: false } ? instance : null;
        }
    }

    public SoundsConfig SoundsConfig => soundsConfig;

    public PanelsConfig PanelsConfig => panelsConfig;

    public BalanceConfig BalanceConfig => balanceConfig;

    public LevelsConfig LevelsConfig => levelsConfig;

    /// <summary>Assigns the four assets (what the editor would have set).</summary>
    public void SetAssets(SoundsConfig sounds, PanelsConfig panels, BalanceConfig balance, LevelsConfig levels)
    {
        soundsConfig = sounds;
        panelsConfig = panels;
        balanceConfig = balance;
        levelsConfig = levels;
    }

    public void SetAssets(GameConfigs configs) =>
        SetAssets(configs.SoundsConfig, configs.PanelsConfig, configs.BalanceConfig, configs.LevelsConfig);

    public override void OnBinding(InjectionBinder injectionBinder)
    {
        RuntimeSlot<Config>.Set(this);
        injectionBinder.Bind<Config>().ToValue(this);
    }

    protected override void OnDestroy()
    {
        if (RuntimeSlot<Config>.Get() == this)
        {
            RuntimeSlot<Config>.Set(null);
        }
    }
}
