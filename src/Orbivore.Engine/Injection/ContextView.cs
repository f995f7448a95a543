using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Injection;

/// <summary>
/// The scene component that owns a context: create and start the context in Awake, store it in
/// <see cref="Context"/>; destroying the component (with its scene) disposes the context.
/// </summary>
public class ContextView : Behaviour
{
    public Context? Context { get; set; }

    protected override void OnDestroy() => Context?.Dispose();
}
