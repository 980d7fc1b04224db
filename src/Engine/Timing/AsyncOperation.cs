using System.Runtime.CompilerServices;

namespace ThreeCities.Engine.Timing;

/// <summary>
/// An engine operation that completes over frames (a scene load, a content download). Yield it from a routine,
/// await it, or listen to <see cref="completed"/>; a listener added after completion is called at once.
/// </summary>
public class AsyncOperation : YieldInstruction
{
    private Action<AsyncOperation>? _completed;
    private TaskCompletionSource? _tcs;

    /// <summary>Fraction done, 0 to 1.</summary>
    public float progress { get; protected internal set; }

    /// <summary>True once the operation has finished.</summary>
    public bool isDone { get; private set; }

    /// <summary>Kept for callers that set it (default 0): the engine runs operations in the order they were started.</summary>
    public int priority { get; set; }

    /// <summary>When false, a scene load holds at 0.9 until it is set.</summary>
    public virtual bool allowSceneActivation { get; set; } = true;

    /// <summary>
    /// Raised once on the main thread when the operation finishes; a handler added after that runs at once.
    /// </summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone)
            {
                try
                {
                    value(this);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
                return;
            }
            _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Marks the operation done and tells every listener once.</summary>
    protected internal void Complete()
    {
        if (isDone)
        {
            return;
        }
        progress = 1f;
        isDone = true;
        Action<AsyncOperation>? listeners = _completed;
        _completed = null;
        if (listeners is not null)
        {
            foreach (Delegate listener in listeners.GetInvocationList())
            {
                try
                {
                    ((Action<AsyncOperation>)listener)(this);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        _tcs?.TrySetResult();
    }

    /// <summary>A task that completes with the operation, for <c>await</c>.</summary>
    public Task Task
    {
        get
        {
            if (isDone)
            {
                return Task.CompletedTask;
            }
            _tcs ??= new TaskCompletionSource();
            return _tcs.Task;
        }
    }

    /// <summary>Lets code <c>await</c> the operation; the continuation runs on the main thread.</summary>
    public TaskAwaiter GetAwaiter() => Task.GetAwaiter();
}
