namespace ThreeCities.Engine.Physics;

/// <summary>A contact or trigger call waiting for delivery after the step.</summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, ColliderPair Pair, Rigidbody? BodyA, Rigidbody? BodyB, int Record);
