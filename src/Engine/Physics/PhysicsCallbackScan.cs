/*
 * Finds which physics callbacks a behaviour type overrides and returns them as PhysicsCallbacks
 * flags. For answers from a thread-safe cache keyed by type, and on a miss Scan runs Check once
 * per callback, each adding its flag.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace ThreeCities.Engine.Physics;

internal static class PhysicsCallbackScan
{
    private static readonly ConcurrentDictionary<Type, PhysicsCallbacks> Cache = new();

    public static PhysicsCallbacks For(Type type) => Cache.GetOrAdd(type, Scan);

    private static PhysicsCallbacks Scan(Type type)
    {
        var result = PhysicsCallbacks.None;
        Check(type, "OnCollisionEnter", typeof(Collision), PhysicsCallbacks.CollisionEnter, ref result);
        Check(type, "OnCollisionStay", typeof(Collision), PhysicsCallbacks.CollisionStay, ref result);
        Check(type, "OnCollisionExit", typeof(Collision), PhysicsCallbacks.CollisionExit, ref result);
        Check(type, "OnTriggerEnter", typeof(Collider), PhysicsCallbacks.TriggerEnter, ref result);
        Check(type, "OnTriggerStay", typeof(Collider), PhysicsCallbacks.TriggerStay, ref result);
        Check(type, "OnTriggerExit", typeof(Collider), PhysicsCallbacks.TriggerExit, ref result);
        Check(type, "OnJointBreak", typeof(float), PhysicsCallbacks.JointBreak, ref result);
        return result;
    }

    private static void Check(Type type, string method, Type parameter, PhysicsCallbacks flag, ref PhysicsCallbacks result)
    {
        // The lookup needs the exact parameter type, so an overload with other parameters is not
        // found. The base definition must belong to Behaviour, which rules out a method that
        // merely hides it with new, and the declaring type must differ, which rules out the
        // inherited, unoverridden one.
        MethodInfo? info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, [parameter], null);
        if (info is not null && info.GetBaseDefinition().DeclaringType == typeof(Behaviour) && info.DeclaringType != typeof(Behaviour))
        {
            result |= flag;
        }
    }
}
