namespace ThreeCities.Engine.Core;

/// <summary>A <see cref="GameEvent"/> with one argument.</summary>
public class GameEvent<T>
{
    internal readonly List<Action<T>> persistent = new();
    private readonly List<Action<T>> _runtime = new();
    private ListenerSnapshot<Action<T>> _snapshot;

    public void AddPersistentListener(Action<T> listener) => persistent.Add(listener);

    public void AddListener(Action<T> listener) => _runtime.Add(listener);

    public void RemoveListener(Action<T> listener) => _runtime.Remove(listener);

    public void RemoveAllListeners() => _runtime.Clear();

    public int persistentCount => persistent.Count;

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
