/*
 * Copies collections and game events for the object copier, so that a copy does not share them
 * with its source. CollectionCopier picks a generic copy method from the collection's type and
 * binds it through Generic. The chosen method creates an empty collection, passing on the comparer
 * where it reads one, and fills it through CopyItem, which keeps simple items and hands the rest
 * to the CopyContext. Events follow the same pattern, but their listeners go through the context's
 * Reaim.
 */
namespace ThreeCities.Engine.Core;

internal static partial class ObjectCopier
{
    // ---- collections of the runtime library: a copy owns a collection of its own ----

    /// <summary>
    /// The copier of a collection class of the runtime library: a new collection of the same type, with the
    /// same comparer and order, holding copies of the items made as for list items (references into the copied
    /// tree re-aimed at the copies). Null for a type that is not such a collection. Collections that cannot be
    /// changed (read-only and immutable ones) have no parameterless constructor and stay shared.
    /// </summary>
    private static ValueCopier? CollectionCopier(Type type)
    {
        // The generic test has to come first, because GetGenericTypeDefinition throws on a type
        // that is not generic.
        if (!type.IsGenericType || type.IsValueType || !IsOpaque(type))
        {
            return null;
        }
        Type definition = type.GetGenericTypeDefinition();
        Type[] arguments = type.GetGenericArguments();
        // Matches the exact generic definition. Keyed and sorted types need methods of their own
        // because a parameterless constructor would lose the comparer; Queue, Stack and
        // PriorityQueue need them because they do not implement ICollection<T>.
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
        // The item type is read from the interface, not from the type's own arguments, since the
        // two can differ: a dictionary-like class has two arguments but one item type,
        // KeyValuePair<TKey, TValue>.
        Type? collection = Array.Find(type.GetInterfaces(), i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
        if (collection is not null && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            return Generic(nameof(CopyAnyCollection), collection.GetGenericArguments()[0]);
        }
        return null;
    }

    /// <summary>
    /// Simple items are returned as they are, without the boxing that CopyObject would cost a value
    /// type.
    /// </summary>
    private static T CopyItem<T>(T item, CopyContext ctx) => SimpleElements<T>.Value ? item : (T)ctx.CopyObject(item)!;

    private static object CopyDictionary<TKey, TValue>(object value, CopyContext ctx) where TKey : notnull
    {
        var source = (Dictionary<TKey, TValue>)value;
        // The bulk constructor is usable only when neither keys nor values need copying; otherwise
        // each pair must pass through CopyItem.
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
            // The copied key is what gets hashed or compared, so lookups by the copy's own keys
            // work. Through the indexer, a key equal to an earlier one overwrites its value, where
            // Add would throw.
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
            // This is ICollection<T>.Add: a set silently drops an item equal to one it already
            // holds, and a linked list appends, which keeps the source order.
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
        // The count only reserves capacity. The order comes from the comparer applied to the
        // copied keys.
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
        // Enumeration starts at the head, so enqueuing in turn keeps the order.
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
        // After pushes of 1, 2, 3 the array is 3, 2, 1; walking it backwards pushes 1, 2, 3 again,
        // leaving 3 on top.
        for (int i = items.Length - 1; i >= 0; i--)
        {
            copy.Push(CopyItem(items[i], ctx));
        }
        return copy;
    }

    /// <summary>
    /// The copy gets nodes of its own, so a LinkedListNode taken from the source still belongs to
    /// the source list.
    /// </summary>
    private static object CopyLinkedList<T>(object value, CopyContext ctx)
    {
        return FillItems((LinkedList<T>)value, new LinkedList<T>(), ctx);
    }

    private static object CopyPriorityQueue<TElement, TPriority>(object value, CopyContext ctx)
    {
        var source = (PriorityQueue<TElement, TPriority>)value;
        var copy = new PriorityQueue<TElement, TPriority>(source.Count, source.Comparer);
        // Items arrive in heap order, not by priority; Enqueue builds the heap anew with the
        // source's comparer. Items of equal priority have no guaranteed order in either queue.
        foreach ((TElement element, TPriority priority) in source.UnorderedItems)
        {
            copy.Enqueue(CopyItem(element, ctx), CopyItem(priority, ctx));
        }
        return copy;
    }

    private static object CopyAnyCollection<T>(object value, CopyContext ctx)
    {
        var copy = (ICollection<T>)Factory(value.GetType())();
        // Adding to a read-only collection would throw, so in that case the source itself is
        // returned and stays shared.
        return copy.IsReadOnly ? value : FillItems((ICollection<T>)value, copy, ctx);
    }

    private static GameEvent CopyEvent(GameEvent source, CopyContext ctx)
    {
        // Created from the run-time type, so a class derived from GameEvent keeps its type. Only
        // the persistent listeners are carried over, in their order.
        var copy = (GameEvent)Factory(source.GetType())();
        foreach (Action listener in source.persistent)
        {
            copy.persistent.Add((Action)ctx.Reaim(listener));
        }
        return copy;
    }

    /// <summary>
    /// Takes and returns object, like the collection copiers, because T is known only at run time.
    /// </summary>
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
}
