using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace ThreeCities.Engine.Core;

/// <summary>
/// Instantiate: copies a game object tree. Components get their public and [SerializeField] fields copied;
/// lists, arrays and plain records are copied deeply; references to objects of the copied tree are re-aimed at
/// the copies, references outside it are kept; shared assets are shared; delegates are not copied.
/// Each type's copier is compiled once.
/// </summary>
internal static class ObjectCopier
{
    private const int MaxDepth = 32;

    private static readonly ConcurrentDictionary<Type, Action<object, object, CopyContext>> ComponentCopiers = new();
    private static readonly ConcurrentDictionary<Type, Action<object, object, CopyContext>> RecordCopiers = new();
    private static readonly ConcurrentDictionary<Type, Func<object>> Factories = new();
    private static readonly ConcurrentDictionary<Type, bool> SimpleTypes = new();

    private static readonly MethodInfo CopyObjectMethod = typeof(CopyContext).GetMethod(nameof(CopyContext.CopyObject))!;

    internal sealed class CopyContext
    {
        public readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component src, Component dst)> components = new();
        public int depth;

        /// <summary>Copies one field value by its run-time kind.</summary>
        public object? CopyObject(object? value)
        {
            switch (value)
            {
                case null:
                    return null;
                case string or SharedAsset or Type or Delegate:
                    return value is Delegate ? null : value;
                case EngineObject eo:
                    return map.TryGetValue(eo, out EngineObject? copy) ? copy : eo;
                case GameEvent ev:
                    return CopyEvent(ev);
            }
            Type type = value.GetType();
            if (IsSimple(type))
            {
                return value;
            }
            if (depth >= MaxDepth)
            {
                return value;
            }
            depth++;
            try
            {
                if (value is Array array)
                {
                    return CopyArray(array);
                }
                if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
                {
                    return CopyList((IList)value, type);
                }
                if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(GameEvent<>))
                {
                    return CopyGenericEvent(value, type);
                }
                if (IsOpaque(type))
                {
                    return value;
                }
                object target = type.IsValueType ? value : RuntimeHelpers.GetUninitializedObject(type);
                if (type.IsValueType)
                {
                    // A boxed struct: copy into a fresh box so the source stays untouched.
                    target = RuntimeHelpers.GetUninitializedObject(type);
                }
                RecordCopiers.GetOrAdd(type, t => Compile(t, componentRules: false))(value, target, this);
                return target;
            }
            finally
            {
                depth--;
            }
        }

        private Array CopyArray(Array source)
        {
            Type element = source.GetType().GetElementType()!;
            Array copy = Array.CreateInstance(element, source.Length);
            if (IsSimple(element))
            {
                Array.Copy(source, copy, source.Length);
                return copy;
            }
            for (int i = 0; i < source.Length; i++)
            {
                copy.SetValue(CopyObject(source.GetValue(i)), i);
            }
            return copy;
        }

        private IList CopyList(IList source, Type listType)
        {
            Type element = listType.GetGenericArguments()[0];
            var copy = (IList)Activator.CreateInstance(listType, source.Count)!;
            bool simple = IsSimple(element);
            for (int i = 0; i < source.Count; i++)
            {
                copy.Add(simple ? source[i] : CopyObject(source[i]));
            }
            return copy;
        }

        private GameEvent CopyEvent(GameEvent source)
        {
            var copy = (GameEvent)Factory(source.GetType())();
            foreach (Action listener in source.persistent)
            {
                copy.persistent.Add((Action)Reaim(listener));
            }
            return copy;
        }

        private object CopyGenericEvent(object source, Type type)
        {
            object copy = Factory(type)();
            var from = (IList)type.GetField("persistent", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(source)!;
            var to = (IList)type.GetField("persistent", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(copy)!;
            foreach (Delegate listener in from)
            {
                to.Add(Reaim(listener));
            }
            return copy;
        }

        private Delegate Reaim(Delegate listener)
        {
            if (listener.Target is EngineObject target && map.TryGetValue(target, out EngineObject? copy))
            {
                return Delegate.CreateDelegate(listener.GetType(), copy, listener.Method);
            }
            return listener;
        }
    }

    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays, bool active = true) where T : EngineObject
    {
        GameObject source = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            null => throw new ArgumentNullException(nameof(original), "The object to instantiate is null."),
            _ => throw new ArgumentException($"Only game objects and components can be instantiated, not {original.GetType().Name}.", nameof(original)),
        };
        if (!original.IsAlive())
        {
            throw new ArgumentException($"'{original.name}' has been destroyed and cannot be instantiated.", nameof(original));
        }
        EngineHost host = EngineHost.Current;
        var ctx = new CopyContext();
        GameObject copy = Copy(source, host, ctx);
        copy.name = source.name + "(Clone)";
        if (!active)
        {
            // Delivered inactive: the copy wakes only when its receiver activates it.
            copy.SetActiveFlagSilently(false);
        }

        var pairs = ctx.components;
        for (int i = 0; i < pairs.Count; i++)
        {
            (Component src, Component dst) = pairs[i];
            ComponentCopiers.GetOrAdd(src.GetType(), t => Compile(t, componentRules: true))(src, dst, ctx);
        }

        Place(copy, source, parent, position, rotation, worldPositionStays, host);
        Lifecycle.ActivateCopy(copy);
        return original is GameObject ? (T)(EngineObject)copy : (T)ctx.map[original];
    }

    /// <summary>Creates the tree of copies and their components (no fields yet), recording the map.</summary>
    private static GameObject Copy(GameObject source, EngineHost host, CopyContext ctx)
    {
        var copy = new GameObject(source.name, null, template: false, attach: false)
        {
            tag = source.tag,
            layer = source.layer,
        };
        copy.SetActiveFlagSilently(source.activeSelf);
        ctx.map[source] = copy;
        ctx.map[source.transform] = copy.transform;
        copy.transform.CopyLocalPose(source.transform);

        var list = source.components;
        for (int i = 0; i < list.Count; i++)
        {
            Component src = list[i];
            if (src is Transform || src.destroyed)
            {
                continue;
            }
            var dst = (Component)Factory(src.GetType())();
            dst.Bind(copy);
            if (src is Behaviour sb)
            {
                ((Behaviour)dst).SetEnabledSilently(sb.enabled);
            }
            copy.components.Add(dst);
            ctx.map[src] = dst;
            ctx.components.Add((src, dst));
        }

        var children = source.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].gameObject.destroyed)
            {
                continue;
            }
            GameObject child = Copy(children[i].gameObject, host, ctx);
            child.transform.AttachTo(copy.transform);
        }
        return copy;
    }

    private static void Place(GameObject copy, GameObject source, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays, EngineHost host)
    {
        if (parent is not null)
        {
            copy.transform.AttachTo(parent);
            copy.MarkTemplateTree(parent.gameObject.isTemplate);
            copy.transform.SetSceneRecursive(parent.gameObject.scene);
        }
        else
        {
            Scene scene = host.Scenes.SceneForNewObjects;
            copy.transform.SetSceneRecursive(scene);
            scene.AddRoot(copy);
        }

        if (position.HasValue)
        {
            copy.transform.SetPositionAndRotation(position.Value, rotation ?? Quaternion.Identity);
        }
        else if (parent is not null && worldPositionStays)
        {
            copy.transform.SetPositionAndRotation(source.transform.position, source.transform.rotation);
        }
        copy.InitActiveTree();
    }

    internal static bool IsSimple(Type type) => SimpleTypes.GetOrAdd(type, static t => ComputeSimple(t, 0));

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

    /// <summary>Types copied by reference: collections the engine does not deep-copy and system objects.</summary>
    private static bool IsOpaque(Type t) =>
        t.Namespace is { } ns && (ns.StartsWith("System", StringComparison.Ordinal) || ns.StartsWith("Microsoft", StringComparison.Ordinal));

    private static Func<object> Factory(Type type) => Factories.GetOrAdd(type, static t =>
    {
        ConstructorInfo? ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is null)
        {
            return () => RuntimeHelpers.GetUninitializedObject(t);
        }
        return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
    });

    private static Action<object, object, CopyContext> Compile(Type type, bool componentRules)
    {
        ParameterExpression srcObj = Expression.Parameter(typeof(object), "src");
        ParameterExpression dstObj = Expression.Parameter(typeof(object), "dst");
        ParameterExpression ctx = Expression.Parameter(typeof(CopyContext), "ctx");
        var body = new List<Expression>();
        bool isValueType = type.IsValueType;

        if (isValueType)
        {
            // Boxed structs are copied field by field through reflection-free unbox assignments.
            body.Add(Expression.Empty());
        }

        ParameterExpression src = Expression.Variable(type, "s");
        ParameterExpression dst = Expression.Variable(type, "d");
        var variables = new List<ParameterExpression> { src, dst };
        if (!isValueType)
        {
            body.Add(Expression.Assign(src, Expression.Convert(srcObj, type)));
            body.Add(Expression.Assign(dst, Expression.Convert(dstObj, type)));
        }

        foreach (FieldInfo field in CopiedFields(type, componentRules))
        {
            if (isValueType)
            {
                continue;
            }
            Expression read = Expression.Field(src, field);
            Expression value = IsSimple(field.FieldType)
                ? read
                : Expression.Convert(Expression.Call(ctx, CopyObjectMethod, Expression.Convert(read, typeof(object))), field.FieldType);
            body.Add(Expression.Assign(Expression.Field(dst, field), value));
        }

        if (isValueType)
        {
            FieldInfo[] fields = CopiedFields(type, componentRules).ToArray();
            return (s, d, c) =>
            {
                foreach (FieldInfo f in fields)
                {
                    f.SetValue(d, IsSimple(f.FieldType) ? f.GetValue(s) : c.CopyObject(f.GetValue(s)));
                }
            };
        }

        body.Add(Expression.Empty());
        return Expression.Lambda<Action<object, object, CopyContext>>(Expression.Block(variables, body), srcObj, dstObj, ctx).Compile();
    }

    private static IEnumerable<FieldInfo> CopiedFields(Type type, bool componentRules)
    {
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            if (componentRules && (t == typeof(Behaviour) || t == typeof(Component) || t == typeof(EngineObject)))
            {
                break;
            }
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute)) || typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    continue;
                }
                if (f.IsDefined(typeof(NonCopiedAttribute)))
                {
                    continue;
                }
                if (componentRules && !f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute)))
                {
                    continue;
                }
                yield return f;
            }
        }
    }
}
