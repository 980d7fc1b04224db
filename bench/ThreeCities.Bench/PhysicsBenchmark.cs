using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using ThreeCities.Engine.Physics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace ThreeCities.Bench;

/// <summary>
/// A city block: 5,000 static buildings on one ground box, 100 cars and 100 props, 50 raycasts per fixed step.
/// The block is built twice: through the facade (sync, forces, wheels, contact and trigger events, queries) and
/// as a Jitter2 world made directly, with the same bodies, substeps and solver settings and nothing of the
/// facade in it (target: facade at most 1.2 × Jitter2 alone, 0 bytes per step). Bodies are kept awake so that
/// every step simulates all 200 of them. <see cref="PhysicsLockstep"/> steps both worlds in turn in one
/// process, which a shared machine disturbs less than separate runs.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmark
{
    public const int Rays = 50;
    public const float Step = 0.02f;

    private HeadlessHost _host = null!;
    private PhysicsWorld _facade = null!;
    private readonly List<Rigidbody> _facadeBodies = new();
    private World _jitter = null!;
    private readonly List<JBody> _jitterBodies = new();
    private readonly Vector3[] _rayOrigins = new Vector3[Rays];

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < Rays; i++)
        {
            _rayOrigins[i] = new Vector3(3f + i * 11.7f % 590f, 40f, 3f + i * 5.3f % 290f);
        }
        BuildFacade();
        BuildJitter();
        // Settle both the same way: 100 fixed steps, the time the facade's host spends in two seconds.
        for (int i = 0; i < 100; i++)
        {
            JitterStep();
            FacadeStep();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _jitter.Dispose();
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void JitterStep()
    {
        var tree = _jitter.DynamicTree;
        JVector down = new(0f, -1f, 0f);
        for (int i = 0; i < Rays; i++)
        {
            Vector3 o = _rayOrigins[i];
            tree.RayCast(new JVector(o.X, o.Y, o.Z), down, 100f, null, null, out _, out _, out _);
        }
        _jitter.Step(Step, false);
    }

    [Benchmark]
    public void FacadeStep()
    {
        _host.Engine.MakeCurrent();
        for (int i = 0; i < Rays; i++)
        {
            ThreeCities.Engine.Physics.Physics.Raycast(_rayOrigins[i], Vector3.down, out _, 100f);
        }
        _facade.Step();
        _facade.DeliverEvents();
    }

    /// <summary>The largest distance between a body of one world and its twin in the other, in metres.</summary>
    public float LargestDrift()
    {
        float drift = 0f;
        for (int i = 0; i < _facadeBodies.Count; i++)
        {
            JVector p = _jitterBodies[i].Position;
            drift = MathF.Max(drift, Vector3.Distance(_facadeBodies[i].transform.position, new Vector3(p.X, p.Y, p.Z)));
        }
        return drift;
    }

    private static void ForEachBuilding(Action<Vector3, Vector3> add)
    {
        for (int x = 0; x < 100; x++)
        {
            for (int z = 0; z < 50; z++)
            {
                float height = 3f + (x * 7 + z * 13) % 18;
                add(new Vector3(x * 6f, height * 0.5f, z * 6f), new Vector3(4f, height, 4f));
            }
        }
    }

    // Streets run between the buildings, on the odd multiples of 3 m.
    private static Vector3 MoverPosition(int i) => new(3f + i % 50 * 12f, IsCar(i) ? 1f : 0.6f, 3f + i / 50 * 36f);

    private static bool IsCar(int i) => i < 100;

    private static readonly Vector3 GroundCentre = new(300f, -0.5f, 150f);
    private static readonly Vector3 GroundSize = new(620f, 1f, 320f);
    private static readonly Vector3 CarSize = new(1.8f, 1.4f, 4.2f);
    private const float CarMass = 1200f, PropRadius = 0.4f, PropMass = 20f;
    private static readonly Vector3 CarVelocity = new(0f, 0f, 5f);

    private void BuildFacade()
    {
        _host = new HeadlessHost();
        _facade = PhysicsWorld.Current;
        _facade.World.AllowDeactivation = false;

        var ground = new GameObject("Ground");
        ground.transform.position = GroundCentre;
        ground.AddComponent<BoxCollider>().size = GroundSize;
        ForEachBuilding((centre, size) =>
        {
            var building = new GameObject("Building");
            building.transform.position = centre;
            building.AddComponent<BoxCollider>().size = size;
        });
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject(IsCar(i) ? "Car" : "Prop");
            go.transform.position = MoverPosition(i);
            Rigidbody rb;
            if (IsCar(i))
            {
                go.AddComponent<BoxCollider>().size = CarSize;
                rb = go.AddComponent<Rigidbody>();
                rb.mass = CarMass;
                rb.velocity = CarVelocity;
            }
            else
            {
                go.AddComponent<SphereCollider>().radius = PropRadius;
                rb = go.AddComponent<Rigidbody>();
                rb.mass = PropMass;
            }
            _facadeBodies.Add(rb);
        }
        // The objects' Start and the first transform sync run in one frame, as they would in a scene.
        _host.Step();
    }

    private void BuildJitter()
    {
        _jitter = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = PhysicsWorld.Substeps,
            AllowDeactivation = false,
        };
        AddStatic(new BoxShape(GroundSize.ToJitter()), GroundCentre);
        ForEachBuilding((centre, size) => AddStatic(new BoxShape(size.ToJitter()), centre));
        // The facade's defaults: friction 0.6, no bounce, angular drag 0.05 per second, no linear drag.
        for (int i = 0; i < 200; i++)
        {
            JBody body = _jitter.CreateRigidBody();
            body.AddShape(IsCar(i) ? new BoxShape(CarSize.ToJitter()) : new SphereShape(PropRadius), MassInertiaUpdateMode.Preserve);
            body.SetMassInertia(IsCar(i) ? CarMass : PropMass);
            body.Position = MoverPosition(i).ToJitter();
            body.Friction = 0.6f;
            body.Restitution = 0f;
            body.Damping = (0f, 0.05f * Step);
            if (IsCar(i))
            {
                body.Velocity = CarVelocity.ToJitter();
            }
            _jitterBodies.Add(body);
        }
    }

    private void AddStatic(RigidBodyShape shape, Vector3 centre)
    {
        JBody body = _jitter.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Position = centre.ToJitter();
        body.Friction = 0.6f;
        body.Restitution = 0f;
    }
}
