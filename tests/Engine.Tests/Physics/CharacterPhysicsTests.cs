/*
 * Checks the physics that a character controller builds on: capsule casts, overlaps and
 * penetration, bodies flagged as characters, and the ball socket joint. Wall makes static boxes
 * and Character makes a capsule body whose origin is at its feet, with a ContactLog that records
 * events. The expected distances follow from the sizes given in each test. Character bodies are
 * moved by explicit calls and report contacts, but the solver does not push them.
 */
namespace ThreeCities.Engine.Tests.Physics;

using Physics = ThreeCities.Engine.Physics.Physics;

public class CharacterPhysicsTests
{
    /// <summary>
    /// There is no Rigidbody, so the box is static.
    /// </summary>
    private static BoxCollider Wall(Vector3 centre, Vector3 size, string name = "Wall")
    {
        var go = new GameObject(name);
        go.transform.position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    private static Rigidbody Character(Vector3 feet, string name = "Walker")
    {
        var go = new GameObject(name);
        go.transform.position = feet;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        // Half the height, which puts the bottom of the capsule at the object's origin.
        capsule.center = new Vector3(0f, 0.9f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 70f;
        rb.isCharacter = true;
        go.AddComponent<ContactLog>();
        return rb;
    }

    [Fact]
    public void CapsuleCast_HitsWallAtItsDistance_IgnoresWhatItStartsIn_RefusesBadShape()
    {
        using var host = new HeadlessHost();
        Wall(new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 1f));
        // Sits wholly within the capsule's starting volume, so a cast that reported initial
        // overlaps would return this one first.
        Wall(new Vector3(0f, 1f, 0f), new Vector3(0.2f, 0.2f, 0.2f), "Inside");
        host.StepFixed(1);

        // These are the centres of the end spheres, so the capsule reaches a radius beyond each of
        // them.
        Vector3 bottom = new(0f, 0.5f, 0f), top = new(0f, 1.5f, 0f);
        Assert.True(Physics.CapsuleCast(bottom, top, 0.3f, Vector3.UnitZ, out RaycastHit hit, 10f));
        Assert.Equal("Wall", hit.collider.name);
        // The wall's near face is at 5 - 0.5 = 4.5, and the capsule's front starts 0.3 ahead of
        // its axis, which leaves 4.2 to travel.
        Assert.InRange(hit.distance, 4.19f, 4.21f);
        Assert.True(Vector3.Dot(hit.normal, -Vector3.UnitZ) > 0.99f);
        Assert.InRange(hit.point.Z, 4.49f, 4.51f);

        // A reach of 4 ends just short of the 4.2 needed. The next two casts have a zero radius
        // and a NaN end point, and must report no hit.
        Assert.False(Physics.CapsuleCast(bottom, top, 0.3f, Vector3.UnitZ, 4f));
        Assert.False(Physics.CapsuleCast(bottom, top, 0f, Vector3.UnitZ, 10f));
        Assert.False(Physics.CapsuleCast(bottom, new Vector3(float.NaN, 0f, 0f), 0.3f, Vector3.UnitZ, 10f));
        // A capsule lying along X sweeps as one too.
        Assert.True(Physics.CapsuleCast(new Vector3(-1f, 1f, 0f), new Vector3(1f, 1f, 0f), 0.3f, Vector3.UnitZ, out hit, 10f));
        Assert.InRange(hit.distance, 4.19f, 4.21f);
    }

    [Fact]
    public void OverlapCapsule_AndPenetration_FindTheFloorTheCapsuleIsSunkInto()
    {
        using var host = new HeadlessHost();
        BoxCollider ground = PhysicsScene.Ground();
        Wall(new Vector3(3f, 1f, 0f), Vector3.One, "Far");
        host.StepFixed(1);

        // The lower cap's bottom is 0.1 m below the floor's top.
        Vector3 bottom = new(0f, 0.2f, 0f), top = new(0f, 1.5f, 0f);
        Collider[] found = Physics.OverlapCapsule(bottom, top, 0.3f);
        // Exact equality also demands that the ground is listed once and that the distant box is
        // left out.
        Assert.Equal([ground], found);

        // The direction is the way to push the capsule out, here up, and the distance is how far:
        // 0.3 - 0.2 = 0.1.
        Assert.True(Physics.ComputePenetration(bottom, top, 0.3f, ground, out Vector3 direction, out float distance));
        Assert.True(Vector3.Dot(direction, Vector3.UnitY) > 0.99f);
        Assert.InRange(distance, 0.09f, 0.11f);

        Assert.False(Physics.ComputePenetration(bottom + Vector3.UnitY, top + Vector3.UnitY, 0.3f, ground, out _, out distance));
        // A miss must also reset the out value, which still holds the depth from the call before.
        Assert.Equal(0f, distance);
    }

    [Fact]
    public void CharacterBody_KeepsTheGameSwitches_AndImpulsesAddToItsVelocity()
    {
        using var host = new HeadlessHost();
        Rigidbody rb = Character(new Vector3(0f, 3f, 0f));
        host.StepFixed(1);

        // Being a character must not show in these switches, which game code may read.
        Assert.False(rb.isKinematic);
        Assert.True(rb.useGravity);
        rb.velocity = new Vector3(1f, 2f, 3f);
        // An impulse of 70 on a mass of 70 adds 1, taking the Y velocity from 2 to 3.
        rb.AddForce(new Vector3(0f, 70f, 0f), ForceMode.Impulse);
        host.StepFixed(3);

        // No simulated gravity and no drift: only the motor moves a character.
        Assert.Equal(new Vector3(1f, 3f, 3f), rb.velocity);
        Assert.Equal(new Vector3(0f, 3f, 0f), rb.position);

        // In contrast to velocity, a requested move does shift the body.
        rb.MovePosition(new Vector3(0f, 3f, 0.5f));
        host.StepFixed(1);
        Assert.InRange(rb.position.Z, 0.49f, 0.51f);
    }

    [Fact]
    public void CarThroughCharacter_IsReportedToBoth_NotSolved()
    {
        using var host = new HeadlessHost();
        Rigidbody walker = Character(new Vector3(0f, 0f, 0f));
        // The car's front starts at Z = -2 and the walker's back is at -0.3, so they meet after
        // about 0.17 seconds at speed 10. Within the second the car has passed right through.
        Rigidbody car = PhysicsScene.Box(new Vector3(0f, 0.9f, -4f), mass: 1200f, size: new Vector3(1.8f, 1.2f, 4f), name: "Car");
        // The car floats clear of any floor, so neither a fall nor friction can change its speed.
        car.useGravity = false;
        ContactLog carLog = car.gameObject.AddComponent<ContactLog>();
        host.StepFixed(1);
        car.velocity = new Vector3(0f, 0f, 10f);

        host.RunFor(1);

        ContactLog walkerLog = walker.GetComponent<ContactLog>()!;
        Assert.Contains("CollisionEnter:Car", walkerLog.calls);
        Assert.Contains("CollisionEnter:Walker", carLog.calls);
        Assert.InRange(walkerLog.enterSpeed, 9.5f, 10.5f);
        // An almost unchanged speed shows that the contact was reported without being solved.
        Assert.InRange(car.velocity.Z, 9.9f, 10.01f);
        Assert.Equal(Vector3.Zero, walker.position);
    }

    [Fact]
    public void MotorHits_EnterStayAndExit_AsTheyAreReported()
    {
        using var host = new HeadlessHost();
        Rigidbody walker = Character(Vector3.Zero);
        // The near face is at Z = 0.3, exactly the capsule's radius, so the two only just touch.
        BoxCollider wall = Wall(new Vector3(0f, 1f, 0.8f), new Vector3(2f, 2f, 1f));
        ContactLog wallLog = wall.gameObject.AddComponent<ContactLog>();
        ContactLog log = walker.GetComponent<ContactLog>()!;
        host.StepFixed(1);

        for (int i = 0; i < 3; i++)
        {
            // A hit counts for one step, so an ongoing contact has to be reported again before
            // each one. The step after the loop has none, which ends the contact.
            walker.AddCharacterHit(wall, new Vector3(0f, 1f, 0.3f), -Vector3.UnitZ);
            host.StepFixed(1);
        }
        host.StepFixed(1);

        Assert.Equal(["CollisionEnter:Wall", "CollisionExit:Wall"], log.calls);
        // Three reported steps make one enter and two stays.
        Assert.Equal(2, log.stays);
        Assert.Equal(-Vector3.UnitZ, log.enterNormal);
        // The wall receives the same contact with its normal flipped, as each side sees it from
        // its own surface.
        Assert.Equal(Vector3.UnitZ, wallLog.enterNormal);
        Assert.Equal(["CollisionEnter:Walker", "CollisionExit:Walker"], wallLog.calls);
    }

    [Fact]
    public void CharacterMovedIntoStaticTrigger_GetsTriggerEnter()
    {
        using var host = new HeadlessHost();
        Rigidbody walker = Character(Vector3.Zero);
        PhysicsScene.TriggerZone(new Vector3(0f, 0.5f, 3f), new Vector3(2f, 1f, 2f), "Water");
        host.StepFixed(1);

        // The zone spans Z from 2 to 4, so the walker starts outside it and is moved to its
        // middle.
        walker.MovePosition(new Vector3(0f, 0f, 3f));
        host.StepFixed(2);

        Assert.Contains("TriggerEnter:Water", walker.GetComponent<ContactLog>()!.calls);
    }

    [Fact]
    public void BallSocket_HoldsTheAnchor_AndKeepsTheSwingInsideItsCone()
    {
        using var host = new HeadlessHost();
        Rigidbody arm = PhysicsScene.Box(new Vector3(0f, 4.5f, 0f), mass: 2f, size: new Vector3(0.2f, 1f, 0.2f), name: "Arm");
        var joint = arm.gameObject.AddComponent<BallSocketJoint>();
        // The top end of the arm, at (0, 5, 0) in the world. No other body is given, so that point
        // must stay fixed.
        joint.anchor = new Vector3(0f, 0.5f, 0f);
        joint.axis = -Vector3.UnitY;
        joint.swingLimit = 30f;
        host.StepFixed(1);
        // Striking the lower end swings the arm about its anchor, hard enough to reach the limit.
        arm.AddForceAtPosition(new Vector3(6f, 0f, 0f), arm.position - Vector3.UnitY * 0.5f, ForceMode.Impulse);

        float widest = 0f;
        for (int i = 0; i < 60; i++)
        {
            host.StepFixed(1);
            // The largest angle is kept because the arm swings back, and its final angle would say
            // little about the limit.
            widest = MathF.Max(widest, joint.swingAngle);
        }

        Vector3 top = arm.transform.TransformPoint(new Vector3(0f, 0.5f, 0f));
        Assert.True(Vector3.Distance(top, new Vector3(0f, 5f, 0f)) < 0.05f, $"anchor drifted to {top}");
        // The lower bound proves that the arm really swung, and the upper one allows 4 degrees of
        // overshoot past the limit of 30.
        Assert.InRange(widest, 20f, 34f);
    }
}
