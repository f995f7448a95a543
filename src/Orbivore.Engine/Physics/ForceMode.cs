namespace Orbivore.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next step (depends on mass).</summary>
    Force,

    /// <summary>An acceleration applied over the next step (ignores mass).</summary>
    Acceleration,

    /// <summary>An instant impulse (depends on mass), applied at the next step.</summary>
    Impulse,

    /// <summary>An instant change of velocity (ignores mass), applied at the next step.</summary>
    VelocityChange,
}
