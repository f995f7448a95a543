namespace Orbivore.Engine.Injection;

public enum InjectionScope
{
    /// <summary>A new instance for every injection point (the default of a fresh binding).</summary>
    Transient = 0,

    /// <summary>One shared instance, created on first injection.</summary>
    Singleton = 1,

    /// <summary>One given instance.</summary>
    Value = 2,
}
