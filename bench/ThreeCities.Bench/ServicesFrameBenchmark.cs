namespace ThreeCities.Bench;

/// <summary>
/// A steady frame with the service managers started and done with their start-up, against the same host without
/// them (the stand-ins run in both). Target: 0 bytes, and at most 0.02 ms more than without.
/// </summary>
[MemoryDiagnoser]
public class ServicesFrameBenchmark
{
    private readonly ServicesBenchmark _rig = new();

    [Params(true, false)]
    public bool Managers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _rig.Managers = Managers;
        _rig.Setup();
    }

    [GlobalCleanup]
    public void Cleanup() => _rig.Cleanup();

    [Benchmark]
    public void Frame() => _rig.Frame();
}
