/*
 * Reflects over a behaviour type to learn which engine calls it overrides, and caches the flags by
 * type so that later Behaviour.Bind calls only do a lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace ThreeCities.Engine.Core;

/// <summary>Finds, once per type, which of the engine's calls a behaviour type overrides.</summary>
internal static class BehaviourCallbacksExtensions
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> Cache = new();

    extension(BehaviourCallbacks)
    {
        // Threads racing on a new type may each run Scan; the result depends only on the type, so
        // either one can be stored.
        public static BehaviourCallbacks For(Type type) => Cache.GetOrAdd(type, Scan);
    }

    private static BehaviourCallbacks Scan(Type type)
    {
        var result = BehaviourCallbacks.None;
        if (Overrides(type, "FixedUpdate"))
        {
            result |= BehaviourCallbacks.FixedUpdate;
        }
        if (Overrides(type, "Update"))
        {
            result |= BehaviourCallbacks.Update;
        }
        if (Overrides(type, "LateUpdate"))
        {
            result |= BehaviourCallbacks.LateUpdate;
        }
        if (Overrides(type, "OnApplicationPause", typeof(bool)))
        {
            result |= BehaviourCallbacks.ApplicationPause;
        }
        if (Overrides(type, "OnApplicationFocus", typeof(bool)))
        {
            result |= BehaviourCallbacks.ApplicationFocus;
        }
        if (Overrides(type, "OnApplicationQuit"))
        {
            result |= BehaviourCallbacks.ApplicationQuit;
        }
        return result;
    }

    private static bool Overrides(Type type, string method, params Type[] parameters)
    {
        MethodInfo? info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        // The base definition must be Behaviour's own virtual, so a method that hides it with new
        // does not count. An override inherited from an intermediate class does count, since its
        // declaring type is that class; a method left alone resolves to Behaviour and fails the
        // last test.
        return info is not null && info.GetBaseDefinition().DeclaringType == typeof(Behaviour) && info.DeclaringType != typeof(Behaviour);
    }
}
