namespace ThreeCities.Bench;

/// <summary>
/// One frame of a scene whose behaviours all override Update with next to no work: the frame's time is the
/// engine's own overhead (target: at most 0.5 ms for 10,000 behaviours on one core).
/// </summary>
[MemoryDiagnoser]
public class UpdateLoopBenchmark
{
    private HeadlessHost _host = null!;

    [Params(0, 10_000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < Behaviours; i++)
        {
            new GameObject("Spinner").AddComponent<Spinner>();
        }
        _host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Engine.Frame(1.0 / 60.0);
}
