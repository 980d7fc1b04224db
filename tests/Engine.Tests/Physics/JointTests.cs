/*
 * Checks that joints hold, break, limit, drive and let go of bodies as their settings say. The
 * hinge tests share a door that has no connected body and so hangs from the world; the weld tests
 * join two boxes. Settings are made before the first step, and the outcome is read from positions,
 * the hinge angle and the recorded break calls.
 */
namespace ThreeCities.Engine.Tests.Physics;

public class JointTests
{
    private sealed class BreakLog : Behaviour
    {
        public readonly List<float> breaks = new();

        protected internal override void OnJointBreak(float breakForce) => breaks.Add(breakForce);
    }

    /// <summary>
    /// Hangs a 10 kg door, 1 m wide, by its left edge, half a width from its centre. The break
    /// force decides the outcome: the weight is about 98 N, so 500 holds and 50 does not. No ground
    /// is made, so a freed door just falls.
    /// </summary>
    private static (Rigidbody door, HingeJoint hinge, BreakLog log) Door(float breakForce)
    {
        Rigidbody door = PhysicsScene.Box(new Vector3(0f, 5f, 0f), mass: 10f, size: new Vector3(1f, 2f, 0.1f), name: "Door");
        var hinge = door.gameObject.AddComponent<HingeJoint>();
        hinge.anchor = new Vector3(-0.5f, 0f, 0f);
        hinge.axis = Vector3.UnitY;
        hinge.breakForce = breakForce;
        return (door, hinge, door.gameObject.AddComponent<BreakLog>());
    }

    [Fact]
    public void Hinge_HoldsBelowBreakForce()
    {
        using var host = new HeadlessHost();
        (Rigidbody door, HingeJoint hinge, BreakLog log) = Door(500f);

        host.RunFor(1);

        Assert.True(hinge.IsAlive());
        Assert.Empty(log.breaks);
        Assert.InRange(door.position.Y, 4.9f, 5.1f);
        // It carries the door's weight, about 98 N.
        Assert.InRange(hinge.currentForce.Length(), 80f, 120f);
    }

    [Fact]
    public void Hinge_BreaksOverBreakForce_CallsOnJointBreakAndGoes()
    {
        using var host = new HeadlessHost();
        (Rigidbody door, HingeJoint hinge, BreakLog log) = Door(50f);

        host.RunFor(1);

        // The handler is given the joint's limit of 50, not the load of about 98 N that broke it.
        // One entry shows that it was called once.
        Assert.Equal([50f], log.breaks);
        Assert.False(hinge.IsAlive());
        // Free fall for nearly a second takes the door down by up to 4.9 m from its height of 5.
        Assert.True(door.position.Y < 2f);
    }

    [Fact]
    public void Hinge_TurnsOnlyAboutItsAxis_AndLimitsStopIt()
    {
        using var host = new HeadlessHost();
        (Rigidbody door, HingeJoint hinge, _) = Door(float.PositiveInfinity);
        hinge.useLimits = true;
        hinge.limits = new JointLimits { min = -10f, max = 30f };
        door.useGravity = false;
        host.StepFixed(1);

        // A uniform door has about 3.3 kg m² about its edge, so this impulse gives about 6 rad/s
        // and brings it to the 30 degree limit in about 0.1 s.
        door.AddTorque(new Vector3(0f, 20f, 0f), ForceMode.Impulse);
        float widest = 0f;
        for (int i = 0; i < 50; i++)
        {
            host.StepFixed(1);
            widest = MathF.Max(widest, hinge.angle);
        }

        // The limit is soft: a fast swing may overshoot it by a few degrees before it is pushed back.
        Assert.InRange(widest, 25f, 38f);
        // A turn about Y leaves the up vector alone, so any tilt would show as a Y below 1.
        Vector3 up = Vector3.Transform(Vector3.UnitY, door.rotation);
        Assert.True(up.Y > 0.99f);
    }

    [Fact]
    public void HingeSpring_SwingsDoorToTargetAngle()
    {
        using var host = new HeadlessHost();
        (Rigidbody door, HingeJoint hinge, _) = Door(float.PositiveInfinity);
        door.useGravity = false;
        hinge.useSpring = true;
        hinge.spring = new JointSpring { spring = 200f, damper = 40f, targetPosition = 45f };

        host.RunFor(4);

        Assert.InRange(hinge.angle, 40f, 50f);
        // The angle alone could be a snapshot of a door swinging past the target; a low speed
        // shows that the damper has settled it.
        Assert.InRange(MathF.Abs(hinge.velocity), 0f, 2f);
    }

    [Fact]
    public void FixedJoint_HoldsTwoBodiesTogether_AndTheyDoNotCollide()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        Rigidbody a = PhysicsScene.Box(new Vector3(0f, 3f, 0f), name: "A");
        // The unit boxes overlap by 0.1 m on purpose. If the welded pair still collided, the
        // solver would push them apart and A would record an enter for B.
        Rigidbody b = PhysicsScene.Box(new Vector3(0.9f, 3f, 0f), name: "B");
        var log = a.gameObject.AddComponent<ContactLog>();
        var weld = a.gameObject.AddComponent<FixedJoint>();
        weld.connectedBody = b;

        host.RunFor(2);

        Assert.Equal(0.9f, Vector3.Distance(a.position, b.position), 1);
        Assert.DoesNotContain("CollisionEnter:B", log.calls);
    }

    [Fact]
    public void JointToDestroyedBody_IsDroppedWithAWarning()
    {
        using var host = new HeadlessHost();
        Rigidbody a = PhysicsScene.Box(new Vector3(0f, 3f, 0f), name: "A");
        Rigidbody b = PhysicsScene.Box(new Vector3(2f, 3f, 0f), name: "B");
        b.useGravity = false;
        var weld = a.gameObject.AddComponent<FixedJoint>();
        weld.connectedBody = b;
        host.StepFixed(5);

        EngineObject.Destroy(b.gameObject);
        host.RunFor(1);

        // A must fall freely, about 4.9 m in a second from a height near 3. A joint that stayed
        // behind and took the world as its other end would hold it up.
        Assert.True(a.position.Y < 0f);
        Assert.Contains(host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("FixedJoint") && l.message.Contains("'A'"));
        Assert.Empty(host.Errors);
    }
}
