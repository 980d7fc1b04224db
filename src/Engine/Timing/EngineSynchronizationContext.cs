namespace ThreeCities.Engine.Timing;

/// <summary>
/// Brings continuations of awaited tasks (and callbacks posted from other threads) back to the main thread,
/// where the host runs them once a frame.
/// </summary>
public sealed class EngineSynchronizationContext : SynchronizationContext
{
    private readonly Queue<(SendOrPostCallback callback, object? state)> _queue = new();
    private readonly object _lock = new();
    private readonly int _mainThreadId;

    internal EngineSynchronizationContext(int mainThreadId)
    {
        _mainThreadId = mainThreadId;
    }

    /// <summary>True on the host's main thread.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>
    /// Queues <paramref name="d"/> for the main thread; it runs inside the next frame. Safe from any thread.
    /// </summary>
    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_lock)
        {
            _queue.Enqueue((d, state));
        }
    }

    /// <summary>
    /// Runs <paramref name="d"/> at once on the main thread; from another thread, queues it and blocks until a frame
    /// has run it.
    /// </summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Post(_ =>
        {
            try
            {
                d(state);
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
    }

    /// <summary>This context itself: there is one per host.</summary>
    public override SynchronizationContext CreateCopy() => this;

    internal int Pending
    {
        get
        {
            lock (_lock)
            {
                return _queue.Count;
            }
        }
    }

    /// <summary>Runs what was posted before this call; what those callbacks post waits for the next pass.</summary>
    internal void Drain()
    {
        int count;
        lock (_lock)
        {
            count = _queue.Count;
        }
        for (int i = 0; i < count; i++)
        {
            (SendOrPostCallback callback, object? state) item;
            lock (_lock)
            {
                item = _queue.Dequeue();
            }
            try
            {
                item.callback(item.state);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
