namespace ThreeCities.Game.Tests;

/// <summary>
/// A headless host for tests that boot game code. The game's singletons are static, so on dispose every object
/// is destroyed first: their OnDestroy clears the statics before the next test's host starts.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <param name="dataPath">A folder to share with a later host (a restart of the game); a fresh one when null.</param>
    public GameHost(string? dataPath = null) => Host = new HeadlessHost(dataPath: dataPath);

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
    }
}
