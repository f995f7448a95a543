using Orbivore.Engine;
using Orbivore.Game.Shared;

namespace Orbivore.Game.Configuration;

/// <summary>Colour and switch of one log category.</summary>
public sealed class LogsCategorySetting
{
    public LogsCategory Category { get; init; }

    public Color Color { get; init; } = Color.White;

    public bool Enabled { get; init; }
}
