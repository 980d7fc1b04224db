namespace ThreeCities.Game.Core;

/// <summary>One-shot actions that run just before a taken object goes back to its pool.</summary>
public class PoolEventProcessor
{
    /// <summary>An action taking the object about to return.</summary>
    public delegate void PoolEvent(GameObject obj);

    private readonly Dictionary<GameObject, List<PoolEvent>> beforeReturnToPoolEvent = new();

    /// <summary>Registers the action for the object, unless an equal one (same receiver and method) is there.</summary>
    public void AddBeforeReturnEvent(GameObject obj, PoolEvent action)
    {
        if (!beforeReturnToPoolEvent.TryGetValue(obj, out List<PoolEvent>? actions))
        {
            actions = new List<PoolEvent>(2);
            beforeReturnToPoolEvent.Add(obj, actions);
        }
        if (!actions.Contains(action))
        {
            actions.Add(action);
        }
    }

    /// <summary>
    /// Runs the object's actions newest first and forgets them, so each registration runs once. A failing action
    /// is logged and the next one still runs.
    /// </summary>
    public void RunBeforeReturn(GameObject obj)
    {
        if (!beforeReturnToPoolEvent.TryGetValue(obj, out List<PoolEvent>? actions) || actions.Count == 0)
        {
            return;
        }
        for (int i = 0; i < actions.Count; i++)
        {
            PoolEvent action = actions[actions.Count - 1 - i];
            if (action is null || (action.Target is EngineObject receiver && !receiver.IsAlive()))
            {
                continue;
            }
            try
            {
                action(obj);
            }
            catch (Exception e)
            {
                Log.Error(e.Message + "\n" + e.StackTrace);
            }
        }
        actions.Clear();
    }

    /// <summary>Drops the actions of an object that will never return (it was destroyed while taken).</summary>
    internal void Forget(GameObject obj) => beforeReturnToPoolEvent.Remove(obj);
}
