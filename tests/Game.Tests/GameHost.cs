namespace ThreeCities.Game.Tests;

/// <summary>
/// A headless host for tests that boot game code. The game's singletons are static, so on dispose every object
/// is destroyed first: their OnDestroy clears the statics before the next test's host starts. One at a time per
/// thread: a second GameHost on the same thread takes the synchronisation context over.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly SynchronizationContext? _previousContext;

    /// <param name="dataPath">A folder to share with a later host (a restart of the game); a fresh one when null.</param>
    public GameHost(string? dataPath = null)
    {
        Host = new HeadlessHost(dataPath: dataPath);
        // Game code that a test calls between frames awaits like code inside a frame: back on the main thread.
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.Engine.SyncContext);
    }

    public HeadlessHost Host { get; }

    public string DataPath => Host.DataPath;

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepFixed(int count) => Host.StepFixed(count);

    public void RunFor(double seconds) => Host.RunFor(seconds);

    /// <summary>Messages logged at <paramref name="type"/> so far.</summary>
    public List<string> Messages(LogType type)
    {
        var found = new List<string>();
        foreach (LogEntry entry in Host.Engine.Logs)
        {
            if (entry.type == type)
            {
                found.Add(entry.message);
            }
        }
        return found;
    }

    public void Dispose()
    {
        Host.Engine.MakeCurrent();
        foreach (Transform t in EngineObject.FindObjectsOfType<Transform>(includeInactive: true))
        {
            if (t.IsAlive() && t.parent is null)
            {
                EngineObject.DestroyImmediate(t.gameObject);
            }
        }
        Host.Dispose();
        // A host left running on purpose (a killed game) must not hand its context on to the next test.
        SynchronizationContext.SetSynchronizationContext(_previousContext is EngineSynchronizationContext ? null : _previousContext);
    }
}
