namespace ThreeCities.Engine.Core;

/// <summary>
/// The order of the engine's calls: Awake when an object is first active, OnEnable and OnDisable as the
/// behaviour and its object switch, Start before the first update. Objects of a scene that is still being
/// built wait until the whole scene is built, so that authored values are in place before Awake.
/// </summary>
internal static class Lifecycle
{
    private static bool Waiting(GameObject go) => go.isTemplate || go.scene is null || go.scene.isBuilding;

    public static void OnComponentAdded(Component component)
    {
        if (component is not Behaviour behaviour)
        {
            return;
        }
        GameObject go = behaviour.gameObject;
        if (Waiting(go) || !go.activeInTree)
        {
            return;
        }
        Wake(behaviour);
        if (behaviour.enabled && !behaviour.destroyed && go.activeInTree)
        {
            Enable(behaviour);
        }
    }

    public static void OnObjectActivated(GameObject go)
    {
        if (Waiting(go))
        {
            return;
        }
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour behaviour || behaviour.destroyed)
            {
                continue;
            }
            if (!behaviour.awoken)
            {
                Wake(behaviour);
            }
            if (behaviour.enabled && !behaviour.enabledLive && !behaviour.destroyed && go.activeInTree)
            {
                Enable(behaviour);
            }
            i = IndexAfterCallbacks(list, i, behaviour);
        }
    }

    /// <summary>
    /// Where a pass over an object's components stands after calls on <paramref name="visited"/>: a call that
    /// destroyed a component at once shifted the rest down, and the pass must not skip the next one.
    /// </summary>
    private static int IndexAfterCallbacks(List<Component> list, int index, Component visited)
    {
        if (index < list.Count && ReferenceEquals(list[index], visited))
        {
            return index;
        }
        int now = list.IndexOf(visited);
        return now < 0 ? index - 1 : now;
    }

    public static void OnObjectDeactivated(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour behaviour)
            {
                continue;
            }
            if (behaviour.enabledLive)
            {
                Disable(behaviour);
            }
            go.host.Scheduler.StopOwner(behaviour);
            i = IndexAfterCallbacks(list, i, behaviour);
        }
    }

    public static void OnEnabledChanged(Behaviour behaviour)
    {
        GameObject go = behaviour.gameObject;
        if (Waiting(go) || !go.activeInTree)
        {
            return;
        }
        if (behaviour.enabled)
        {
            if (!behaviour.awoken)
            {
                Wake(behaviour);
            }
            if (!behaviour.enabledLive && behaviour.enabled)
            {
                Enable(behaviour);
            }
        }
        else if (behaviour.enabledLive)
        {
            Disable(behaviour);
        }
    }

    /// <summary>Runs Awake and OnEnable for every active object of a scene that has just been built.</summary>
    public static void ActivateScene(Scene scene)
    {
        // A snapshot: an Awake that destroys its own root at once (a duplicate singleton) must not make the
        // next root miss its calls.
        GameObject[] roots = scene.roots.ToArray();
        for (int i = 0; i < roots.Length; i++)
        {
            ActivateTree(roots[i]);
        }
    }

    private static void ActivateTree(GameObject go)
    {
        if (!go.activeInTree || go.destroyed)
        {
            return;
        }
        OnObjectActivated(go);
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            ActivateTree(children[i].gameObject);
        }
    }

    /// <summary>Wakes an Instantiate copy: every active object of the tree, parents first.</summary>
    public static void ActivateCopy(GameObject root)
    {
        if (!Waiting(root))
        {
            ActivateTree(root);
        }
    }

    private static void Wake(Behaviour behaviour)
    {
        behaviour.awoken = true;
        try
        {
            behaviour.Awake();
        }
        catch (Exception e)
        {
            Log.Exception(e, behaviour);
        }
    }

    private static void Enable(Behaviour behaviour)
    {
        behaviour.enabledLive = true;
        EngineHost host = behaviour.gameObject.host;
        host.Updates.Register(behaviour);
        if (!behaviour.started)
        {
            host.Updates.QueueStart(behaviour);
        }
        try
        {
            behaviour.OnEnable();
        }
        catch (Exception e)
        {
            Log.Exception(e, behaviour);
        }
    }

    public static void Disable(Behaviour behaviour)
    {
        behaviour.enabledLive = false;
        behaviour.gameObject.host.Updates.Unregister(behaviour);
        try
        {
            behaviour.OnDisable();
        }
        catch (Exception e)
        {
            Log.Exception(e, behaviour);
        }
    }

    public static void CallDestroy(Behaviour behaviour)
    {
        if (!behaviour.awoken)
        {
            return;
        }
        try
        {
            behaviour.OnDestroy();
        }
        catch (Exception e)
        {
            Log.Exception(e, behaviour);
        }
    }
}
