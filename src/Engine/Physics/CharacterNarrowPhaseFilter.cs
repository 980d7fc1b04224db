using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ThreeCities.Engine.Physics;

/// <summary>
/// A character and a dynamic body touch without the solver pushing either: the pair is recorded for the contact
/// calls and the character's motor decides what to do (Jitter2 would treat the kinematic capsule as an
/// immovable wall). Everything else goes on to the next filter.
/// </summary>
internal sealed class CharacterNarrowPhaseFilter(PhysicsWorld world, INarrowPhaseFilter inner) : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        Collider? a = (shapeA as IColliderShape)?.Collider, b = (shapeB as IColliderShape)?.Collider;
        if (a is not null && b is not null && !a.isTrigger && !b.isTrigger)
        {
            bool aCharacter = a.body is { isCharacter: true }, bCharacter = b.body is { isCharacter: true };
            if (aCharacter != bCharacter && (aCharacter ? b.body : a.body) is { jitterKinematic: false })
            {
                if (world.MayCollide(a, b))
                {
                    // Jitter2's normal points from A to B; the record wants it facing the character.
                    if (aCharacter)
                    {
                        world.AddCharacterHit(a, b, pointA.ToEngine(), -normal.ToEngine());
                    }
                    else
                    {
                        world.AddCharacterHit(b, a, pointB.ToEngine(), normal.ToEngine());
                    }
                }
                return false;
            }
        }
        return inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
