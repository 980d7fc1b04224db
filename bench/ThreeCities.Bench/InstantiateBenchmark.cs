namespace ThreeCities.Bench;

/// <summary>
/// Instantiate of a 50-object template with 3 components each (target: at most 50 µs for the copy). The
/// template's root is inactive, so the copy gets no Awake or OnEnable and only the copy is measured; each copy
/// is taken out of its scene again and left to the collector.
/// </summary>
[MemoryDiagnoser]
public class InstantiateBenchmark
{
    private HeadlessHost _host = null!;
    private GameObject _template = null!;

    public sealed class Settings : DataAsset
    {
        public float grip = 1f;
    }

    public sealed class Mover : Behaviour
    {
        public float speed = 2f;
        public Vector3 offset;
        public Transform? target;
    }

    public sealed class Tagger : Behaviour
    {
        public string label = "";
        public int[] values = [];
        public GameObject? home;
    }

    public sealed class Linker : Behaviour
    {
        public List<Transform> points = new();
        public Settings? settings;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var home = new GameObject("Home");
        var settings = new Settings();
        _template = GameObject.CreateTemplate("Block");
        _template.SetActive(false);
        var all = new List<GameObject> { _template };
        for (int i = 0; i < 7; i++)
        {
            var floor = new GameObject($"Floor{i}", _template.transform);
            all.Add(floor);
            for (int j = 0; j < 6; j++)
            {
                all.Add(new GameObject($"Room{j}", floor.transform));
            }
        }
        foreach (GameObject go in all)
        {
            var mover = go.AddComponent<Mover>();
            mover.offset = new Vector3(1, 2, 3);
            mover.target = _template.transform;
            var tagger = go.AddComponent<Tagger>();
            tagger.label = go.name;
            tagger.values = [1, 2, 3, 4];
            tagger.home = home;
            var linker = go.AddComponent<Linker>();
            linker.points = [go.transform, _template.transform];
            linker.settings = settings;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public GameObject Instantiate()
    {
        _host.Engine.MakeCurrent();
        GameObject copy = EngineObject.Instantiate(_template);
        copy.scene!.RemoveRoot(copy);
        return copy;
    }
}
