/*
 * Picks a copier for a value's run-time type and implements those for arrays, lists, structs and
 * records. CopyContext.CopyObject reaches CreateCopierFor through the ValueCopiers cache, and
 * copiers of containers call CopyObject again for their elements, which re-aims engine objects and
 * limits the depth. The tests in CreateCopierFor run from special to general, so their order
 * decides the outcome. Class records use the context's records dictionary to keep shared
 * references shared.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace ThreeCities.Engine.Core;

internal static partial class ObjectCopier
{
    // ---- copiers of field values, one per run-time type ----

    private static ValueCopier CreateCopierFor(Type type)
    {
        if (IsSimple(type) || type == typeof(string) || typeof(SharedAsset).IsAssignableFrom(type) || typeof(Type).IsAssignableFrom(type))
        {
            return static (v, _) => v;
        }
        // A delegate met as a value becomes null, so a list of three callbacks is copied as three
        // nulls.
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            return static (_, _) => null;
        }
        if (typeof(GameEvent).IsAssignableFrom(type))
        {
            return static (v, c) => CopyEvent((GameEvent)v, c);
        }
        // Searches the base types too, so a class derived from GameEvent<int> is copied with int
        // as the argument.
        if (GenericBase(type, typeof(GameEvent<>)) is { } eventType)
        {
            return Generic(nameof(CopyGenericEvent), eventType.GetGenericArguments()[0]);
        }
        if (type.IsSZArray)
        {
            Type element = type.GetElementType()!;
            return Generic(IsSimple(element) ? nameof(CloneArray) : nameof(CopyArray), element);
        }
        if (type.IsArray)
        {
            return static (v, c) => CopyMultiArray((Array)v, c);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type element = type.GetGenericArguments()[0];
            return Generic(IsSimple(element) ? nameof(CloneList) : nameof(CopyList), element);
        }
        // Must precede the opaque test: a Dictionary lives in a System namespace and would
        // otherwise be shared with the original.
        if (CollectionCopier(type) is { } collection)
        {
            return collection;
        }
        if (IsOpaque(type))
        {
            return static (v, _) => v;
        }
        FieldCopier fixups = CompileFieldCopier(type, componentRules: false);
        if (type.IsValueType)
        {
            // A boxed struct: a fresh box with the deep fields fixed up, so the source stays untouched.
            return (v, c) =>
            {
                object copy = ShallowClone(v);
                fixups(v, copy, c);
                return copy;
            };
        }
        return (v, c) =>
        {
            if (c.records.TryGetValue(v, out object? done))
            {
                return done;
            }
            object copy = ShallowClone(v);
            // Registered before its fields are fixed up. With A pointing to B and B back to A, the
            // second meeting with A finds this copy instead of recursing.
            c.records[v] = copy;
            fixups(v, copy, c);
            return copy;
        };
    }

    /// <summary>
    /// MemberwiseClone is protected, so a small emitted method with skipVisibility calls it,
    /// avoiding a reflection call per clone. On a boxed struct it yields a new box.
    /// </summary>
    private static Func<object, object> CompileShallowClone()
    {
        var method = new DynamicMethod("ShallowClone", typeof(object), [typeof(object)], typeof(ObjectCopier).Module, skipVisibility: true);
        ILGenerator il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Call, MemberwiseCloneMethod);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, object>>();
    }

    private static Type? GenericBase(Type type, Type definition)
    {
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == definition)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>
    /// The named method must be private, static and match ValueCopier once its type arguments are
    /// filled in; the binding happens when the copier is created, not per copy.
    /// </summary>
    private static ValueCopier Generic(string method, params Type[] arguments) =>
        typeof(ObjectCopier).GetMethod(method, BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(arguments)
            .CreateDelegate<ValueCopier>();

    /// <summary>
    /// Elements are simple here, so a shallow clone is a full copy, and it keeps the array's
    /// run-time element type.
    /// </summary>
    private static object CloneArray<T>(object value, CopyContext ctx) => ((T[])value).Clone();

    private static object CopyArray<T>(object value, CopyContext ctx)
    {
        var source = (T[])value;
        var copy = new T[source.Length];
        for (int i = 0; i < source.Length; i++)
        {
            copy[i] = (T)ctx.CopyObject(source[i])!;
        }
        return copy;
    }

    /// <summary>
    /// The clone supplies rank and lengths; elements that are not simple are then replaced one by
    /// one.
    /// </summary>
    private static object CopyMultiArray(Array source, CopyContext ctx)
    {
        var copy = (Array)source.Clone();
        if (IsSimple(source.GetType().GetElementType()!))
        {
            return copy;
        }
        var index = new int[source.Rank];
        foreach (object? item in source)
        {
            copy.SetValue(ctx.CopyObject(item), index);
            // Advances the index like an odometer, last dimension fastest, matching the order of
            // foreach. In a 2 by 3 array, (0,2) overflows its last place, resets it to 0 and
            // carries to (1,0).
            for (int d = source.Rank - 1; d >= 0; d--)
            {
                if (++index[d] < source.GetLength(d))
                {
                    break;
                }
                index[d] = 0;
            }
        }
        return copy;
    }

    private static object CloneList<T>(object value, CopyContext ctx) => new List<T>((List<T>)value);

    /// <summary>
    /// Null elements stay null, so count and positions match the source.
    /// </summary>
    private static object CopyList<T>(object value, CopyContext ctx)
    {
        var source = (List<T>)value;
        var copy = new List<T>(source.Count);
        for (int i = 0; i < source.Count; i++)
        {
            copy.Add((T)ctx.CopyObject(source[i])!);
        }
        return copy;
    }
}
