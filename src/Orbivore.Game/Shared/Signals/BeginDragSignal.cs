using Orbivore.Engine.Injection;
using Orbivore.Engine.UI;

namespace Orbivore.Game.Shared;

/// <summary>A drag began on the touch surface.</summary>
internal sealed class BeginDragSignal : Signal<PointerEventData>
{
}
