namespace Orbivore.Engine.Physics;

/// <summary>
/// Implemented by a component that wants solid-contact notifications, on the collider's object or its rigid body's object.
/// The <see cref="Collision"/> passed in is reused for the next notification: copy what you need to keep.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision)
    {
    }

    void OnCollisionExit(Collision collision)
    {
    }
}
