using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>A wallet balance changed.</summary>
internal sealed class OnCurrencyAmountUpdatedSignal : Signal
{
}
