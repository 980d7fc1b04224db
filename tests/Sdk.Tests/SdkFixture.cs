namespace ThreeCities.Sdk.Tests;

/// <summary>A headless host with the stand-ins' settings, and a check that callbacks come on the main thread inside a frame.</summary>
public sealed class SdkFixture : IDisposable
{
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    public SdkFixture()
    {
        Host = new HeadlessHost();
        Settings = new SdkSettings();
    }

    public HeadlessHost Host { get; }

    public SdkSettings Settings { get; }

    public SdkSystem Sdk => Host.Engine.GetSystem<SdkSystem>();

    /// <summary>Callbacks that arrived off the main thread or outside a frame.</summary>
    public List<string> Misplaced { get; } = new();

    /// <summary>Records <paramref name="what"/> in <paramref name="into"/>, noting a callback in the wrong place.</summary>
    public void Note(List<string> into, string what)
    {
        if (Environment.CurrentManagedThreadId != _mainThread || !Host.Engine.InFrame)
        {
            Misplaced.Add(what);
        }
        into.Add(what);
    }

    public void Dispose() => Host.Dispose();
}
