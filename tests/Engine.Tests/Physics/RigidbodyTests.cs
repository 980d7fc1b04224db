/*
 * Tests how a Rigidbody answers forces, constraints, kinematic moves, sleep and bad input. A test
 * creates a HeadlessHost, builds bodies, often through PhysicsScene, changes them and then steps
 * the host to read the result. Pusher covers the case where a force is added from inside
 * FixedUpdate; elsewhere forces are added between steps and wait for the next one. Gravity is
 * switched off where it would blur the expected velocity. Expected values rest on a fixed step of
 * 0.02 s.
 */
namespace ThreeCities.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Pushes a body from inside the fixed step. The body must be assigned before the first step,
    /// as it is null until then.
    /// </summary>
    private sealed class Pusher : Behaviour
    {
        public Rigidbody body = null!;
        public Vector3 force;
        public Vector3 torque;
        public ForceMode mode;
        /// <summary>
        /// When true, only the first FixedUpdate pushes, so later steps show whether a force
        /// lingers.
        /// </summary>
        public bool once = true;
        public int pushes;

        protected internal override void FixedUpdate()
        {
            if (once && pushes > 0)
            {
                return;
            }
            pushes++;
            // A zero vector means this kind of push is not wanted, so a test can use force or
            // torque alone.
            if (force != Vector3.Zero)
            {
                body.AddForce(force, mode);
            }
            if (torque != Vector3.Zero)
            {
                body.AddTorque(torque, mode);
            }
        }
    }

    [Fact]
    public void FallingBody_LandsOnStaticGroundAndRests()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        Rigidbody box = PhysicsScene.Box(new Vector3(0f, 5f, 0f));

        // The 4.5 m drop takes about 1 s, which leaves 2 s for the box to settle.
        host.RunFor(3);

        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
        Assert.True(box.velocity.Length() < 0.05f, $"still moving at {box.velocity}");
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Force and Acceleration are multiplied by the step of 0.02 s, the other two are not; Force
    /// and Impulse are divided by the mass. With push 10 and mass 2 this gives 0.1, 0.2, 5 and 10
    /// m/s.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f, 2f, 10f * 0.02f / 2f)]
    [InlineData(ForceMode.Acceleration, 10f, 2f, 10f * 0.02f)]
    [InlineData(ForceMode.Impulse, 10f, 2f, 10f / 2f)]
    [InlineData(ForceMode.VelocityChange, 10f, 2f, 10f)]
    public void ForceAddedInFixedUpdate_ChangesVelocityInThatStep(ForceMode mode, float force, float mass, float expected)
    {
        using var host = new HeadlessHost();
        Rigidbody rb = PhysicsScene.Ball(new Vector3(0f, 10f, 0f), mass: mass);
        rb.useGravity = false;
        var pusher = rb.gameObject.AddComponent<Pusher>();
        pusher.body = rb;
        pusher.force = new Vector3(force, 0f, 0f);
        pusher.mode = mode;

        host.StepFixed(1);

        Assert.Equal(1, pusher.pushes);
        Assert.Equal(expected, rb.velocity.X, 3);
        // Two more steps without a push must leave the velocity alone: a force counts for one step
        // and is then cleared.
        host.StepFixed(2);
        Assert.Equal(expected, rb.velocity.X, 3);
    }

    [Fact]
    public void TorqueImpulse_TurnsByInverseInertia()
    {
        using var host = new HeadlessHost();
        // A solid sphere of mass 2 and radius 0.5 has inertia 2/5 m r² = 0.2.
        Rigidbody rb = PhysicsScene.Ball(new Vector3(0f, 10f, 0f), radius: 0.5f, mass: 2f);
        rb.useGravity = false;
        // Drag would take some of the spin away before it is read.
        rb.angularDrag = 0f;
        var pusher = rb.gameObject.AddComponent<Pusher>();
        pusher.body = rb;
        pusher.torque = new Vector3(0f, 1f, 0f);
        pusher.mode = ForceMode.Impulse;

        host.StepFixed(1);

        // Impulse 1 over inertia 0.2 gives 5 rad/s.
        Assert.Equal(5f, rb.angularVelocity.Y, 1);
    }

    /// <summary>
    /// Both rows give the same push: 2500 N over 0.02 s is 50 N·s.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 50f)]
    [InlineData(ForceMode.Force, 2500f)]
    public void FreezeRotation_KeepsBodyUpright_AndRestoringConstraintsFreesIt(ForceMode mode, float push)
    {
        using var host = new HeadlessHost();
        Rigidbody rb = PhysicsScene.Box(new Vector3(0f, 10f, 0f));
        rb.useGravity = false;
        // Kept so that the same body can be freed again below.
        RigidbodyConstraints saved = rb.constraints;
        rb.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        host.StepFixed(1);

        // The push along z acts 0.5 off centre in both x and y, so on a free body it would turn it
        // about y and x. Here only the travel along z may remain.
        rb.AddForceAtPosition(new Vector3(0f, 0f, push), rb.position + new Vector3(0.5f, 0.5f, 0f), mode);
        host.StepFixed(5);

        Assert.Equal(Vector3.Zero, rb.angularVelocity);
        Assert.Equal(Quaternion.Identity, rb.rotation);
        Assert.Equal(10f, rb.position.Y, 4);
        Assert.True(rb.velocity.Z > 1f);

        rb.constraints = saved;
        // The same off-centre push again: now it must spin the body, which shows that the frozen
        // state did not stick.
        rb.AddForceAtPosition(new Vector3(0f, 0f, push), rb.position + new Vector3(0.5f, 0.5f, 0f), mode);
        host.StepFixed(1);
        Assert.True(rb.angularVelocity.Length() > 1f);
    }

    [Fact]
    public void SwitchedToKinematic_StopsWhereItIs()
    {
        using var host = new HeadlessHost();
        Rigidbody rb = PhysicsScene.Ball(new Vector3(0f, 10f, 0f));
        rb.useGravity = false;
        rb.velocity = new Vector3(3f, 0f, 0f);
        host.StepFixed(5);
        // Taken while the body is still dynamic and travelling at 3 m/s; the comparison below is
        // exact, so no leftover drift is allowed.
        Vector3 stopped = rb.position;

        rb.isKinematic = true;
        host.StepFixed(20);

        Assert.Equal(stopped, rb.position);
        Assert.Equal(stopped, rb.worldCenterOfMass);
        Assert.Equal(Vector3.Zero, rb.velocity);
    }

    [Fact]
    public void GetPointVelocity_AddsSpinToTravel()
    {
        using var host = new HeadlessHost();
        Rigidbody rb = PhysicsScene.Ball(new Vector3(0f, 10f, 0f));
        rb.useGravity = false;
        host.StepFixed(1);
        // Both velocities are set after the step and read without another, so drag cannot change
        // them.
        rb.velocity = new Vector3(1f, 0f, 0f);
        rb.angularVelocity = new Vector3(0f, 2f, 0f);

        Vector3 v = rb.GetPointVelocity(rb.worldCenterOfMass + new Vector3(0f, 0f, 1f));

        // ω × r = (0, 2, 0) × (0, 0, 1) = (2, 0, 0).
        Assert.Equal(3f, v.X, 4);
        Assert.Equal(0f, v.Z, 4);
    }

    [Fact]
    public void KinematicMovePosition_ReachesTargetAndPushesDynamicBody()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        Rigidbody pusher = PhysicsScene.Box(new Vector3(-3f, 0.5f, 0f), name: "Pusher");
        pusher.isKinematic = true;
        Rigidbody crate = PhysicsScene.Box(new Vector3(0f, 0.5f, 0f), name: "Crate");
        host.RunFor(0.5);

        for (int i = 1; i <= 100; i++)
        {
            // Moves 0.05 m per step, or 2.5 m/s, from x = -3 to 2. The faces start 2 m apart, so
            // the boxes meet after about 40 of the 100 steps.
            pusher.MovePosition(new Vector3(-3f + i * 0.05f, 0.5f, 0f));
            host.StepFixed(1);
        }

        Assert.Equal(2f, pusher.position.X, 3);
        // The pusher's front face ends at x = 2.5, so a crate that was passed through would have
        // its centre short of that.
        Assert.True(crate.position.X > 2.5f, $"crate at {crate.position}");
    }

    [Fact]
    public void CenterOfMass_FollowsColliderOnChild()
    {
        using var host = new HeadlessHost();
        var car = new GameObject("Car");
        car.transform.position = new Vector3(0f, 5f, 0f);
        var rb = car.AddComponent<Rigidbody>();
        var body = new GameObject("Body", car.transform);
        body.transform.localPosition = new Vector3(0f, 1f, 0f);
        body.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 4f);

        // Read without a step: adding the child collider must already have moved the centre, to
        // local y = 1 and world y = 5 + 1.
        Assert.Equal(new Vector3(0f, 1f, 0f), rb.centerOfMass);
        Assert.Equal(new Vector3(0f, 6f, 0f), rb.worldCenterOfMass);

        rb.centerOfMass = new Vector3(0f, 0.2f, 0f);
        Assert.Equal(new Vector3(0f, 5.2f, 0f), rb.worldCenterOfMass);
        // Moving the centre of mass must not move the object itself.
        Assert.Equal(new Vector3(0f, 5f, 0f), rb.position);
    }

    /// <summary>
    /// NaN needs its own row because every ordering comparison with it is false, so a plain test
    /// for mass &lt;= 0 lets it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void BadMass_IsRefusedAndLogged(float mass)
    {
        using var host = new HeadlessHost();
        Rigidbody rb = PhysicsScene.Ball(new Vector3(0f, 1f, 0f), mass: 4f);

        rb.mass = mass;

        Assert.Equal(4f, rb.mass);
        // The message must name the object as well as the property, so the culprit can be found in
        // a scene.
        Assert.Contains(host.Errors, e => e.message.Contains("Ball") && e.message.Contains("mass"));
    }

    [Fact]
    public void NaNInputs_AreRefused_AndOtherBodiesStayFinite()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        Rigidbody a = PhysicsScene.Box(new Vector3(0f, 0.5f, 0f), name: "A");
        // B stands on A, so a bad value in one body could spread to the other through their
        // contact.
        Rigidbody b = PhysicsScene.Box(new Vector3(0f, 1.5f, 0f), name: "B");
        host.StepFixed(1);

        a.velocity = new Vector3(float.NaN, 0f, 0f);
        a.AddForce(new Vector3(0f, float.PositiveInfinity, 0f));
        a.MovePosition(new Vector3(float.NaN, 0f, 0f));
        b.transform.position = new Vector3(float.NaN, 1f, 0f);
        host.StepFixed(10);

        Assert.True(float.IsFinite(a.position.X) && float.IsFinite(a.velocity.X));
        Assert.True(float.IsFinite(b.worldCenterOfMass.X));
        // Four bad writes were made above; at least three errors must have been logged.
        Assert.True(host.Errors.Count() >= 3);
    }

    [Fact]
    public void Sleep_StopsBody_AndForceWakesIt()
    {
        using var host = new HeadlessHost();
        Rigidbody rb = PhysicsScene.Ball(new Vector3(0f, 10f, 0f));
        rb.useGravity = false;
        rb.velocity = new Vector3(1f, 0f, 0f);
        host.StepFixed(1);

        // Sleep drops the 1 m/s the body had. The 1 m/s read at the end is therefore the new push
        // alone, not a sum with the old.
        rb.Sleep();
        Assert.True(rb.IsSleeping());
        host.StepFixed(3);
        Assert.True(rb.IsSleeping());
        Assert.Equal(Vector3.Zero, rb.velocity);

        rb.AddForce(Vector3.UnitX, ForceMode.VelocityChange);
        host.StepFixed(1);
        Assert.False(rb.IsSleeping());
        Assert.Equal(1f, rb.velocity.X, 3);
    }

    /// <summary>
    /// Run with and without a step in between, since the pending push must be dropped even when no
    /// step happens while the body is out.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ImpulseOnABodySwitchedOffAndOn_CountsOnlyWhatCameAfter(bool stepWhileOff)
    {
        using var host = new HeadlessHost();
        Rigidbody rb = PhysicsScene.Ball(new Vector3(0f, 10f, 0f));
        rb.useGravity = false;
        host.StepFixed(1);

        rb.AddForce(Vector3.UnitX, ForceMode.VelocityChange);
        rb.enabled = false;
        if (stepWhileOff)
        {
            host.StepFixed(1);
        }
        rb.enabled = true;
        rb.AddForce(Vector3.UnitX, ForceMode.VelocityChange);
        rb.AddForce(Vector3.UnitX * 2f, ForceMode.Acceleration);
        host.StepFixed(1);

        // A body that leaves the world drops what was pending; what comes after it is back counts once.
        Assert.Equal(1f + 2f * Time.fixedDeltaTime, rb.velocity.X, 3);
    }
}
