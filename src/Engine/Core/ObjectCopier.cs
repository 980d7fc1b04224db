using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace ThreeCities.Engine.Core;

/// <summary>
/// Instantiate: copies a game object tree. Components get their public and [SerializeField] fields copied;
/// lists, arrays, the runtime library's other collections (dictionaries, sets, queues, ...) and plain records
/// are copied deeply, so a copy never shares a collection with its original; references to objects of the copied tree are re-aimed at
/// the copies, references outside it are kept; shared assets are shared; delegates are not copied.
/// Each type's copier is compiled once.
/// </summary>
internal static class ObjectCopier
{
    private const int MaxDepth = 64;

    /// <summary>Copies the copied fields of one object into another of the same type.</summary>
    internal delegate void FieldCopier(object src, object dst, CopyContext ctx);

    /// <summary>Copies one field value of a given run-time type.</summary>
    private delegate object? ValueCopier(object value, CopyContext ctx);

    private static readonly ConcurrentDictionary<Type, ComponentKind> ComponentKinds = new();
    private static readonly ConcurrentDictionary<Type, ValueCopier> ValueCopiers = new();
    private static readonly ConcurrentDictionary<Type, Func<object>> Factories = new();
    private static readonly ConcurrentDictionary<Type, bool> SimpleTypes = new();
    private static int _lastStamp;

    private static readonly MethodInfo CopyObjectMethod = typeof(CopyContext).GetMethod(nameof(CopyContext.CopyObject))!;
    private static readonly MethodInfo RemapMethod = typeof(CopyContext).GetMethod(nameof(CopyContext.Remap))!;
    private static readonly MethodInfo MemberwiseCloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly Func<Type, ComponentKind> CreateComponentKind = static t => new ComponentKind(Factory(t), CompileFieldCopier(t, componentRules: true));

    private static readonly Func<Type, ValueCopier> CreateValueCopier = CreateCopierFor;

    /// <summary>What copying a component of one type takes, looked up once per component.</summary>
    internal sealed class ComponentKind(Func<object> create, FieldCopier copyFields)
    {
        public readonly Func<object> create = create;
        public readonly FieldCopier copyFields = copyFields;
    }

    /// <summary>One copy in progress. A thread reuses its context from copy to copy.</summary>
    internal sealed class CopyContext
    {
        /// <summary>
        /// Tells this copy's entries apart: each copied object carries its copy and this stamp, which beats a
        /// dictionary lookup for every reference that the copy re-aims.
        /// </summary>
        public int stamp;

        /// <summary>The originals whose copy links are cleared again once the copy is done.</summary>
        public readonly List<EngineObject> originals = new();

        /// <summary>Plain records already copied, so that a record met twice (or in a cycle) is copied once.</summary>
        public readonly Dictionary<object, object> records = new(ReferenceEqualityComparer.Instance);

        public readonly List<(Component src, Component dst, ComponentKind kind)> components = new();
        public int depth;
        public bool inUse;

        public void Link(EngineObject original, EngineObject copy)
        {
            original.copyTarget = copy;
            original.copyStamp = stamp;
            originals.Add(original);
        }

        public EngineObject? CopyOf(EngineObject original) => original.copyStamp == stamp ? original.copyTarget : null;

        /// <summary>A reference to an engine object, re-aimed at its copy when it points inside the copied tree.</summary>
        public EngineObject? Remap(EngineObject? value) =>
            value is not null && value.copyStamp == stamp ? value.copyTarget : value;

        /// <summary>Copies one field value by its run-time kind.</summary>
        public object? CopyObject(object? value)
        {
            if (value is null)
            {
                return null;
            }
            if (value is EngineObject eo)
            {
                return eo.copyStamp == stamp ? eo.copyTarget : eo;
            }
            if (depth >= MaxDepth)
            {
                return value;
            }
            depth++;
            try
            {
                return ValueCopiers.GetOrAdd(value.GetType(), CreateValueCopier)(value, this);
            }
            finally
            {
                depth--;
            }
        }

