namespace ThreeCities.Engine.Physics;

/// <summary>Which contact, trigger and joint calls a behaviour type overrides, found once per type.</summary>
[Flags]
internal enum PhysicsCallbacks
{
    None = 0,
    CollisionEnter = 1 << 0,
    CollisionStay = 1 << 1,
    CollisionExit = 1 << 2,
    TriggerEnter = 1 << 3,
    TriggerStay = 1 << 4,
    TriggerExit = 1 << 5,
    JointBreak = 1 << 6,
}
