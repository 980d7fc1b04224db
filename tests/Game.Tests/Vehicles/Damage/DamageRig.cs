using ThreeCities.Engine.Physics;
using ThreeCities.Game.Vehicles.Damage;

namespace ThreeCities.Game.Tests.Vehicles.Damage;

/// <summary>A bare damageable car: a body of 1000 kg, a box shell, the controller, the spawner and parts where a test puts them.</summary>
internal sealed class DamageRig
{
    public readonly GameObject Car;
    public readonly Rigidbody Body;
    public readonly BoxCollider Shell;
    public readonly DamageController Controller;
    public readonly VehicleDeadBodySpawner Spawner;
    public readonly List<CarDamageReceiver> Parts = new();

    public DamageRig(params Vector3[] partsAt)
    {
        Car = new GameObject("Car");
        Body = Car.AddComponent<Rigidbody>();
        Body.mass = 1000f;
        Body.useGravity = false;
        Shell = Car.AddComponent<BoxCollider>();
        Shell.size = new Vector3(2f, 1f, 4f);
        Spawner = Car.AddComponent<VehicleDeadBodySpawner>();
        Spawner.Configure();
        Controller = Car.AddComponent<DamageController>();
        for (int i = 0; i < partsAt.Length; i++)
        {
            var part = new GameObject("Part" + i, Car.transform).AddComponent<CarDamageReceiver>();
            part.transform.localPosition = partsAt[i];
            part.DeadBodySpawner = Spawner;
            Parts.Add(part);
        }
    }

    /// <summary>A wall of <paramref name="mass"/> kg (static without) the car meets.</summary>
    public Collider Other(float? mass = null, bool kinematic = false)
    {
        var wall = new GameObject("Other");
        wall.transform.position = new Vector3(0f, 0f, 50f);
        var box = wall.AddComponent<BoxCollider>();
        if (mass is { } m)
        {
            var body = wall.AddComponent<Rigidbody>();
            body.mass = m;
            body.isKinematic = kinematic;
            body.useGravity = false;
        }
        return box;
    }

    /// <summary>A head-on hit at the car's nose: the other side comes at it at <paramref name="speed"/> m/s, with <paramref name="contacts"/> points.</summary>
    public Collision FrontHit(Collider other, float speed, int contacts = 1, Vector3? impulse = null)
    {
        var points = new (Vector3, Vector3)[contacts];
        for (int i = 0; i < contacts; i++)
        {
            points[i] = (new Vector3(-0.5f + i * 0.25f, 0f, 2f), -Vector3.UnitZ);
        }
        return Contacts.Make(other, Shell, new Vector3(0f, 0f, -speed), impulse ?? Vector3.Zero, points);
    }
}
