using Orbivore.Engine.Injection;
using Orbivore.Game.Services;

namespace Orbivore.Game.App;

/// <summary>A panel scene finished loading; carries its request.</summary>
public sealed class OnSceneViewLoadedSignal : Signal<SceneInfo>
{
}
