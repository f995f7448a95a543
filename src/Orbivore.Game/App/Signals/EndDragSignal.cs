using Orbivore.Engine.Injection;
using Orbivore.Engine.UI;

namespace Orbivore.Game.App;

/// <summary>A drag ended.</summary>
public sealed class EndDragSignal : Signal<PointerEventData>
{
}
