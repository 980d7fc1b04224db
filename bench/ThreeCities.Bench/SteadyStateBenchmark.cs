namespace ThreeCities.Bench;

/// <summary>
/// Frames of 1,000 objects with running step routines and repeating delayed calls, in steady state
/// (target: 0 bytes allocated per frame; see the Allocated column).
/// </summary>
[MemoryDiagnoser]
public class SteadyStateBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < 1_000; i++)
        {
            new GameObject("Stepper").AddComponent<Stepper>().Begin();
        }
        _host.RunFor(1);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Engine.Frame(1.0 / 60.0);
}
