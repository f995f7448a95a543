/*
 * Tells the event queue which handler method a waiting notification calls.
 */
namespace Orbivore.Engine.Physics;

internal enum PhysicsEventKind
{
    TriggerEnter,
    TriggerExit,
    CollisionEnter,
    CollisionExit,
}
