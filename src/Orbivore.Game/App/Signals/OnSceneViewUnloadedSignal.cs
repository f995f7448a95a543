using Orbivore.Engine.Injection;
using Orbivore.Game.Services;

namespace Orbivore.Game.App;

/// <summary>A panel scene finished unloading; carries the unload request.</summary>
public sealed class OnSceneViewUnloadedSignal : Signal<SceneInfo>
{
}
