namespace Orbivore.Engine.Physics;

public enum RigidbodyInterpolation
{
    /// <summary>The transform shows the pose of the last physics step.</summary>
    None,

    /// <summary>The transform is blended between the last two steps' poses each frame, so 50 Hz motion looks smooth at any frame rate.</summary>
    Interpolate,
}
