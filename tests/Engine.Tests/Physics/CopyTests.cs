/*
 * Builds a template with a body, a box and a child wheel, instantiates it twice and checks that
 * settings are copied while simulation objects are not shared. The settings are read back from the
 * copies, and a push on one copy then shows that the other does not move with it.
 */
namespace ThreeCities.Engine.Tests.Physics;

public class CopyTests
{
    [Fact]
    public void InstantiatedBody_HasSameSettings_AndItsOwnSimulation()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        GameObject template = GameObject.CreateTemplate("Crate");
        var rb = template.AddComponent<Rigidbody>();
        rb.mass = 5f;
        rb.drag = 0.5f;
        rb.constraints = RigidbodyConstraints.FreezeRotationX;
        var box = template.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 1f, 1f);
        box.center = new Vector3(0f, 0.5f, 0f);
        var wheelGo = new GameObject("Wheel", template.transform);
        var wheel = wheelGo.AddComponent<WheelCollider>();
        wheel.radius = 0.4f;
        wheel.suspensionSpring = new JointSpring { spring = 20000f, damper = 1000f, targetPosition = 0.3f };

        GameObject a = EngineObject.Instantiate(template, new Vector3(-3f, 2f, 0f), Quaternion.Identity);
        GameObject b = EngineObject.Instantiate(template, new Vector3(3f, 2f, 0f), Quaternion.Identity);
        Rigidbody ra = a.GetComponent<Rigidbody>()!, rbb = b.GetComponent<Rigidbody>()!;
        BoxCollider ba = a.GetComponent<BoxCollider>()!;

        // A template stays out of the simulation and so has no physics body; each copy gets its
        // own when it is instantiated.
        Assert.Null(rb.jbody);
        Assert.NotNull(ra.jbody);
        Assert.NotSame(ra.jbody, rbb.jbody);
        Assert.NotSame(ba.shapes[0], b.GetComponent<BoxCollider>()!.shapes[0]);
        Assert.Equal(5f, ra.mass);
        Assert.Equal(0.5f, ra.drag);
        Assert.Equal(RigidbodyConstraints.FreezeRotationX, ra.constraints);
        Assert.Equal(new Vector3(2f, 1f, 1f), ba.size);
        // The reference must lead to the copy's own body, not to the template's or the sibling's.
        Assert.Same(ra, ba.attachedRigidbody);
        WheelCollider wa = a.GetComponentInChildren<WheelCollider>()!;
        Assert.Equal(0.4f, wa.radius);
        Assert.Equal(20000f, wa.suspensionSpring.spring);

        // VelocityChange ignores the mass of 5, so the push adds 10 m/s. Drag takes a little off
        // during the step, hence the bound of 9.
        ra.AddForce(Vector3.UnitX * 10f, ForceMode.VelocityChange);
        host.StepFixed(1);
        Assert.True(ra.velocity.X > 9f);
        Assert.Equal(0f, rbb.velocity.X, 3);
    }
}
