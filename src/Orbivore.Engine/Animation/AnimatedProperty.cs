namespace Orbivore.Engine.Animation;

/// <summary>The transform property an animation track keys.</summary>
public enum AnimatedProperty
{
    LocalPosition = 0,

    /// <summary>Euler angles in degrees, interpolated per axis.</summary>
    LocalEulerAngles = 1,

    LocalScale = 2,
}
