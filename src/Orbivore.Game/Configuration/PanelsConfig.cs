using Orbivore.Game.Shared;

namespace Orbivore.Game.Configuration;

/// <summary>Per-panel settings; a panel without an entry never pauses.</summary>
public sealed class PanelsConfig
{
    public IReadOnlyList<PanelConfig> PanelsConfigs { get; init; } = [];

    /// <summary>The first entry of that panel, or null.</summary>
    public PanelConfig? GetConfig(SceneType type)
    {
        foreach (var config in PanelsConfigs)
        {
            if (config.SceneType == type)
            {
                return config;
            }
        }

        return null;
    }
}
