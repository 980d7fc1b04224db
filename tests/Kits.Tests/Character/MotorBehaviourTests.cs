/*
 * Tests how the character motor behaves together with cameras, moving bodies, gravity and bad
 * values. Each test lets the walker settle for a few fixed steps, applies one influence, and then
 * compares position, velocity or the log with a figure worked out beforehand. Two small helper
 * behaviours supply what the scenes need: one drives a platform, the other records collisions.
 * Most of the checks read the motor's transform after whole fixed steps, so the number of steps is
 * part of each expectation.
 */
namespace ThreeCities.Kits.Tests.Character;

public class MotorBehaviourTests
{
    /// <summary>
    /// Drives a kinematic body at a constant velocity. It needs a Rigidbody on the same object.
    /// </summary>
    private sealed class Mover : Behaviour
    {
        public Vector3 velocity;

        protected override void FixedUpdate()
        {
            Rigidbody rb = GetComponent<Rigidbody>()!;
            // Moves through the physics body in the fixed step, not by writing the transform, so
            // whatever stands on the deck meets a moving body and not one that jumps.
            rb.MovePosition(rb.position + velocity * Time.fixedDeltaTime);
        }
    }

    /// <summary>
    /// Notes who was hit and how fast the two were closing, once for each contact that begins.
    /// </summary>
    private sealed class HitLog : Behaviour
    {
        public readonly List<(string other, float speed)> enters = new();

        protected override void OnCollisionEnter(Collision collision) => enters.Add((collision.gameObject.name, collision.relativeVelocity.Length()));
    }

    [Fact]
    public void Forward_FollowsTheCamera_TurnedNinetyDegrees()
    {
        using var host = new HeadlessHost();
        Yard.Ground();
        CharacterMotor walker = Yard.Walker(Vector3.Zero);
        var view = new GameObject("View");
        view.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // Makes the input relative to the camera, so "forward" should come out along the view and
        // not along world +Z.
        walker.worldSpaceRotation = false;
        walker.cameraTransform = view.transform;
        host.StepFixed(2);

        Yard.Walk(host, walker, Vector3.UnitZ, 60);

        Vector3 p = walker.transform.position;
        Vector3 expected = view.transform.forward;
        // Height is dropped before normalising so that only the heading counts; 0.999 allows about
        // 2.6 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(p.X, 0f, p.Z)), expected) > 0.999f, $"walked to {p}, the camera looks along {expected}");
        Assert.True(Vector3.Dot(walker.transform.forward, expected) > 0.99f);
    }

    [Fact]
    public void MovingPlatform_CarriesTheCharacter_WithinFiveCentimetres()
    {
        using var host = new HeadlessHost();
        var deck = new GameObject("Deck");
        // The deck is 0.5 m thick and centred at -0.25, so its top lies at y = 0, just under the
        // walker's feet.
        deck.transform.position = new Vector3(0f, -0.25f, 0f);
        deck.AddComponent<BoxCollider>().size = new Vector3(6f, 0.5f, 6f);
        Rigidbody body = deck.AddComponent<Rigidbody>();
        body.isKinematic = true;
        CharacterMotor walker = Yard.Walker(new Vector3(0f, 0.01f, 0f));
        host.StepFixed(10);
        // Taken after the walker has settled, so the first small drop is not counted as sliding.
        Vector3 offset = walker.transform.position - deck.transform.position;

        // The mover is added only now; from here the deck travels at about 1.58 m/s, and a walker
        // left behind would soon be far past the 5 cm limit.
        deck.AddComponent<Mover>().velocity = new Vector3(1.5f, 0f, 0.5f);
        host.StepFixed(150);

        Vector3 now = walker.transform.position - deck.transform.position;
        Assert.True(Vector3.Distance(now, offset) < 0.05f, $"slid {Vector3.Distance(now, offset)} m on the deck");
        Assert.True(walker.isGrounded);
    }

    [Fact]
    public void Jump_OfThreeMetresPerSecond_RisesAboutFortySixCentimetres()
    {
        using var host = new HeadlessHost();
        Yard.Ground();
        CharacterMotor walker = Yard.Walker(Vector3.Zero);
        // Without the delay and the extra gravity only the jump speed and plain gravity are left,
        // so the height can be worked out by hand.
        walker.jumpStandingDelay = 0f;
        walker.extraGravity = 0f;
        host.StepFixed(3);
        int landings = 0;
        // Added after settling, so the first touch of the ground is not counted as a landing.
        walker.onLand.AddListener(_ => landings++);

        walker.Jump();
        float highest = 0f;
        for (int i = 0; i < 60; i++)
        {
            host.StepFixed(1);
            highest = MathF.Max(highest, walker.transform.position.Y);
        }

        // v² / 2g = 9 / 19.62, about 0.46 m. The range leaves room for motion that advances in
        // whole steps.
        Assert.InRange(highest, 0.42f, 0.48f);
        Assert.Equal(1, landings);
        Assert.True(walker.isGrounded);
    }

