using Orbivore.Engine.Injection;
using Orbivore.Engine.Scenes;

namespace Orbivore.Game.Configuration;

/// <summary>A component that adds bindings of its own while the composition root binds.</summary>
public abstract class BaseOptions : Behaviour
{
    public abstract void OnBinding(InjectionBinder injectionBinder);
}
