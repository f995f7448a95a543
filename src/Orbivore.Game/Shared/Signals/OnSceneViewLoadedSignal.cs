using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>A panel scene finished loading; carries its request.</summary>
public sealed class OnSceneViewLoadedSignal : Signal<SceneInfo>
{
}
