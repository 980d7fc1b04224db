namespace ThreeCities.Engine.Networking;

/// <summary>
/// Runs the host's web requests: each on a worker thread, watched every frame on the main thread, where it
/// completes, or is given up once its time-out has passed on the unscaled clock.
/// </summary>
public sealed class WebRequestSystem : EngineSystem
{
    private sealed class Running(WebRequest request, WebRequestOperation operation, double started, CancellationTokenSource cancel, Task<WebRequest.Answer> work)
    {
        public readonly WebRequest Request = request;
        public readonly WebRequestOperation Operation = operation;
        public readonly double Started = started;
        public readonly CancellationTokenSource Cancel = cancel;
        public readonly Task<WebRequest.Answer> Work = work;
    }

    private readonly List<Running> _running = new();

    /// <summary>Requests sent and not yet done.</summary>
    public int InFlight => _running.Count;

    /// <inheritdoc/>
    protected override void Attach(EngineHost host) => host.Loop.Add(FrameStage.AfterUpdate, "web", Tick);

    internal void Start(WebRequest request, WebRequestOperation operation)
    {
        var cancel = new CancellationTokenSource();
        Task<WebRequest.Answer> work = Task.Run(() => request.Run(cancel.Token), CancellationToken.None);
        _running.Add(new Running(request, operation, Host.Clock.unscaledTime, cancel, work));
    }

    private void Tick()
    {
        if (_running.Count == 0)
        {
            return;
        }
        double now = Host.Clock.unscaledTime;
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            Running run = _running[i];
            if (run.Work.IsCompleted)
            {
                _running.RemoveAt(i);
                run.Cancel.Dispose();
                run.Request.Take(run.Work.Result);
                run.Operation.Finish();
            }
            else if (now - run.Started >= run.Request.timeout)
            {
                _running.RemoveAt(i);
                run.Cancel.Cancel();
                run.Request.TimedOut();
                run.Operation.Finish();
            }
        }
    }

    /// <inheritdoc/>
    protected internal override void Shutdown()
    {
        foreach (Running run in _running)
        {
            run.Cancel.Cancel();
        }
        _running.Clear();
    }
}
