namespace Orbivore.Engine.Input;

/// <summary>Connects a runtime to the window's devices: mouse, keyboard and gamepads.</summary>
public static class WindowInput
{
    /// <summary>Call once the window is open (the window host does).</summary>
    public static void Install(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.GetSystem<InputSystem>().SetBackend(new RaylibInputBackend());
    }
}
