using Orbivore.Engine.Injection;
using Orbivore.Engine.UI;

namespace Orbivore.Game.Shared;

/// <summary>A drag ended.</summary>
internal sealed class EndDragSignal : Signal<PointerEventData>
{
}