        public void Clear()
        {
            // The originals (often long-lived templates) must not keep their copies alive.
            for (int i = 0; i < originals.Count; i++)
            {
                originals[i].copyTarget = null;
            }
            originals.Clear();
            records.Clear();
            components.Clear();
            depth = 0;
        }

        internal Delegate Reaim(Delegate listener)
        {
            if (listener.Target is EngineObject target && CopyOf(target) is { } copy)
            {
                return Delegate.CreateDelegate(listener.GetType(), copy, listener.Method);
            }
            return listener;
        }
    }

    [ThreadStatic]
    private static CopyContext? _context;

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
        // A component constructor that instantiates in turn gets a context of its own.
        CopyContext ctx = _context is { inUse: false } reused ? reused : new CopyContext();
        _context ??= ctx;
        ctx.inUse = true;
        ctx.stamp = Interlocked.Increment(ref _lastStamp);
        GameObject copy;
        T result;
        try
        {
            copy = Copy(source, ctx);
            copy.name = source.name + "(Clone)";
            if (!active)
            {
                // Delivered inactive: the copy wakes only when its receiver activates it.
                copy.SetActiveFlagSilently(false);
            }

            var pairs = ctx.components;
            for (int i = 0; i < pairs.Count; i++)
            {
                (Component src, Component dst, ComponentKind kind) = pairs[i];
                kind.copyFields(src, dst, ctx);
            }
            result = original is GameObject ? (T)(EngineObject)copy : (T)ctx.CopyOf(original)!;
        }
        finally
        {
            ctx.Clear();
            ctx.inUse = false;
        }

