using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace ThreeCities.Bench;

/// <summary>
/// Names the methods the main thread compiles, from the runtime's own compile events, so that a long frame's
/// "compiled N methods" says which code the warm-up did not reach. The runtime hands its events over on a thread
/// of its own a moment later; each keeps the time it was raised, which is how <see cref="Between"/> finds a frame's.
/// </summary>
internal sealed class CompiledMethods : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords JitKeyword = (EventKeywords)0x10;

    private readonly int _mainThread = CurrentThreadId();
    private readonly ConcurrentQueue<(DateTime At, string Name)> _compiled = new();
    private volatile bool _ready;

    public CompiledMethods() => _ready = true;

    /// <summary>The main thread's compiles raised from <paramref name="from"/> to <paramref name="to"/> (universal times), grouped by type, most first.</summary>
    public List<(string Type, int Methods)> Between(DateTime from, DateTime to) => _compiled
        .Where(c => c.At >= from && c.At <= to)
        .GroupBy(c => c.Name)
        .Select(g => (g.Key, g.Count()))
        .OrderByDescending(g => g.Item2)
        .ToList();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == RuntimeSource)
        {
            EnableEvents(source, EventLevel.Verbose, JitKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // Events may come before the constructor has read the main thread's id.
        if (!_ready || e.EventName != "MethodJittingStarted_V1" && e.EventName != "MethodJittingStarted" || e.OSThreadId != _mainThread || e.Payload is null)
        {
            return;
        }
        int ns = e.PayloadNames?.IndexOf("MethodNamespace") ?? -1;
        string type = ns >= 0 ? e.Payload[ns] as string ?? "?" : "?";
        _compiled.Enqueue((e.TimeStamp.ToUniversalTime(), Shorten(type)));
    }

    // "ThreeCities.Game.Population.Spawner" stays whole; a generic instantiation's long argument list is cut.
    private static string Shorten(string type) => type.Length <= 90 ? type : type[..90] + "...";

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();

    private static int CurrentThreadId() => OperatingSystem.IsLinux() ? GetTid() : Environment.CurrentManagedThreadId;
}
