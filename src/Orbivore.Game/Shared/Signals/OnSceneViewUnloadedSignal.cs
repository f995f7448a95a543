using Orbivore.Engine.Injection;

namespace Orbivore.Game.Shared;

/// <summary>A panel scene finished unloading; carries the unload request.</summary>
public sealed class OnSceneViewUnloadedSignal : Signal<SceneInfo>
{
}
