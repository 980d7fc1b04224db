/*
 * Checks how a rider gets on, sits, is thrown and gets off, using a hand-built character and a
 * TestBike with a BikeConfig and a RagdollActivator. SetBikeConfig ties the three together: it
 * gives the rider his bike and registers him with that bike's crash trigger, which later throws
 * him. GetOn and GetOff on the config switch the bike's canMove and the body targets, while
 * ExitEntry on the rider starts the dismount and leaves the unregistration to a delayed call.
 * Tests step the host once after building, before they use the parts, and often set RiderState
 * directly to skip the mount.
 */
using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles.Bikes;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.IK;
using Riding = ThreeCities.Game.Vehicles.Bikes.RDX_Rider.MotorcycleRidingState;

namespace ThreeCities.Game.Tests.Vehicles.Bikes;

/// <summary>The rider, the mount configuration and the crash trigger, on a bare bike and a bare character.</summary>
[Collection(GameHostCollection.Name)]
public class BikeRiderTests
{
    /// <summary>A character with a capsule, a body, the motor, a ragdoll, a seat user, the full-body IK, the pose and the rider.</summary>
    private static RDX_Rider Rider(Vector3 at)
    {
        var go = new GameObject("Player");
        // The object stays inactive while it is put together, so the components start up only once
        // all their siblings exist and the mask below is set.
        go.SetActive(false);
        go.transform.position = at;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        // Half the height as the centre puts the capsule's bottom at the object's origin, so the
        // position passed in is where the feet stand.
        capsule.center = new Vector3(0f, 0.9f, 0f);
        var body = go.AddComponent<Rigidbody>();
        body.isCharacter = true;
        body.freezeRotation = true;
        go.AddComponent<Animator>();
        go.AddComponent<CharacterMotor>();
        go.AddComponent<Ragdoll>();
        go.AddComponent<VehicleSeatUser>();
        go.AddComponent<FullBodyIK>();
        go.AddComponent<FIKBikerAnimationController>();
        var rider = go.AddComponent<RDX_Rider>();
        // All bits set means that every layer can block the get-off point.
        rider.exitObstacleLayerMask = ~0;
        go.SetActive(true);
        return rider;
    }

    /// <summary>A test bike with a mount configuration (seat 0.9 m up, hand and body targets) and a crash trigger.</summary>
    private static (TestBike Bike, BikeConfig Config, RagdollActivator Crash) Bike(Vector3 at)
    {
        var bike = new TestBike(at);
        GameObject root = bike.Bike.gameObject;
        var config = root.AddComponent<BikeConfig>();
        config.bikeController = bike.Bike;
        config.rb = bike.Body;
        // The seat hangs on the Rotator, and the body, shoulder and hand points hang on the seat,
        // so all of them follow the frame when it tilts. The offsets are local: the hands, for
        // instance, are 0.7 m ahead of the seat.
        config.bikerSeat = Point(bike.Rotator, "Seat", new Vector3(0f, 0.9f, -0.3f));
        config.bodyTarget = Point(config.bikerSeat, "Body", Vector3.Zero);
        config.leftShoulderTarget = Point(config.bikerSeat, "LeftShoulder", new Vector3(-0.2f, 0.4f, 0.2f));
        config.rightShoulderTarget = Point(config.bikerSeat, "RightShoulder", new Vector3(0.2f, 0.4f, 0.2f));
        config.ikLeftHand = Point(config.bikerSeat, "LeftHand", new Vector3(-0.3f, 0.1f, 0.7f));
        config.ikRightHand = Point(config.bikerSeat, "RightHand", new Vector3(0.3f, 0.1f, 0.7f));
        // Find returns null for a missing child, so this relies on TestBike naming its collider
        // object HitCube.
        config.bikeColliders = [root.transform.Find("HitCube")!.GetComponent<BoxCollider>()];
        var crash = root.AddComponent<RagdollActivator>();
        crash.bikeController = bike.Bike;
        // This is the sideways push of a throw; the first test expects exactly this 2 in the
        // rider's velocity.
        crash.fall_offset = 2f;
        return (bike, config, crash);
    }

