using System.Collections.Concurrent;
using System.Reflection;

namespace ThreeCities.Engine.Core;

/// <summary>
/// Instantiate: copies a game object tree. Components get their public and [SerializeField] fields copied;
/// lists, arrays, the runtime library's other collections (dictionaries, sets, queues, ...) and plain records
/// are copied deeply, so a copy never shares a collection with its original; references to objects of the copied tree are re-aimed at
/// the copies, references outside it are kept; shared assets are shared; delegates are not copied.
/// Each type's copier is compiled once.
/// </summary>
internal static partial class ObjectCopier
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

    private static readonly Func<object, object> ShallowClone = CompileShallowClone();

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
        GameObject copy = CopyOne(source, ctx);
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

    /// <summary>
    /// Copies a large tree over several calls of the answer's <c>MoveNext</c>, each making about
    /// <paramref name="objectsPerStep"/> objects, then as many components' fields, then placing and waking the copy:
    /// the answer's <c>Current</c> is null until the last step, which gives the copy. The copy is the same as
    /// <see cref="Instantiate{T}"/> makes; until it is placed it belongs to no scene, so nothing sees it. Nothing
    /// else may copy <paramref name="source"/> before the copy is done (the copy's links live on the originals);
    /// disposing the answer early drops the unfinished copy.
    /// </summary>
    internal static IEnumerator<GameObject?> InstantiateInSteps(GameObject source, Transform? parent, Vector3? position, Quaternion? rotation,
        bool active, int objectsPerStep)
    {
        EngineHost host = EngineHost.Current;
        // A context of its own: other copies go on between the steps with the thread's shared one.
        var ctx = new CopyContext { inUse = true, stamp = Interlocked.Increment(ref _lastStamp) };
        GameObject? copy = null;
        try
        {
            var pending = new Stack<(GameObject source, Transform? under)>();
            pending.Push((source, null));
            int budget = objectsPerStep;
            while (pending.Count > 0)
            {
                if (budget-- <= 0)
                {
                    yield return null;
                    CheckAlive(source);
                    budget = objectsPerStep - 1;
                }
                (GameObject original, Transform? under) = pending.Pop();
                GameObject made = CopyOne(original, ctx);
                if (under is null)
                {
                    copy = made;
                }
                else
                {
                    made.transform.AttachTo(under);
                }
                var children = original.transform.children;
                made.transform.children.Capacity = children.Count;
                // Pushed last to first, so that the children are made, and attached, in their order.
                for (int i = children.Count - 1; i >= 0; i--)
                {
                    if (!children[i].gameObject.destroyed)
                    {
                        pending.Push((children[i].gameObject, made.transform));
                    }
                }
            }
            copy!.name = source.name + "(Clone)";
            if (!active)
            {
                copy.SetActiveFlagSilently(false);
            }
            var pairs = ctx.components;
            for (int i = 0; i < pairs.Count; i++)
            {
                if (i > 0 && i % objectsPerStep == 0)
                {
                    yield return null;
                    CheckAlive(source);
                }
                (Component src, Component dst, ComponentKind kind) = pairs[i];
                kind.copyFields(src, dst, ctx);
            }
        }
        finally
        {
            ctx.Clear();
            ctx.inUse = false;
        }
        yield return null;
        CheckAlive(source);
        Place(copy, source, parent, position, rotation, false, host);
        Lifecycle.ActivateCopy(copy);
        yield return copy;
    }

    private static void CheckAlive(GameObject source)
    {
        if (!source.IsAlive())
        {
            throw new InvalidOperationException($"'{source.name}' was destroyed while it was being copied.");
        }
    }

    /// <summary>One object of a copied tree and its components (no fields yet), linked to its original.</summary>
    private static GameObject CopyOne(GameObject source, CopyContext ctx)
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
}
