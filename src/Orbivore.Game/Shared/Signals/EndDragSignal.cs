using Orbivore.Engine.Injection;
using Orbivore.Engine.UI;

namespace Orbivore.Game.Shared;

/// <summary>A drag ended.</summary>
public sealed class EndDragSignal : Signal<PointerEventData>
{
}
