/*
 * Holds objects waiting to be destroyed and takes them apart at the end of the frame. Schedule
 * puts an object on the timed list or straight into the queue; ProcessEndOfFrame moves entries
 * that have fallen due into the queue, then drains it through DestroyNow, which handles a game
 * object with its whole subtree or a single component. The destroyPending flag keeps an object
 * from being queued twice, and destroyed keeps it from being torn down twice.
 */
namespace ThreeCities.Engine.Hosting;

/// <summary>Destroys objects at the end of the frame, or once their scaled delay has run out.</summary>
internal sealed class Destruction(EngineHost host)
{
    private readonly List<EngineObject> _queue = new();
    private readonly List<(EngineObject obj, double due)> _timed = new();
    private readonly List<EngineObject> _batch = new();

    public void Schedule(EngineObject obj, float seconds)
    {
        if (seconds > 0f)
        {
            // Leaves destroyPending unset, so the object can still be queued sooner; the later
            // request is then dropped by the flag. At clock time 10 a delay of 2.5 falls due at
            // 12.5.
            _timed.Add((obj, host.Clock.time + seconds));
            return;
        }
        if (obj.destroyPending)
        {
            return;
        }
        obj.destroyPending = true;
        _queue.Add(obj);
    }

    public void ProcessEndOfFrame()
    {
        double now = host.Clock.time;
        // Backwards, because RemoveAt shifts the entries behind it; objects falling due in the
        // same frame are therefore queued last scheduled first.
        for (int i = _timed.Count - 1; i >= 0; i--)
        {
            if (_timed[i].due <= now)
            {
                EngineObject obj = _timed[i].obj;
                _timed.RemoveAt(i);
                Schedule(obj, 0f);
            }
        }
        DrainQueue();
    }

    /// <summary>
    /// When the host ends: destroys at once every object waiting for the end of the frame or for its delay.
    /// True when there was any.
    /// </summary>
    public bool DestroyQueuedNow()
    {
        // Read before the lists are emptied, so destroys requested by handlers during the drain do
        // not count.
        bool any = _queue.Count > 0 || _timed.Count > 0;
        for (int i = 0; i < _timed.Count; i++)
        {
            Schedule(_timed[i].obj, 0f);
        }
        _timed.Clear();
        DrainQueue();
        return any;
    }

    private void DrainQueue()
    {
        // Destroy calls made by OnDestroy handlers join this pass.
        while (_queue.Count > 0)
        {
            // Works on a copy, since handlers may add to _queue while the batch is being
            // destroyed.
            _batch.AddRange(_queue);
            _queue.Clear();
            for (int i = 0; i < _batch.Count; i++)
            {
                DestroyNow(_batch[i]);
            }
            _batch.Clear();
        }
    }

    public void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed)
        {
            return;
        }
        switch (obj)
        {
            case GameObject go:
                DestroyTree(go);
                break;
            case Transform t:
                Log.Error($"The transform of '{t.name}' cannot be destroyed on its own; destroy its game object.");
                // Without this, Schedule would silently ignore later requests for this transform.
                obj.destroyPending = false;
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private static void DestroyTree(GameObject go)
    {
        // First every OnDisable of the tree, then every OnDestroy, then the tree leaves its parent and scene.
        Disable(go);
        CallDestroy(go);
        // Only the top object is unlinked; descendants stay attached so that MarkDestroyed can
        // still reach them.
        Transform? parent = go.transform.parent;
        if (parent is not null)
        {
            parent.children.Remove(go.transform);
        }
        else
        {
            go.scene?.RemoveRoot(go);
        }
        MarkDestroyed(go);
    }

    private static void Disable(GameObject go)
    {
        if (!go.isTemplate)
        {
            Lifecycle.OnObjectDeactivated(go);
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            Disable(children[i].gameObject);
        }
    }

    private static void CallDestroy(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b && !b.destroyed)
            {
                Lifecycle.CallDestroy(b);
            }
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            CallDestroy(children[i].gameObject);
        }
    }

    private static void MarkDestroyed(GameObject go)
    {
        // Set only after the handlers have run. A component queued behind its own game object is
        // then skipped by DestroyNow.
        go.destroyed = true;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].destroyed = true;
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            MarkDestroyed(children[i].gameObject);
        }
    }

    private static void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            // A behaviour that is not live skips Disable but still gets its destroy call below.
            if (b.enabledLive)
            {
                Lifecycle.Disable(b);
            }
            if (!c.gameObject.isTemplate)
            {
                c.gameObject.host.Scheduler.StopOwner(b);
            }
            Lifecycle.CallDestroy(b);
        }
        c.gameObject.RemoveComponent(c);
        c.destroyed = true;
    }
}
