/*
 * Builds the scene pieces a vehicle test needs. The ground and the car come from separate calls
 * that share no state, so a test that wants a surface under the car makes both and chooses the
 * car's position itself.
 */
using ThreeCities.Engine.Physics;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Kits.Tests.Vehicles;

/// <summary>A plain four-wheeled car on a flat ground: a box body, a wheel collider and a wheel model at each corner.</summary>
internal static class TestCar
{
    public static GameObject Ground()
    {
        var ground = new GameObject("Ground");
        // The box is 1 high and centred at -0.5, so its top face lies at y = 0.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
        return ground;
    }

    public static CarController Build(Vector3 position, bool wheels = true)
    {
        var root = new GameObject("Car");
        root.transform.position = position;
        var shell = new GameObject("Shell", root.transform);
        shell.transform.localPosition = new Vector3(0f, 0.75f, 0f);
        // Centred 0.75 up and 0.9 high, the body spans 0.3 to 1.2 above the root, clear of a
        // ground at the root's height.
        shell.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.9f, 4.2f);
        shell.AddComponent<MeshRenderer>().mesh = PrimitiveMeshes.Box;
        var body = root.AddComponent<Rigidbody>();
        body.mass = 1300f;
        var car = root.AddComponent<CarController>();
        if (wheels)
        {
            (string name, float x, float z, CarAxle axle)[] spots = [("FL", -0.8f, 1.3f, CarAxle.Front), ("FR", 0.8f, 1.3f, CarAxle.Front), ("RL", -0.8f, -1.3f, CarAxle.Rear), ("RR", 0.8f, -1.3f, CarAxle.Rear)];
            foreach (var (name, x, z, axle) in spots)
            {
                var spot = new GameObject("Wheel_" + name, root.transform);
                spot.transform.localPosition = new Vector3(x, 0.5f, z);
                var collider = spot.AddComponent<WheelCollider>();
                collider.radius = 0.33f;
                collider.suspensionDistance = 0.25f;
                var visual = new GameObject("Model_" + name, root.transform);
                // Negative x is the left side: FL at -0.8 gets left = true, FR at 0.8 gets false.
                car.wheels.Add(new CarWheel { collider = collider, visual = visual.transform, holder = root.transform, axle = axle, left = x < 0f });
            }
        }
        return car;
    }
}
