/*
 * Names the collision or trigger call a queued PhysicsEvent stands for.
 */
namespace ThreeCities.Engine.Physics;

internal enum PhysicsEventKind
{
    CollisionEnter,
    CollisionStay,
    CollisionExit,
    TriggerEnter,
    TriggerStay,
    TriggerExit,
}
