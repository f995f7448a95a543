using Orbivore.Engine.Scenes;
using Orbivore.Game.Debug;

namespace Orbivore.Game.Content;

/// <summary>The main scene's debug component, whose actions the console and the pinned bar call, with its view.</summary>
internal static class DebugObjectsBuilder
{
    public static MorvetDebugger Build()
    {
        var go = new GameObject("MorvetDebugger");
        go.SetActive(false);
        var wrapper = go.AddComponent<MorvetDebuggerWrapperView>();
        var debugger = go.AddComponent<MorvetDebugger>();
        debugger.MorvetDebuggerWrapperView = wrapper;
        go.SetActive(true);
        return debugger;
    }
}
