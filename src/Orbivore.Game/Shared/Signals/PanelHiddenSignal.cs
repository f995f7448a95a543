using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>A panel finished hiding and asked for its unload.</summary>
public sealed class PanelHiddenSignal : Signal<SceneType>
{
}
