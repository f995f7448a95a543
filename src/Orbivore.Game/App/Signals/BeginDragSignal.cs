using Orbivore.Engine.Injection;
using Orbivore.Engine.UI;

namespace Orbivore.Game.App;

/// <summary>A drag began on the touch surface.</summary>
public sealed class BeginDragSignal : Signal<PointerEventData>
{
}
