using Orbivore.Engine.Platform;

namespace Orbivore.Engine.Input;

/// <summary>Connects a runtime to the window's devices: mouse, keyboard and gamepads, the clipboard and the browser.</summary>
public static class WindowInput
{
    /// <summary>Call once the window is open (the window host does).</summary>
    public static void Install(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.GetSystem<InputSystem>().SetBackend(new RaylibInputBackend());
        runtime.GetSystem<PlatformSystem>().UseWindowServices();
    }
}
