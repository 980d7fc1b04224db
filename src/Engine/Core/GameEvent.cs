namespace ThreeCities.Engine.Core;

/// <summary>
/// An event bound in authoring (persistent listeners, copied with the object by Instantiate and re-aimed at the
/// copies) plus listeners added at run time (not copied; removed by delegate identity).
/// </summary>
public class GameEvent
{
    internal readonly List<Action> persistent = new();
    private readonly List<Action> _runtime = new();
    private ListenerSnapshot<Action> _snapshot;

    /// <summary>Binds a listener as authoring would; its target, when inside a copied tree, follows the copy.</summary>
    public void AddPersistentListener(Action listener) => persistent.Add(listener);

    /// <summary>Adds a listener at run time; it is not copied by Instantiate.</summary>
    public void AddListener(Action listener) => _runtime.Add(listener);

    /// <summary>Removes a run-time listener by delegate identity; nothing when it is not there.</summary>
    public void RemoveListener(Action listener) => _runtime.Remove(listener);

    /// <summary>Removes every run-time listener; persistent ones stay.</summary>
    public void RemoveAllListeners() => _runtime.Clear();

    /// <summary>The number of persistent (authored) listeners.</summary>
    public int persistentCount => persistent.Count;

    /// <summary>
    /// Calls persistent listeners, then run-time listeners, as they stood when the call began; a failing listener
    /// is logged and the rest still run.
    /// </summary>
    public void Invoke()
    {
        if (persistent.Count + _runtime.Count == 0)
        {
            return;
        }
        Action[] listeners = _snapshot.Take(persistent, _runtime, out int count, out bool pooled);
        try
        {
            for (int i = 0; i < count; i++)
            {
                Call(listeners[i]);
            }
        }
        finally
        {
            _snapshot.Release(listeners, count, pooled);
        }
    }

    private static void Call(Action a)
    {
        if (a.Target is EngineObject target && !target.IsAlive())
        {
            return;
        }
        try
        {
            a();
        }
        catch (Exception e)
        {
            Log.Exception(e, a.Target as EngineObject);
        }
    }
}
