using Orbivore.Engine.Injection;
using Orbivore.Game.Services;

namespace Orbivore.Game.App;

/// <summary>A panel finished hiding and asked for its unload.</summary>
public sealed class PanelHiddenSignal : Signal<SceneType>
{
}