    [Fact]
    public void CarAtTenMetresPerSecond_PushesACivilianOutOfItsWay_NeverThroughHim_AndBothHearOfIt()
    {
        using var host = new HeadlessHost();
        Yard.Ground();
        CharacterMotor civilian = Yard.Walker(new Vector3(0f, 0f, 0f), "Civilian");
        HitLog civilianLog = civilian.gameObject.AddComponent<HitLog>();
        var car = new GameObject("Car");
        // The box is 1.2 m high, so its underside is 0.3 m above the ground, and its front starts
        // at z = -3, leaving the civilian out of contact at first.
        car.transform.position = new Vector3(0f, 0.9f, -5f);
        car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.2f, 4f);
        Rigidbody carBody = car.AddComponent<Rigidbody>();
        carBody.mass = 1200f;
        // Thrown, not driven: no ground friction to slow it, so what is left of its speed is the civilian's doing.
        carBody.useGravity = false;
        HitLog carLog = car.AddComponent<HitLog>();
        host.StepFixed(3);
        carBody.velocity = new Vector3(0f, 0f, 10f);

        for (int i = 0; i < 60; i++)
        {
            host.StepFixed(1);
            // Once the bumper has reached him he is in front of it, pushed along, never left inside or behind the car.
            float bumper = car.transform.position.Z + 2f;
            // The bumper is half the 4 m length ahead of the car's centre. At -0.3 it reaches the
            // front of a capsule of 0.3 m radius standing at zero, and the check begins there.
            if (bumper > -0.3f)
            {
                Assert.True(civilian.transform.position.Z > bumper, $"step {i}: the civilian at {civilian.transform.position.Z} is behind the bumper at {bumper}");
            }
        }

        // A pedestrian does not stop a car dead: its motor gets out of the way.
        Assert.True(carBody.velocity.Z > 9f, $"the car slowed to {carBody.velocity.Z} m/s");
        Assert.Contains(civilianLog.enters, e => e.other == "Car");
        Assert.Contains(carLog.enters, e => e.other == "Civilian");
    }

    [Fact]
    public void BadInput_IsDropped_WithOneWarning_AndTheCharacterStands()
    {
        using var host = new HeadlessHost();
        Yard.Ground();
        CharacterMotor walker = Yard.Walker(Vector3.Zero, "Nan Walker");
        host.StepFixed(3);

        walker.input = new Vector3(float.NaN, 0f, 1f);
        host.StepFixed(5);
        // A second kind of bad value, and a bad vertical velocity with it: all of these together
        // may still log only one warning for this walker.
        walker.input = new Vector3(0f, 0f, float.PositiveInfinity);
        walker.verticalVelocity = float.NaN;
        host.StepFixed(5);

        // Exact equality, because a dropped input must not move the walker even slightly.
        Assert.Equal(Vector3.Zero, walker.transform.position);
        Assert.True(walker.isGrounded);
        Assert.Single(host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("Nan Walker"));
    }

    /// <summary>
    /// Zero height, negative height, zero radius and NaN height. In each case the motor must fall
    /// back to a usable capsule of 1.8 m.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f)]
    [InlineData(-1f, 0.3f)]
    [InlineData(1.8f, 0f)]
    [InlineData(float.NaN, 0.3f)]
    public void UnusableCapsule_IsReplaced_WithAWarning_AndTheCharacterWalks(float height, float radius)
    {
        using var host = new HeadlessHost();
        Yard.Ground();
        // Built by hand instead of through Yard.Walker, so the odd capsule is in place before the
        // motor is added.
        var go = new GameObject("Odd");
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.height = height;
        capsule.radius = radius;
        go.AddComponent<Rigidbody>();
        CharacterMotor walker = go.AddComponent<CharacterMotor>();
        walker.worldSpaceRotation = true;
        host.StepFixed(3);

        Yard.Walk(host, walker, Vector3.UnitZ, 30);

        Assert.Contains(host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("Odd"));
        Assert.True(walker.transform.position.Z > 0.5f);
        Assert.InRange(walker.transform.position.Y, -0.01f, 0.05f);
        Assert.Equal(1.8f, walker.defaultCapsuleHeight);
    }

    [Fact]
    public void GameSwitches_KinematicStopsTheMotor_AnImpulseLaunchesIt()
    {
        using var host = new HeadlessHost();
        Yard.Ground();
        CharacterMotor walker = Yard.Walker(Vector3.Zero);
        Rigidbody body = walker.GetComponent<Rigidbody>()!;
        host.StepFixed(3);

        body.isKinematic = true;
        Yard.Walk(host, walker, Vector3.UnitZ, 20);
        // The input is set, yet a kinematic body must stay exactly where it was.
        Assert.Equal(Vector3.Zero, walker.transform.position);

        body.isKinematic = false;
        // Clears the walk, so that only the impulse acts.
        walker.input = Vector3.Zero;
        // 560 N·s, which gives a body of 70 kg an upward speed of 8 m/s. The motor must let this
        // through and not hold the walker down as grounded.
        body.AddForce(new Vector3(0f, 8f * 70f, 0f), ForceMode.Impulse);
        host.StepFixed(10);
        Assert.True(walker.transform.position.Y > 0.5f, $"the impulse lifted it to {walker.transform.position.Y}");
    }
}
