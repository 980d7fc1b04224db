/*
 * Builds, per type, a method emitted as IL that carries fields from a source object to its copy,
 * plus the helpers which that method calls. CompileFieldCopier walks InstanceFields and settles
 * for each field, while emitting, whether to skip it, clear it, re-aim it, clone an array, copy a
 * list or defer to CopyContext.CopyObject at run time. The componentRules flag states what the
 * destination already holds: constructor defaults for a component, the source's own values for a
 * shallow clone.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace ThreeCities.Engine.Core;

internal static partial class ObjectCopier
{
    // ---- field copiers, compiled to IL once per type ----

    /// <summary>
    /// Components: copies each authored field from a source into a freshly constructed copy. Plain records and
    /// structs: fixes up a shallow clone, replacing what must not be shared (deep values, delegates, non-copied
    /// fields) in every field, readonly ones included, because a clone never ran a constructor.
    /// </summary>
    private static FieldCopier CompileFieldCopier(Type type, bool componentRules)
    {
        var method = new DynamicMethod("Copy_" + type.Name, null, [typeof(object), typeof(object), typeof(CopyContext)], typeof(ObjectCopier).Module, skipVisibility: true);
        ILGenerator il = method.GetILGenerator();
        bool boxed = type.IsValueType;

        // A struct arrives boxed. Unbox pushes a pointer into that box, so the later store changes
        // the box itself, where Unbox_Any would change a temporary.
        void LoadTarget(int arg)
        {
            il.Emit(arg == 0 ? OpCodes.Ldarg_0 : OpCodes.Ldarg_1);
            il.Emit(boxed ? OpCodes.Unbox : OpCodes.Castclass, type);
        }

        foreach (FieldInfo field in InstanceFields(type, componentRules))
        {
            Type ft = field.FieldType;
            bool delegateField = typeof(Delegate).IsAssignableFrom(ft);
            bool skipped = field.IsDefined(typeof(NonCopiedAttribute)) || field.IsDefined(typeof(NonSerializedAttribute));
            if (componentRules)
            {
                // A field passed over here keeps what the component's constructor gave it, such as
                // a listener it attached or a list it made.
                if (field.IsInitOnly || delegateField || skipped || (!field.IsPublic && !field.IsDefined(typeof(SerializeFieldAttribute))))
                {
                    continue;
                }
            }
            else if (delegateField || skipped)
            {
                // The clone shares nothing it should not: clear the field.
                LoadTarget(1);
                // Initobj through the field's address writes the default of whatever type it has:
                // null for a delegate, zeroes for a struct.
                il.Emit(OpCodes.Ldflda, field);
                il.Emit(OpCodes.Initobj, ft);
                continue;
            }
            bool simple = IsSimple(ft);
            // The shallow clone already holds the right value; a component does not, so there the
            // plain load and store below still run.
            if (simple && !componentRules)
            {
                continue;
            }
            // Stack order matters: the target lies at the bottom for the final Stfld, then the
            // context, then the source value, so that a helper call consumes the upper two and
            // leaves its result.
            LoadTarget(1);
            if (!simple)
            {
                il.Emit(OpCodes.Ldarg_2);
            }
            LoadTarget(0);
            il.Emit(OpCodes.Ldfld, field);
            if (!simple)
            {
                if (typeof(EngineObject).IsAssignableFrom(ft))
                {
                    il.Emit(OpCodes.Callvirt, RemapMethod);
                    il.Emit(OpCodes.Castclass, ft);
                }
                else if (ft.IsSZArray && IsSimple(ft.GetElementType()!))
                {
                    il.Emit(OpCodes.Call, FieldHelper(nameof(CloneArrayField), ft.GetElementType()!));
                }
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
                {
                    il.Emit(OpCodes.Call, FieldHelper(nameof(CopyListField), ft.GetGenericArguments()[0]));
                }
                else
                {
                    // CopyObject works on objects, so a struct is boxed and unboxed around it. An
                    // empty int? inside such a struct survives, and an empty nullable field boxes
                    // to null and unboxes to empty again.
                    if (ft.IsValueType)
                    {
                        il.Emit(OpCodes.Box, ft);
                    }
                    il.Emit(OpCodes.Callvirt, CopyObjectMethod);
                    il.Emit(ft.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, ft);
                }
            }
            il.Emit(OpCodes.Stfld, field);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<FieldCopier>();
    }

    // Fields whose declared type already tells how to copy them skip the look-up by run-time type.

    private static MethodInfo FieldHelper(string name, Type element) =>
        typeof(ObjectCopier).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(element);

    /// <summary>
    /// The context goes unused but must stay in the signature, because the emitted code has pushed
    /// it before the array.
    /// </summary>
    private static T[]? CloneArrayField<T>(CopyContext ctx, T[]? value) => value is null ? null : (T[])value.Clone();

    private static List<T>? CopyListField<T>(CopyContext ctx, List<T>? value)
    {
        if (value is null)
        {
            return null;
        }
        // The declared type may hide a derived list. The direct helpers build a plain List<T>, so
        // a derived one goes through the look-up by run-time type.
        if (value.GetType() != typeof(List<T>))
        {
            return (List<T>?)ctx.CopyObject(value);
        }
        return (List<T>)(SimpleElements<T>.Value ? CloneList<T>(value, ctx) : CopyList<T>(value, ctx));
    }

    /// <summary>
    /// Holds the answer once per T, sparing a dictionary look-up on each list copied.
    /// </summary>
    private static class SimpleElements<T>
    {
        public static readonly bool Value = IsSimple(typeof(T));
    }

    /// <summary>
    /// Climbs the base types one at a time with DeclaredOnly, since reflection on a derived type
    /// leaves out the private fields of its bases. For components it stops at the engine's own base
    /// classes, whose state CopyOne sets up.
    /// </summary>
    private static IEnumerable<FieldInfo> InstanceFields(Type type, bool componentRules)
    {
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            if (componentRules && (t == typeof(Behaviour) || t == typeof(Component) || t == typeof(EngineObject)))
            {
                break;
            }
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsLiteral)
                {
                    yield return f;
                }
            }
        }
    }
}
