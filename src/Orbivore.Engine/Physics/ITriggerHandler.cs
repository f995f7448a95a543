namespace Orbivore.Engine.Physics;

/// <summary>
/// Implemented by a component that wants trigger notifications. Called on the main thread after the physics step, for
/// components on the trigger's (or the other collider's) object and on the object of its rigid body. Each enter is matched
/// by exactly one exit, also when one side is destroyed, deactivated, disabled or changes layer while inside.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other)
    {
    }

    void OnTriggerExit(Collider other)
    {
    }
}
