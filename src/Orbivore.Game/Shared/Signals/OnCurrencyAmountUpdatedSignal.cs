using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>A wallet balance changed.</summary>
public sealed class OnCurrencyAmountUpdatedSignal : Signal
{
}
