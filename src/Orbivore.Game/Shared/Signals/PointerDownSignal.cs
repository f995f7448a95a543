using Orbivore.Engine.Injection;
using Orbivore.Engine.UI;

namespace Orbivore.Game.Shared;

/// <summary>A pointer went down on the touch surface.</summary>
internal sealed class PointerDownSignal : Signal<PointerEventData>
{
}
