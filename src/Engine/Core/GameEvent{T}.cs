namespace ThreeCities.Engine.Core;

/// <summary>A <see cref="GameEvent"/> with one argument.</summary>
public class GameEvent<T>
{
    internal readonly List<Action<T>> persistent = new();
    private readonly List<Action<T>> _runtime = new();
    private ListenerSnapshot<Action<T>> _snapshot;

    /// <summary>Binds a listener as authoring would; its target, when inside a copied tree, follows the copy.</summary>
    public void AddPersistentListener(Action<T> listener) => persistent.Add(listener);

    /// <summary>Adds a listener at run time; it is not copied by Instantiate.</summary>
    public void AddListener(Action<T> listener) => _runtime.Add(listener);

    /// <summary>Removes a run-time listener by delegate identity; nothing when it is not there.</summary>
    public void RemoveListener(Action<T> listener) => _runtime.Remove(listener);

    /// <summary>Removes every run-time listener; persistent ones stay.</summary>
    public void RemoveAllListeners() => _runtime.Clear();

    /// <summary>The number of persistent (authored) listeners.</summary>
    public int persistentCount => persistent.Count;

    /// <summary>
    /// Calls persistent listeners, then run-time listeners, as they stood when the call began, with
    /// <paramref name="value"/>; a failing listener is logged and the rest still run.
    /// </summary>
    public void Invoke(T value)
    {
        if (persistent.Count + _runtime.Count == 0)
        {
            return;
        }
        Action<T>[] listeners = _snapshot.Take(persistent, _runtime, out int count, out bool pooled);
        try
        {
            for (int i = 0; i < count; i++)
            {
                Call(listeners[i], value);
            }
        }
        finally
        {
            _snapshot.Release(listeners, count, pooled);
        }
    }

    private static void Call(Action<T> a, T value)
    {
        if (a.Target is EngineObject target && !target.IsAlive())
        {
            return;
        }
        try
        {
            a(value);
        }
        catch (Exception e)
        {
            Log.Exception(e, a.Target as EngineObject);
        }
    }
}
