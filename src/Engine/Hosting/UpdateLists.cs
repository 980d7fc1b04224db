/*
 * Files each registered behaviour under the calls its callbacks flags name, so a frame pass need
 * not visit the others. EngineHost runs the three frame lists itself and calls RunStarts before
 * each fixed step and before Update, so queued Starts come first. The start queue is separate:
 * Unregister leaves it alone, and RunStarts skips entries that no longer qualify.
 */
namespace ThreeCities.Engine.Hosting;

/// <summary>The host's per-call lists of live behaviours and the queue of behaviours waiting for Start.</summary>
internal sealed class UpdateLists
{
    public readonly BehaviourList Fixed = new(BehaviourList.Slot.Fixed);
    public readonly BehaviourList Update = new(BehaviourList.Slot.Update);
    public readonly BehaviourList Late = new(BehaviourList.Slot.Late);
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _appCallbacks = new();

    public void Register(Behaviour b)
    {
        BehaviourCallbacks c = b.callbacks;
        if ((c & BehaviourCallbacks.FixedUpdate) != 0)
        {
            Fixed.Add(b);
        }
        if ((c & BehaviourCallbacks.Update) != 0)
        {
            Update.Add(b);
        }
        if ((c & BehaviourCallbacks.LateUpdate) != 0)
        {
            Late.Add(b);
        }
        // One entry covers all three application calls, so SendApp must test the exact flag again.
        if ((c & (BehaviourCallbacks.ApplicationPause | BehaviourCallbacks.ApplicationFocus | BehaviourCallbacks.ApplicationQuit)) != 0)
        {
            _appCallbacks.Add(b);
        }
    }

    public void Unregister(Behaviour b)
    {
        Fixed.Remove(b);
        Update.Remove(b);
        Late.Remove(b);
        // Relies on callbacks being unchanged since Register; otherwise the entry could stay
        // behind.
        if ((b.callbacks & (BehaviourCallbacks.ApplicationPause | BehaviourCallbacks.ApplicationFocus | BehaviourCallbacks.ApplicationQuit)) != 0)
        {
            _appCallbacks.Remove(b);
        }
    }

    public void QueueStart(Behaviour b) => _pendingStart.Add(b);

    /// <summary>Runs Start for every behaviour waiting for it, including those that Start calls create.</summary>
    public void RunStarts(IFrameProfiler? profiler = null)
    {
        // Count is read again each turn: if A's Start queues B, it grows from 1 to 2 and B starts
        // in this pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            Behaviour b = _pendingStart[i];
            // A behaviour skipped here while disabled also leaves the queue below, and needs
            // another QueueStart to get its Start.
            if (b.started || !b.enabledLive || b.destroyed)
            {
                continue;
            }
            // Set before the call, so a Start that throws is not retried and a duplicate entry is
            // skipped.
            b.started = true;
            profiler?.Begin();
            try
            {
                b.Start();
            }
            catch (Exception e)
            {
                Log.Exception(e, b);
            }
            profiler?.End(b);
        }
        _pendingStart.Clear();
    }

    public void SendApplicationPause(bool paused) => SendApp(b => b.OnApplicationPause(paused), BehaviourCallbacks.ApplicationPause);

    public void SendApplicationFocus(bool focused) => SendApp(b => b.OnApplicationFocus(focused), BehaviourCallbacks.ApplicationFocus);

    public void SendApplicationQuit() => SendApp(b => b.OnApplicationQuit(), BehaviourCallbacks.ApplicationQuit);

    private void SendApp(Action<Behaviour> call, BehaviourCallbacks which)
    {
        // Iterates over a copy, because a callback may register or unregister behaviours; ones
        // added meanwhile miss this call.
        foreach (Behaviour b in _appCallbacks.ToArray())
        {
            if ((b.callbacks & which) == 0 || !b.enabledLive)
            {
                continue;
            }
            try
            {
                call(b);
            }
            catch (Exception e)
            {
                Log.Exception(e, b);
            }
        }
    }
}
