/*
 * Classifies types for the copiers and makes blank instances. IsSimple tells whether assigning a
 * value is already a full copy, IsOpaque whether a class is a system object to share, and Factory
 * how to construct a component. IsSimple and Factory keep their answers per type, so later copies
 * skip the reflection.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace ThreeCities.Engine.Core;

internal static partial class ObjectCopier
{
    internal static bool IsSimple(Type type) => SimpleTypes.GetOrAdd(type, static t => ComputeSimple(t, 0));

    /// <summary>
    /// A struct is simple when its fields are, recursively: one of three floats is, one holding a
    /// List&lt;int&gt; is not.
    /// </summary>
    private static bool ComputeSimple(Type t, int depth)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t.IsPointer)
        {
            return true;
        }
        if (typeof(SharedAsset).IsAssignableFrom(t))
        {
            return true;
        }
        // Past the nesting limit the answer is false, which merely selects the field-by-field copy
        // instead of plain assignment.
        if (!t.IsValueType || depth > 8)
        {
            return false;
        }
        if (Nullable.GetUnderlyingType(t) is { } inner)
        {
            return ComputeSimple(inner, depth + 1);
        }
        foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!ComputeSimple(f.FieldType, depth + 1))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Classes copied by reference unless they are collections (see <see cref="CollectionCopier"/>): system objects. Structs of the
    /// runtime library (tuples, key-value pairs) are copied like any struct, so references inside them follow.
    /// </summary>
    private static bool IsOpaque(Type t) =>
        !t.IsValueType && t.Namespace is { } ns && (ns.StartsWith("System", StringComparison.Ordinal) || ns.StartsWith("Microsoft", StringComparison.Ordinal));

    private static Func<object> Factory(Type type) => Factories.GetOrAdd(type, static t =>
    {
        ConstructorInfo? ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Without a parameterless constructor no initialiser runs, so fields that are not copied
        // start as zero or null.
        if (ctor is null)
        {
            return () => RuntimeHelpers.GetUninitializedObject(t);
        }
        return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
    });
}
