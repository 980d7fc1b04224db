/*
 * Delivers a message to the behaviours of one object, or of a tree, by finding a method of the
 * given name through reflection. Send, TrySend and SendTree share SendOne, which walks the
 * components, asks Resolve for a method that fits the value and invokes it. Resolve keeps what
 * Find returns in a static cache, misses included, so later sends skip the walk up the class
 * hierarchy. A receiver that throws is logged and the remaining ones still get the message.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace ThreeCities.Engine.Core;

/// <summary>Calls methods by name on an object's behaviours; each (type, name, argument type) is resolved once.</summary>
internal static class MessageDispatcher
{
    private static readonly ConcurrentDictionary<(Type type, string name, Type? arg), MethodInfo?> Cache = new();

    public static void Send(GameObject go, string methodName, object? value, SendMessageOptions options)
    {
        // The message goes out whatever the options say; they only decide whether a miss is
        // reported. An inactive or destroyed object counts as a miss too.
        if (!SendOne(go, methodName, value) && options == SendMessageOptions.RequireReceiver)
        {
            ReportMissing(go, methodName);
        }
    }

    /// <summary>Sends without reporting; true when some behaviour of the object had the method.</summary>
    public static bool TrySend(GameObject go, string methodName, object? value) => SendOne(go, methodName, value);

    /// <summary>
    /// Parents receive before their children, and an inactive object cuts off everything below it.
    /// </summary>
    public static bool SendTree(GameObject go, string methodName, object? value)
    {
        if (!go.activeInHierarchy)
        {
            return false;
        }
        bool received = SendOne(go, methodName, value);
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            // The right side of |= is evaluated even when received is already true, so no child is
            // skipped.
            received |= SendTree(children[i].gameObject, methodName, value);
        }
        return received;
    }

    private static bool SendOne(GameObject go, string methodName, object? value)
    {
        if (go.destroyed || !go.activeInHierarchy)
        {
            return false;
        }
        bool received = false;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.destroyed)
            {
                continue;
            }
            MethodInfo? method = Resolve(b.GetType(), methodName, value?.GetType());
            if (method is null)
            {
                continue;
            }
            // Set before the call, so a method that throws still counts as a receiver.
            received = true;
            object?[]? args = method.GetParameters().Length == 0 ? null : new[] { value };
            try
            {
                method.Invoke(b, args);
            }
            catch (TargetInvocationException e)
            {
                Log.Exception(e.InnerException ?? e, b);
            }
        }
        return received;
    }

    private static MethodInfo? Resolve(Type type, string name, Type? argType) =>
        Cache.GetOrAdd((type, name, argType), static key => Find(key.type, key.name, key.arg));

    /// <summary>
    /// Searches from the most derived class up, stopping before Behaviour. A fitting one-parameter
    /// method beats a parameterless one even from a base class: with Hit() in the class and
    /// Hit(int) in its base, sending 5 picks Hit(int), while sending "x" falls back to Hit() and
    /// drops the value.
    /// </summary>
    private static MethodInfo? Find(Type type, string name, Type? argType)
    {
        MethodInfo? noArgs = null;
        for (Type? t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name)
                {
                    continue;
                }
                ParameterInfo[] ps = m.GetParameters();
                // Null fits reference and nullable parameters only. Numbers are not converted: an
                // int does not fit a float parameter.
                if (ps.Length == 1 && (argType is null ? !ps[0].ParameterType.IsValueType || Nullable.GetUnderlyingType(ps[0].ParameterType) is not null : ps[0].ParameterType.IsAssignableFrom(argType)))
                {
                    return m;
                }
                if (ps.Length == 0)
                {
                    noArgs ??= m;
                }
            }
        }
        return noArgs;
    }

    /// <summary>Logs a message that found no receiver once per kind of object and method name.</summary>
    public static void ReportMissing(GameObject go, string methodName)
    {
        var kinds = new System.Text.StringBuilder();
        foreach (Component c in go.components)
        {
            kinds.Append(c.GetType().FullName).Append(',');
        }
        if (go.host.FirstReport(kinds.Append(':').Append(methodName).ToString()))
        {
            Log.Error($"SendMessage '{methodName}' on '{go.name}' has no receiver.");
        }
    }
}
