/*
 * Checks three components added to a test car: mesh damage, keyboard input and visual effects. The
 * damage test follows one mesh through dent, repair and a second dent, comparing it with the
 * vertices saved at the start. The other two feed keys or a velocity in, step the host and read
 * what the component did.
 */
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Kits.Tests.Vehicles;

public class CarPartsTests
{
    [Fact]
    public void Dent_MovesOnlyNearVerticesOfTheCarsOwnCopy_WithinTheLimit_AndRepairRestores()
    {
        using var host = new HeadlessHost();
        CarController car = TestCar.Build(new Vector3(0f, 5f, 0f));
        // Kept kinematic so the car does not fall and the world point of the hit stays on the
        // shell.
        car.rb!.isKinematic = true;
        MeshDamage damage = car.gameObject.AddComponent<MeshDamage>();
        host.Step();
        MeshRenderer renderer = damage.meshes.Single();
        Mesh shared = renderer.mesh!;
        // Cloned so that later changes to the mesh's array could not alter the reference as well.
        Vector3[] built = (Vector3[])shared.vertices.Clone();

        // The shell's front face, hit head on near a corner, twice.
        Vector3 front = renderer.transform.TransformPoint(new Vector3(0.35f, 0.35f, 0.5f));
        damage.Dent(front, -Vector3.UnitZ, 0.15f);
        // The second hit on the same spot adds to the first, which puts the maxDent limit to the
        // test.
        damage.Dent(front, -Vector3.UnitZ, 0.15f);

        Assert.True(damage.isDented);
        Assert.NotSame(shared, renderer.mesh);
        Assert.Equal(built, shared.vertices);
        Vector3[] dented = renderer.mesh!.vertices;
        int moved = 0;
        for (int i = 0; i < built.Length; i++)
        {
            // Measured in world space, where maxDent applies; the shell's transform may scale its
            // local vertices.
            float shift = Vector3.Distance(renderer.transform.TransformPoint(built[i]), renderer.transform.TransformPoint(dented[i]));
            Assert.True(shift <= damage.maxDent + 1e-4f, $"vertex {i} moved {shift}");
            if (shift > 1e-4f)
            {
                moved++;
                Assert.True(built[i].Z > 0f, "a vertex at the back moved");
            }
        }
        Assert.True(moved > 0);

        Mesh copy = renderer.mesh!;
        damage.Repair();
        Assert.Same(shared, renderer.mesh);
        Assert.False(damage.isDented);
        // Repair must also reset the car's own copy, since the next dent starts from it.
        Assert.Equal(built, copy.vertices);

        // A repaired car dents the copy it already has: neither the dent nor the repair allocates.
        long before = GC.GetAllocatedBytesForCurrentThread();
        damage.Dent(front, -Vector3.UnitZ, 0.15f);
        Mesh again = renderer.mesh!;
        damage.Repair();
        // Read before the asserts, so that their own allocations are not counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(copy, again);
        Assert.Equal(0, bytes);
        Assert.Equal(built, shared.vertices);
    }

    [Fact]
    public void StandardInput_ReadsKeysThroughTheTouchLayer_AndLetsGoWhenSwitchedOff()
    {
        using var host = new HeadlessHost();
        CarController car = TestCar.Build(new Vector3(0f, 0.1f, 0f));
        CarInput input = car.gameObject.AddComponent<CarInput>();
        VirtualInputDevice device = host.Device();

        device.Press(KeyCode.W);
        device.Press(KeyCode.D);
        device.Press(KeyCode.Space);
        host.Step(30);
        Assert.Equal(1f, car.throttleInput);
        Assert.Equal(1f, car.steerInput);
        Assert.Equal(1f, car.handbrakeInput);

        device.Release(KeyCode.W);
        device.Press(KeyCode.S);
        host.Step();
        Assert.Equal(-1f, car.throttleInput);

        // S, D and Space are still held here, so the zeros below can come only from switching the
        // component off.
        input.enabled = false;
        host.Step();
        Assert.Equal(0f, car.throttleInput);
        Assert.Equal(0f, car.steerInput);
        Assert.Equal(0f, car.handbrakeInput);
    }

    [Fact]
    public void VisualEffects_MarkAWheelSlidingAtTheLimit_AndTurnTheSteeringWheel()
    {
        using var host = new HeadlessHost();
        TestCar.Ground();
        CarController car = TestCar.Build(new Vector3(0f, 0.1f, 0f));
        CarVisualEffects effects = car.gameObject.AddComponent<CarVisualEffects>();
        var wheel = new GameObject("SteeringWheel", car.transform);
        effects.steeringWheel = wheel.transform;
        host.StepFixed(30);
        Assert.False(effects.IsSliding(2));

        // Moving sideways at 12 m/s makes the tyres slip whichever way the wheels roll.
        car.rb!.velocity = car.transform.right * 12f;
        car.steerInput = 1f;
        host.StepFixed(2);

        Assert.True(effects.IsSliding(0) || effects.IsSliding(2));
        // The dot product of two unit rotations is the cosine of half the angle between them, so
        // below 0.99 means the wheel has turned by more than about 16 degrees.
        Assert.True(Quaternion.Dot(wheel.transform.localRotation, Quaternion.Identity) < 0.99f);
    }
}
