namespace ThreeCities.Sdk.Services;

/// <summary>Continuations of the service's tasks on the main thread, in a later frame.</summary>
public static class MainThreadTasks
{
    /// <summary>Runs <paramref name="continuation"/> on the main thread of the current host once <paramref name="task"/> ends, however it ends.</summary>
    public static void ContinueWithOnMainThread(this Task task, Action<Task> continuation)
    {
        EngineHost host = EngineHost.Current;
        task.ContinueWith(done => host.SyncContext.Post(_ => continuation(done), null), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public static void ContinueWithOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation)
    {
        EngineHost host = EngineHost.Current;
        task.ContinueWith(done => host.SyncContext.Post(_ => continuation(done), null), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
