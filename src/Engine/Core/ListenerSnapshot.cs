namespace ThreeCities.Engine.Core;

/// <summary>
/// The listeners of one event call, copied so that listeners may add or remove listeners while it runs. The
/// copy goes into a buffer the event keeps, so a steady stream of calls (a drag, a slider) allocates nothing;
/// a call made from inside a listener gets an array of its own.
/// </summary>
internal struct ListenerSnapshot<T> where T : Delegate
{
    private T[]? _buffer;
    private bool _busy;

    public T[] Take(List<T> persistent, List<T> runtime, out int count, out bool pooled)
    {
        count = persistent.Count + runtime.Count;
        pooled = !_busy;
        T[] snapshot;
        if (pooled)
        {
            if (_buffer is null || _buffer.Length < count)
            {
                _buffer = new T[Math.Max(count, 4)];
            }
            snapshot = _buffer;
            _busy = true;
        }
        else
        {
            snapshot = new T[count];
        }
        persistent.CopyTo(snapshot, 0);
        runtime.CopyTo(snapshot, persistent.Count);
        return snapshot;
    }

    public void Release(T[] snapshot, int count, bool pooled)
    {
        if (pooled)
        {
            // Dropped references: a removed listener's target must not stay reachable through the buffer.
            Array.Clear(snapshot, 0, count);
            _busy = false;
        }
    }
}
