using Jitter2.Collision;
using Jitter2.LinearMath;
using ThreeCities.Engine.Physics;

namespace ThreeCities.Bench;

/// <summary>
/// A city block: 5,000 static buildings, 100 cars and 100 props, 50 raycasts per fixed step. The same world
/// is stepped through the facade (sync, forces, wheels, contact and trigger events, queries) and as raw Jitter2
/// calls with the same solve mode and substeps (target: facade at most 1.2 × raw, 0 bytes per step).
/// Bodies are kept awake so that every step simulates all 200 of them.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmark
{
    private const int Rays = 50;

    private HeadlessHost _host = null!;
    private PhysicsWorld _world = null!;
    private readonly Vector3[] _rayOrigins = new Vector3[Rays];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _world = PhysicsWorld.Current;
        _world.World.AllowDeactivation = false;

        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(300f, -0.5f, 150f);
        ground.AddComponent<BoxCollider>().size = new Vector3(620f, 1f, 320f);

        for (int x = 0; x < 100; x++)
        {
            for (int z = 0; z < 50; z++)
            {
                float height = 3f + (x * 7 + z * 13) % 18;
                var building = new GameObject("Building");
                building.transform.position = new Vector3(x * 6f, height * 0.5f, z * 6f);
                building.AddComponent<BoxCollider>().size = new Vector3(4f, height, 4f);
            }
        }

        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject(i < 100 ? "Car" : "Prop");
            // Streets run between the buildings, on the odd multiples of 3 m.
            go.transform.position = new Vector3(3f + i % 50 * 12f, i < 100 ? 1f : 0.6f, 3f + i / 50 * 36f);
            if (i < 100)
            {
                go.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 4.2f);
                var rb = go.AddComponent<Rigidbody>();
                rb.mass = 1200f;
                rb.velocity = new Vector3(0f, 0f, 5f);
            }
            else
            {
                go.AddComponent<SphereCollider>().radius = 0.4f;
                go.AddComponent<Rigidbody>().mass = 20f;
            }
        }

        for (int i = 0; i < Rays; i++)
        {
            _rayOrigins[i] = new Vector3(3f + i * 11.7f % 590f, 40f, 3f + i * 5.3f % 290f);
        }
        _host.RunFor(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void RawJitterStep()
    {
        var tree = _world.World.DynamicTree;
        JVector down = new(0f, -1f, 0f);
        for (int i = 0; i < Rays; i++)
        {
            Vector3 o = _rayOrigins[i];
            tree.RayCast(new JVector(o.X, o.Y, o.Z), down, 100f, null, null, out _, out _, out _);
        }
        _world.World.Step(0.02f, false);
    }

    [Benchmark]
    public void FacadeStep()
    {
        _host.Engine.MakeCurrent();
        for (int i = 0; i < Rays; i++)
        {
            ThreeCities.Engine.Physics.Physics.Raycast(_rayOrigins[i], Vector3.down, out _, 100f);
        }
        _world.Step();
        _world.DeliverEvents();
    }
}