    /// <summary>
    /// Creates an empty child whose place is given relative to its parent, not in world space.
    /// </summary>
    private static Transform Point(Transform parent, string name, Vector3 local)
    {
        var point = new GameObject(name, parent);
        point.transform.localPosition = local;
        return point.transform;
    }

    [Fact]
    public void Throw_OfARiderOnTheBike_KeepsHisHeadingAndGivesHimHalfTheBikesVelocityPlusThePush()
    {
        using var host = new HeadlessHost();
        TestBike.Ground();
        var (bike, config, crash) = Bike(Vector3.Zero);
        RDX_Rider rider = Rider(new Vector3(-1f, 0f, 0f));
        host.Step();
        rider.SetBikeConfig(config);
        rider.RiderState = Riding.Riding;
        // The rider is pitched and rolled as well as turned, so the checks can show that only the
        // 35° heading survives the throw.
        rider.transform.rotation = Quaternion.Euler(20f, 35f, 10f);
        bike.Body.velocity = new Vector3(0f, 0f, 12f);

        crash.ActivateRagdoll(0f);

        Assert.Equal(Riding.None, rider.RiderState);
        // Half of the bike's 12 forward gives 6, and the push of 2 goes along x, hence (2, 0, 6).
        Assert.InRange(Vector3.Distance(new Vector3(2f, 0f, 6f), rider._rigidbody!.velocity), 0f, 0.05f);
        Vector3 euler = rider.transform.eulerAngles;
        Assert.Equal(35f, euler.Y, 0.5f);
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(0f, euler.X)) + MathF.Abs(Mathf.DeltaAngle(0f, euler.Z)), 0f, 0.5f);
        Assert.False(bike.Bike.canMove);
    }

    // The knock the trigger weighs is the bike's biggest one-step change of velocity lately (or the contact's own
    // impulse per mass, far smaller here): a bike floating free is given an exact change, then a light box touches
    // it, and only a change above the threshold throws.
    [Theory]
    [InlineData(9.5f, false)]
    [InlineData(10f, false)]
    [InlineData(10.05f, true)]
    [InlineData(14f, true)]
    public void Knock_ThrowsTheRiderOnlyAboveTheThreshold(float knock, bool thrown)
    {
        using var host = new HeadlessHost();
        var (bike, _, crash) = Bike(new Vector3(0f, 5f, 0f));
        bike.Body.useGravity = false;
        // With gravity off and the controller disabled, nothing but the test changes the bike's
        // velocity, so the knock has exactly the given size.
        bike.Bike.enabled = false;
        // The rider waits 30 m away to keep his capsule out of the contact. He counts as riding
        // only because the trigger and the state are set by hand.
        RDX_Rider rider = Rider(new Vector3(30f, 0f, 0f));
        TestBike.Ground();
        host.Step();
        crash.SetPlayerRagDollAndRdxRider(rider.GetComponent<Ragdoll>(), rider);
        rider.RiderState = Riding.Riding;
        int exits = 0;
        rider.GetComponent<VehicleSeatUser>()!.onVehicleExited.AddListener(() => exits++);

        // One step at the knock speed followed by one at zero makes a one-step change of exactly
        // that size. The rows place the limit at 10, which itself does not throw; 10.05 does.
        bike.Body.velocity = new Vector3(0f, 0f, knock);
        host.StepFixed(1);
        bike.Body.velocity = Vector3.Zero;
        host.StepFixed(1);
        var box = new GameObject("Box");
        box.transform.position = bike.Body.position + new Vector3(0f, 1.4f, 0f);
        box.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
        var boxBody = box.AddComponent<Rigidbody>();
        // At 1 kg the box adds next to nothing of its own, so the result depends on the velocity
        // change made before.
        boxBody.mass = 1f;
        boxBody.velocity = new Vector3(0f, -2f, 0f);
        host.StepFixed(10);

        Assert.True(box.transform.position.Y < bike.Body.position.Y + 1.5f, "the box never reached the bike");
        Assert.Equal(thrown ? Riding.None : Riding.Riding, rider.RiderState);
        // A throw must end the ride through the seat user exactly once, and a weaker knock must
        // not touch it.
        Assert.Equal(thrown ? 1 : 0, exits);
    }

    // A throw does not disarm the trigger, so a rider who is already off must not be thrown again; an empty bike throws nobody.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Throw_OfNobodyOrARiderAlreadyOff_ChangesNothing(bool registered)
    {
        using var host = new HeadlessHost();
        TestBike.Ground();
        var (_, config, crash) = Bike(Vector3.Zero);
        RDX_Rider rider = Rider(new Vector3(-1f, 0f, 0f));
        host.Step();
        if (registered)
        {
            rider.SetBikeConfig(config);
        }
        int exits = 0;
        rider.OnExitBike.AddListener(() => exits++);

        crash.ActivateRagdoll(0f);

        Assert.Equal(0, exits);
        // The trigger must keep the registration it had, so a call that throws nobody does not
        // clear it either.
        Assert.Equal(registered, crash.rdxRider is not null);
        Assert.Equal(Vector3.Zero, rider._rigidbody!.velocity);
    }

    [Fact]
    public void SetBikeConfig_DropsAPendingUnregistration_AndFreesTheBikeLeftBehindAtOnce()
    {
        using var host = new HeadlessHost();
        TestBike.Ground();
        var first = Bike(Vector3.Zero);
        var second = Bike(new Vector3(5f, 0f, 0f));
        RDX_Rider rider = Rider(new Vector3(-1f, 0f, 0f));
        host.Step();
        rider.SetBikeConfig(first.Config);
        rider.ExitEntry();
        // The pending call is looked up by method name, so this string must match the method
        // exactly.
        Assert.True(rider.IsInvoking("SetPlayerRagDollAndRdxRiderToNull"));

        // Choosing the same bike again must cancel the delayed unregistration. Otherwise it would
        // fire during the next 1.5 s and leave a mounted rider unknown to the crash trigger.
        rider.SetBikeConfig(first.Config);
        Assert.False(rider.IsInvoking("SetPlayerRagDollAndRdxRiderToNull"));
        host.RunFor(1.5);
        Assert.Same(rider, first.Crash.rdxRider);

        // Changing to another bike clears the first trigger within the call itself, with no step
        // in between, so one rider is never registered with two bikes.
        rider.SetBikeConfig(second.Config);
        Assert.Null(first.Crash.rdxRider);
        Assert.Same(rider, second.Crash.rdxRider);
    }

    [Fact]
    public void AutoEnter_OutsideTheMount_LogsTheStateAndLeavesTheCharacterFree()
    {
        using var host = new HeadlessHost();
        TestBike.Ground();
        var (_, config, _) = Bike(Vector3.Zero);
        RDX_Rider rider = Rider(new Vector3(-1f, 0f, 0f));
        host.Step();

        // The state is still None at this point, so the call must log its error and return before
        // it parents the character or locks his movement.
        rider.AutoEnter(config);

        Assert.Contains(host.Errors, l => l.message == "AutoEnter--- Cant enter the bike the current biker state is None");
        Assert.Null(rider.transform.parent);
        Assert.False(rider.cc!.lockMovement);
    }

    // The get-off point is free when a capsule-wide cast as tall as the character meets nothing above the seat.
    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(2.2f, true)]
    public void CheckExitPoint_IsBlockedByACeilingLowerThanTheCharacter(float ceilingAboveSeat, bool free)
    {
        using var host = new HeadlessHost();
        TestBike.Ground();
        var (_, config, _) = Bike(Vector3.Zero);
        // At x = -3 the rider stands outside the 4 m wide ceiling, so his own capsule does not
        // meet it.
        RDX_Rider rider = Rider(new Vector3(-3f, 0f, 0f));
        var ceiling = new GameObject("Ceiling");
        // The slab is 0.2 thick, so the extra 0.1 puts its underside exactly at the tested height
        // above the seat. The character is 1.8 tall, which makes 1.5 too low and 2.2 enough.
        ceiling.transform.position = config.bikerSeat!.position + new Vector3(0f, ceilingAboveSeat + 0.1f, 0f);
        ceiling.AddComponent<BoxCollider>().size = new Vector3(4f, 0.2f, 4f);
        host.Step();
        rider.SetBikeConfig(config);

        Assert.Equal(free, rider.CheckExitPoint());
    }

    [Fact]
    public void Mount_ShrinksTheCapsule_TurnsItBackOnAfterASecondAndAHalf_AndTheDismountRestoresIt()
    {
        using var host = new HeadlessHost();
        TestBike.Ground();
        var (_, config, _) = Bike(Vector3.Zero);
        RDX_Rider rider = Rider(new Vector3(-1f, 0f, 0f));
        host.Step();
        var capsule = rider.GetComponent<CapsuleCollider>()!;
        rider.SetBikeConfig(config);

        // The collider goes off at once and returns between 1.4 and 1.6 s later, in its small
        // riding shape: height 0.45 around 1.5.
        rider.AdjustCharacterControllerForBike();
        Assert.False(capsule.enabled);
        host.RunFor(1.4);
        Assert.False(capsule.enabled);
        host.RunFor(0.2);
        Assert.True(capsule.enabled);
        Assert.Equal(new Vector3(0f, 1.5f, 0f), capsule.center);
        Assert.Equal(0.45f, capsule.height);

        // ExitEntry gives back the standing height of 1.8 and returns the state to None in the
        // same call, without waiting for a step.
        rider.ExitEntry();
        Assert.Equal(1.8f, capsule.height, 0.01f);
        Assert.Equal(Riding.None, rider.RiderState);
    }

    [Fact]
    public void Dismount_TurnsTheCharacterUprightWithinHalfASecond_KeepingHisHeading()
    {
        using var host = new HeadlessHost();
        TestBike.Ground();
        var (_, config, _) = Bike(Vector3.Zero);
        RDX_Rider rider = Rider(new Vector3(-1f, 0f, 0f));
        host.Step();
        rider.SetBikeConfig(config);
        rider.transform.rotation = Quaternion.Euler(15f, 70f, -20f);

        rider.ExitEntry();
        host.RunFor(0.2);
        // After 0.2 s more than 10° of the pitch must remain, which proves that the character is
        // turned gradually and not snapped upright. By 0.55 s pitch and roll must be gone with the
        // 70° heading kept.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(0f, rider.transform.eulerAngles.X)) > 10f);
        host.RunFor(0.35);

        Vector3 euler = rider.transform.eulerAngles;
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(0f, euler.X)) + MathF.Abs(Mathf.DeltaAngle(0f, euler.Z)), 0f, 1f);
        Assert.Equal(70f, euler.Y, 2f);
    }

    [Fact]
    public void HandIK_LeftHandReachesTheBarFirst_TheRightAQuarterSecondLater_BothDropOffTheBike()
    {
        using var host = new HeadlessHost();
        TestBike.Ground();
        var (_, config, _) = Bike(Vector3.Zero);
        RDX_Rider rider = Rider(new Vector3(-1f, 0f, 0f));
        host.Step();
        // At a rate of 2 per second a hand needs half a second to reach full weight.
        rider.speedForLeftHandWeight = 2f;
        rider.speedForRightHandWeight = 2f;
        rider.SetBikeConfig(config);
        rider.AdjustCharacterControllerForBike();
        rider.startHandAnim = true;
        Animator animator = rider.GetComponent<Animator>()!;

        // Ten frames are enough for the left hand to start but still lie within the right hand's
        // quarter-second delay.
        for (int i = 0; i < 10; i++)
        {
            rider.SolveIK(animator);
            host.Step();
        }
        Assert.True(rider.leftHandWeight > 0f);
        Assert.Equal(0f, rider.rightHandWeight);
        while (rider.leftHandWeight < 1f)
        {
            rider.SolveIK(animator);
            host.Step();
        }
        // The left hand is full after 0.5 s. The right one has then moved for about 0.25 s, and
        // 0.25 × 2 gives 0.5, the middle of the range.
        Assert.InRange(rider.rightHandWeight, 0.4f, 0.6f);

        // Leaving the riding state must drop both weights in a single solve, with no fading.
        rider.RiderState = Riding.Exit;
        rider.SolveIK(animator);
        Assert.Equal(0f, rider.leftHandWeight);
        Assert.Equal(0f, rider.rightHandWeight);
    }

    [Fact]
    public void GetOn_BlendsTheBodyAndShouldersInOverOneSecond_ThenStops()
    {
        using var host = new HeadlessHost();
        TestBike.Ground();
        var (bike, config, _) = Bike(Vector3.Zero);
        RDX_Rider rider = Rider(new Vector3(-1f, 0f, 0f));
        // canMove is cleared first, so finding it true later proves that GetOn set it.
        bike.Bike.canMove = false;
        host.Step();
        FullBodyIK ik = rider._ik!;

        config.GetOn(rider.gameObject);
        Assert.True(bike.Bike.canMove);
        Assert.Equal(Riding.Riding, rider.RiderState);
        Assert.True(rider._animController!.isInitialized);
        // Halfway through the one-second blend the weight is near 0.5. At 1.05 s it must be
        // exactly 1 and the blend flag must be off, so the weights are no longer written each
        // frame.
        host.RunFor(0.5);
        Assert.InRange(ik.bodyEffector.positionWeight, 0.4f, 0.6f);
        host.RunFor(0.55);
        Assert.Equal(1f, ik.bodyEffector.positionWeight);
        Assert.Equal(1f, ik.leftShoulderEffector.positionWeight);
        Assert.False(config.startLerpIKSolvers);
        Assert.Same(config.bodyTarget, ik.bodyEffector.target);

        config.GetOff();
        Assert.False(bike.Bike.canMove);
        Assert.Null(ik.bodyEffector.target);
        Assert.Null(config._rider);
        // A second GetOff finds no rider any more and must pass without an exception or a change
        // of state.
        config.GetOff();
        Assert.False(bike.Bike.canMove);
    }

    [Fact]
    public void AutoSetBike_RightsOnlyABikeThatLeans()
    {
        using var host = new HeadlessHost();
        TestBike.Ground();
        var (bike, config, _) = Bike(Vector3.Zero);
        host.Step();

        // An upright bike is left alone, so neither flag may be set by this call.
        config.AutoSetBike();
        Assert.False(config.isOverturned);
        Assert.False(config.autoSetStarted);

        bike.Bike.currentLeanAngle = 30f;
        config.isDestroyed = true;
        // The first call on a leaning bike starts the righting and clears isDestroyed. Only a call
        // made while that is under way sets isOverturned, which is why AutoSetBike is called
        // twice.
        config.AutoSetBike();
        Assert.True(config.autoSetStarted);
        Assert.False(config.isOverturned);
        Assert.False(config.isDestroyed);
        config.AutoSetBike();
        Assert.True(config.isOverturned);
        // The righting ends by itself within 1.5 s, leaving the lean at exactly zero and the
        // started flag cleared for the next use.
        host.RunFor(1.5);
        Assert.False(config.autoSetStarted);
        Assert.Equal(0f, bike.Bike.currentLeanAngle);
    }

    [Fact]
    public void Pose_AtAFullRightLean_ShiftsTheShouldersByTheirOffsetAndLowersThemByHalf()
    {
        using var host = new HeadlessHost();
        TestBike.Ground();
        var (bike, config, _) = Bike(Vector3.Zero);
        RDX_Rider rider = Rider(new Vector3(-1f, 0f, 0f));
        host.Step();
        config.GetOn(rider.gameObject);
        FIKBikerAnimationController pose = rider._animController!;
        pose.maxShoulderOffset = 0.2f;
        bike.Bike.canMove = false;
        // Leaning right is negative, so minus the maximum is a full right lean. The shoulders then
        // move the whole 0.2 to the right and half of it, 0.1, down.
        bike.Bike.currentLeanAngle = -bike.Bike.bikeSettings.maxLeanAngle;
        pose.isInTesting = true;

        host.Step();

        Assert.InRange(Vector3.Distance(new Vector3(0.2f, -0.1f, 0f), pose.leanPosOffset), 0f, 1e-4f);
    }
}
