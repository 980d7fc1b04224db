using System.Collections.Concurrent;
using System.Reflection;

namespace ThreeCities.Engine.Core;

/// <summary>Which of the engine's calls a behaviour type overrides, found once per type.</summary>
[Flags]
internal enum BehaviourCallbacks
{
    None = 0,
    FixedUpdate = 1 << 0,
    Update = 1 << 1,
    LateUpdate = 1 << 2,
    ApplicationPause = 1 << 3,
    ApplicationFocus = 1 << 4,
    ApplicationQuit = 1 << 5,
}

internal static class BehaviourCallbacksExtensions
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> Cache = new();

    extension(BehaviourCallbacks)
    {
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
        return info is not null && info.GetBaseDefinition().DeclaringType == typeof(Behaviour) && info.DeclaringType != typeof(Behaviour);
    }
}
