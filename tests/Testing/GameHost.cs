namespace ThreeCities.Testing;

/// <summary>
/// The host game tests run on: a headless host whose dispose ends every object and drops the game's session (its
/// value flags and its managers' instances), so the next test's host starts from a fresh one. Some of the game's
/// state is still the process's (static events and hooks, the kits' shared state), so tests that use it share the
/// <see cref="GameHostCollection"/> and run one host at a time.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <param name="dataPath">A folder to share with a later host (a restart of the game); a fresh one when null.</param>
    public GameHost(string? dataPath = null) => Host = new HeadlessHost(dataPath: dataPath);

    public HeadlessHost Host { get; }

    public EngineHost Engine => Host.Engine;

    public string DataPath => Host.DataPath;

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepFixed(int count) => Host.StepFixed(count);

    public void RunFor(double seconds) => Host.RunFor(seconds);

    public bool RunUntil(Func<bool> condition, double timeoutSeconds = 10) => Host.RunUntil(condition, timeoutSeconds);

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

    public void Dispose() => Host.Dispose();
}
