using Orbivore.Engine.Injection;

namespace Orbivore.Game.App;

/// <summary>A wallet balance changed.</summary>
public sealed class OnCurrencyAmountUpdatedSignal : Signal
{
}
