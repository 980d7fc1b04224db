using System.Collections.Concurrent;
using System.Reflection;

namespace ThreeCities.Testing;

/// <summary>
/// Clears static fields that still point at destroyed objects once a host has ended. A manager that a test made
/// the current one by hand on an inactive object never wakes, so it never lets go in its own teardown; the next
/// test would then find a dead manager of an ended world where it expects none.
/// </summary>
internal static class StaleStatics
{
    private static readonly ConcurrentDictionary<Assembly, FieldInfo[]> Fields = new();

    public static void Clear()
    {
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            foreach (FieldInfo field in Fields.GetOrAdd(assembly, Writable))
            {
                if (field.GetValue(null) is EngineObject held && !held.IsAlive())
                {
                    field.SetValue(null, null);
                }
            }
        }
    }

    /// <summary>The settable static reference fields of the game's own assemblies; per-thread ones belong to their thread.</summary>
    private static FieldInfo[] Writable(Assembly assembly)
    {
        string name = assembly.GetName().Name ?? "";
        if (!name.StartsWith("ThreeCities.", StringComparison.Ordinal) || name.EndsWith(".Tests", StringComparison.Ordinal) || assembly == typeof(StaleStatics).Assembly)
        {
            return [];
        }
        var fields = new List<FieldInfo>();
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (Type type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }
            foreach (FieldInfo field in type.GetFields(statics))
            {
                if (!field.IsLiteral && !field.IsInitOnly && !field.FieldType.IsValueType && !typeof(Delegate).IsAssignableFrom(field.FieldType)
                    && !field.IsDefined(typeof(ThreadStaticAttribute), false)
                    && (typeof(EngineObject).IsAssignableFrom(field.FieldType) || field.FieldType.IsInterface || field.FieldType == typeof(object)))
                {
                    fields.Add(field);
                }
            }
        }
        return [.. fields];
    }
}