        Place(copy, source, parent, position, rotation, worldPositionStays, host);
        Lifecycle.ActivateCopy(copy);
        return result;
    }

    /// <summary>Creates the tree of copies and their components (no fields yet), linking each original to its copy.</summary>
    private static GameObject Copy(GameObject source, CopyContext ctx)
    {
        var copy = new GameObject(source.name, null, template: false, attach: false)
        {
            tag = source.tag,
            layer = source.layer,
        };
        copy.SetActiveFlagSilently(source.activeSelf);
        ctx.Link(source, copy);
        ctx.Link(source.transform, copy.transform);
        copy.transform.CopyLocalPose(source.transform);

        var list = source.components;
        for (int i = 0; i < list.Count; i++)
        {
            Component src = list[i];
            if (src is Transform || src.destroyed)
            {
                continue;
            }
            ComponentKind kind = src.copyKind ??= ComponentKinds.GetOrAdd(src.GetType(), CreateComponentKind);
            var dst = (Component)kind.create();
            dst.copyKind = kind;
            dst.BindCopy(copy);
            if (src is Behaviour sb)
            {
                var db = (Behaviour)dst;
                db.callbacks = sb.callbacks;
                db.SetEnabledSilently(sb.enabled);
            }
            copy.components.Add(dst);
            ctx.Link(src, dst);
            ctx.components.Add((src, dst, kind));
        }

        var children = source.transform.children;
        copy.transform.children.Capacity = children.Count;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].gameObject.destroyed)
            {
                continue;
            }
            GameObject child = Copy(children[i].gameObject, ctx);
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
        else if (worldPositionStays || (parent is null && source.transform.parent is not null))
        {
            // A copy of a child object lands where the original stands in the world.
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

    /// <summary>
    /// Classes copied by reference unless they are collections (see <see cref="CollectionCopier"/>): system objects. Structs of the
    /// runtime library (tuples, key-value pairs) are copied like any struct, so references inside them follow.
    /// </summary>
    private static bool IsOpaque(Type t) =>
        !t.IsValueType && t.Namespace is { } ns && (ns.StartsWith("System", StringComparison.Ordinal) || ns.StartsWith("Microsoft", StringComparison.Ordinal));

    private static Func<object> Factory(Type type) => Factories.GetOrAdd(type, static t =>
    {
        ConstructorInfo? ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is null)
        {
            return () => RuntimeHelpers.GetUninitializedObject(t);
        }
        return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
    });

    // ---- copiers of field values, one per run-time type ----

    private static ValueCopier CreateCopierFor(Type type)
    {
        if (IsSimple(type) || type == typeof(string) || typeof(SharedAsset).IsAssignableFrom(type) || typeof(Type).IsAssignableFrom(type))
        {
            return static (v, _) => v;
        }
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            return static (_, _) => null;
        }
        if (typeof(GameEvent).IsAssignableFrom(type))
        {
            return static (v, c) => CopyEvent((GameEvent)v, c);
        }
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
            c.records[v] = copy;
            fixups(v, copy, c);
            return copy;
        };
    }

    private static readonly Func<object, object> ShallowClone = CompileShallowClone();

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

    private static ValueCopier Generic(string method, params Type[] arguments) =>
        typeof(ObjectCopier).GetMethod(method, BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(arguments)
            .CreateDelegate<ValueCopier>();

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

    // ---- collections of the runtime library: a copy owns a collection of its own ----

    /// <summary>
    /// The copier of a collection class of the runtime library: a new collection of the same type, with the
    /// same comparer and order, holding copies of the items made as for list items (references into the copied
    /// tree re-aimed at the copies). Null for a type that is not such a collection. Collections that cannot be
    /// changed (read-only and immutable ones) have no parameterless constructor and stay shared.
    /// </summary>
    private static ValueCopier? CollectionCopier(Type type)
    {
        if (!type.IsGenericType || type.IsValueType || !IsOpaque(type))
        {
            return null;
        }
        Type definition = type.GetGenericTypeDefinition();
        Type[] arguments = type.GetGenericArguments();
        string? method =
            definition == typeof(Dictionary<,>) ? nameof(CopyDictionary) :
            definition == typeof(HashSet<>) ? nameof(CopyHashSet) :
            definition == typeof(SortedDictionary<,>) ? nameof(CopySortedDictionary) :
            definition == typeof(SortedList<,>) ? nameof(CopySortedList) :
            definition == typeof(SortedSet<>) ? nameof(CopySortedSet) :
            definition == typeof(Queue<>) ? nameof(CopyQueue) :
            definition == typeof(Stack<>) ? nameof(CopyStack) :
            definition == typeof(LinkedList<>) ? nameof(CopyLinkedList) :
            definition == typeof(PriorityQueue<,>) ? nameof(CopyPriorityQueue) :
            null;
        if (method is not null)
        {
            return Generic(method, arguments);
        }
        Type? collection = Array.Find(type.GetInterfaces(), i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
        if (collection is not null && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            return Generic(nameof(CopyAnyCollection), collection.GetGenericArguments()[0]);
        }
        return null;
    }

    private static T CopyItem<T>(T item, CopyContext ctx) => SimpleElements<T>.Value ? item : (T)ctx.CopyObject(item)!;

    private static object CopyDictionary<TKey, TValue>(object value, CopyContext ctx) where TKey : notnull
    {
        var source = (Dictionary<TKey, TValue>)value;
        if (SimpleElements<TKey>.Value && SimpleElements<TValue>.Value)
        {
            return new Dictionary<TKey, TValue>(source, source.Comparer);
        }
        return FillPairs(source, new Dictionary<TKey, TValue>(source.Count, source.Comparer), ctx);
    }

    private static TCopy FillPairs<TKey, TValue, TCopy>(IEnumerable<KeyValuePair<TKey, TValue>> source, TCopy copy, CopyContext ctx)
        where TCopy : IDictionary<TKey, TValue>
    {
        foreach (KeyValuePair<TKey, TValue> pair in source)
        {
            copy[CopyItem(pair.Key, ctx)] = CopyItem(pair.Value, ctx);
        }
        return copy;
    }

    private static object CopyHashSet<T>(object value, CopyContext ctx)
    {
        var source = (HashSet<T>)value;
        if (SimpleElements<T>.Value)
        {
            return new HashSet<T>(source, source.Comparer);
        }
        return FillItems(source, new HashSet<T>(source.Count, source.Comparer), ctx);
    }

    private static TCopy FillItems<T, TCopy>(IEnumerable<T> source, TCopy copy, CopyContext ctx) where TCopy : ICollection<T>
    {
        foreach (T item in source)
        {
            copy.Add(CopyItem(item, ctx));
        }
        return copy;
    }

    private static object CopySortedDictionary<TKey, TValue>(object value, CopyContext ctx) where TKey : notnull
    {
        var source = (SortedDictionary<TKey, TValue>)value;
        return FillPairs(source, new SortedDictionary<TKey, TValue>(source.Comparer), ctx);
    }

    private static object CopySortedList<TKey, TValue>(object value, CopyContext ctx) where TKey : notnull
    {
        var source = (SortedList<TKey, TValue>)value;
        return FillPairs(source, new SortedList<TKey, TValue>(source.Count, source.Comparer), ctx);
    }

    private static object CopySortedSet<T>(object value, CopyContext ctx)
    {
        var source = (SortedSet<T>)value;
        return FillItems(source, new SortedSet<T>(source.Comparer), ctx);
    }

    private static object CopyQueue<T>(object value, CopyContext ctx)
    {
        var source = (Queue<T>)value;
        var copy = new Queue<T>(source.Count);
        foreach (T item in source)
        {
            copy.Enqueue(CopyItem(item, ctx));
        }
        return copy;
    }

    private static object CopyStack<T>(object value, CopyContext ctx)
    {
        // A stack lists its top first: push from the bottom up so the copy's top is the source's.
        T[] items = ((Stack<T>)value).ToArray();
        var copy = new Stack<T>(items.Length);
        for (int i = items.Length - 1; i >= 0; i--)
        {
            copy.Push(CopyItem(items[i], ctx));
        }
        return copy;
    }

    private static object CopyLinkedList<T>(object value, CopyContext ctx)
    {
        return FillItems((LinkedList<T>)value, new LinkedList<T>(), ctx);
    }

    private static object CopyPriorityQueue<TElement, TPriority>(object value, CopyContext ctx)
    {
        var source = (PriorityQueue<TElement, TPriority>)value;
        var copy = new PriorityQueue<TElement, TPriority>(source.Count, source.Comparer);
        foreach ((TElement element, TPriority priority) in source.UnorderedItems)
        {
            copy.Enqueue(CopyItem(element, ctx), CopyItem(priority, ctx));
        }
        return copy;
    }

    private static object CopyAnyCollection<T>(object value, CopyContext ctx)
    {
        var copy = (ICollection<T>)Factory(value.GetType())();
        return copy.IsReadOnly ? value : FillItems((ICollection<T>)value, copy, ctx);
    }

    private static GameEvent CopyEvent(GameEvent source, CopyContext ctx)
    {
        var copy = (GameEvent)Factory(source.GetType())();
        foreach (Action listener in source.persistent)
        {
            copy.persistent.Add((Action)ctx.Reaim(listener));
        }
        return copy;
    }

    private static object CopyGenericEvent<T>(object value, CopyContext ctx)
    {
        var source = (GameEvent<T>)value;
        var copy = (GameEvent<T>)Factory(value.GetType())();
        foreach (Action<T> listener in source.persistent)
        {
            copy.persistent.Add((Action<T>)ctx.Reaim(listener));
        }
        return copy;
    }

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
                if (field.IsInitOnly || delegateField || skipped || (!field.IsPublic && !field.IsDefined(typeof(SerializeFieldAttribute))))
                {
                    continue;
                }
            }
            else if (delegateField || skipped)
            {
                // The clone shares nothing it should not: clear the field.
                LoadTarget(1);
                il.Emit(OpCodes.Ldflda, field);
                il.Emit(OpCodes.Initobj, ft);
                continue;
            }
            bool simple = IsSimple(ft);
            if (simple && !componentRules)
            {
                continue;
            }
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

    private static T[]? CloneArrayField<T>(CopyContext ctx, T[]? value) => value is null ? null : (T[])value.Clone();

    private static List<T>? CopyListField<T>(CopyContext ctx, List<T>? value)
    {
        if (value is null)
        {
            return null;
        }
        if (value.GetType() != typeof(List<T>))
        {
            return (List<T>?)ctx.CopyObject(value);
        }
        return (List<T>)(SimpleElements<T>.Value ? CloneList<T>(value, ctx) : CopyList<T>(value, ctx));
    }

    private static class SimpleElements<T>
    {
        public static readonly bool Value = IsSimple(typeof(T));
    }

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
