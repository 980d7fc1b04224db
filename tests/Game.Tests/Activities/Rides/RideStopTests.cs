/*
 * Checks how rides start, slow down and let the player off, and also the spawned riders and the
 * swing tower. Seated builds a ride with the motion parts for its type, boards a player and
 * returns the pieces as a Rig; LetOffAfter then presses the ride key and times the wait until the
 * seat's collider goes off. What counts as standing still differs by ride, for example an animator
 * back in Idle or speeds at zero. Time and UiManager.RestartingCalled are static, so the tests
 * depend on the common collection, whose classes xUnit does not run in parallel.
 */
using System.Numerics;
using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Splines;
using ThreeCities.Game.Activities.Rides;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Kits.Cameras;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Tests.Activities.Rides;

[Collection(GameHostCollection.Name)]
public sealed class RideStopTests
{
    /// <summary>An animator that runs "Moving" while "StopRide" is false and goes back to "Idle" at the end of a cycle once it is set.</summary>
    private static (Animator, AnimationClip idle) RideAnimator(GameObject ride)
    {
        var idle = new AnimationClip("Idle", 1f);
        var moving = new AnimationClip("Moving", 2f);
        var controller = new AnimatorController("Ride");
        // StopRide starts as true, which holds the ride in Idle until it is cleared; starting as
        // false, it would let the ride leave for Moving without a passenger.
        controller.AddParameter("StopRide", AnimatorControllerParameterType.Bool).defaultBool = true;
        AnimatorStateMachine states = controller.AddLayer("Base").stateMachine;
        AnimatorState rest = states.AddState("Idle", idle);
        AnimatorState run = states.AddState("Moving", moving);
        states.defaultState = rest;
        rest.AddTransition(run).WhenNot("StopRide").Blend(0.2f);
        // The way back waits for the end of the 2 second cycle and then blends for 0.2 seconds, so
        // a stop takes at most about 2.2 seconds, the upper limit in the Discovery and Airplane
        // rows below.
        run.AddTransition(rest).When("StopRide").AfterExitTime(1f, 0.2f);
        Animator animator = ride.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return (animator, idle);
    }

    private sealed record Rig(PlayerRideController Player, RideHandler Handler, RideSeatManager Ride, Collider SeatArea);

    /// <summary>A ride of <paramref name="type"/> with its motion (unless <paramref name="motion"/> is false) and a seated player.</summary>
    private static Rig Seated(GameHost game, RideType type, bool motion = true)
    {
        var root = new GameObject("Ride " + type);
        var ride = root.AddComponent<RideSeatManager>();
        ride.rideType = type;
        var area = new GameObject("Seat area", root.transform);
        area.AddComponent<BoxCollider>().isTrigger = true;
        var seat = new GameObject("Seat point", area.transform);
        ride.seatPoints.Add(seat.transform);
        ride.playerPredefinedSeats.Add(seat.transform);
        // A FerrisWheel has no case here and gets no motion part either way. For the other types,
        // passing false leaves out the very part whose standstill would show that the ride has
        // stopped.
        if (motion)
        {
            switch (type)
            {
                case RideType.Discovery:
                {
                    var spin = root.AddComponent<SmoothRotation>();
                    spin.isAccelerating = false;
                    spin.rotatingObject = area.transform;
                    (spin.rideAnimator, spin.idleStateAnim) = RideAnimator(root);
                    ride.smoothRotation = spin;
                    break;
                }
                case RideType.Airplane:
                {
                    // No field of the ride is given the rotator, so it has to sit on the same
                    // object as the RideSeatManager, where GetComponent finds it.
                    var rotator = root.AddComponent<RideRotator>();
                    (rotator.rideAnimator, rotator.idleStateAnim) = RideAnimator(root);
                    break;
                }
                case RideType.Octopus:
                    ride.smoothRotation = root.AddComponent<SmoothRotation>();
                    ride.smoothRotation.isAccelerating = false;
                    ride.smoothRotation.rotatingObject = area.transform;
                    break;
                case RideType.Trakia:
                    ride.rideRotationWithArms = root.AddComponent<RideRotationWithArms>();
                    ride.rideRotationWithArms.StopFactor = 1f;
                    ride.rideRotationWithArms.isStopCompleted = true;
                    ride.rideRotationWithArms.centralObject = area.transform;
                    break;
                case RideType.RollerCoaster:
                {
                    var track = new GameObject("Track").AddComponent<SplineContainer>();
                    track.spline = new Spline([new Vector3(0f, 0f, 0f), new Vector3(40f, 0f, 0f), new Vector3(40f, 0f, 40f), new Vector3(0f, 0f, 40f)], closed: true);
                    var car = new GameObject("Car").AddComponent<SplineAnimate>();
                    car.container = track;
                    car.maxSpeed = 8f;
                    var stopper = root.AddComponent<SplineStopper>();
                    stopper.splineMovements.Add(car);
                    stopper.startStopping = stopper.isStopped = true;
                    ride.splineStopper = stopper;
                    break;
                }
            }
        }
        // Links boarding to the start of the ride: without this listener the motions, which are
        // all set up at rest, would have nothing here to set them going.
        ride.onPassengerEnteredRide.AddPersistentListener(ride.StartRide);
        var handler = new GameObject("Rides").AddComponent<RideHandler>();
        handler.currentRideSeatManager = ride;

        var go = new GameObject("Player");
        // Gravity is off because nothing in this scene would hold the player up.
        go.AddComponent<Rigidbody>().useGravity = false;
        go.AddComponent<CharacterMotor>();
        go.AddComponent<Animator>();
        var player = go.AddComponent<PlayerRideController>();
        game.Step();
        // This first press of M belongs to boarding; the next one, in LetOffAfter, asks for the
        // stop. The seat point is set before EnterRide, and the entering call comes before the
        // entered one, as in a real boarding.
        PressRideKey(game);
        player.targetTo = seat.transform;
        player.EnterRide();
        player.OnPassengerEnteringRide();
        player.OnPassengerEnteredRide();
        handler.playerObj = go;
        return new Rig(player, handler, ride, area.GetComponent<Collider>()!);
    }

    private static void PressRideKey(GameHost game)
    {
        VirtualInputDevice device = game.Host.Device();
        device.Press(KeyCode.M);
        game.Step();
        device.Release(KeyCode.M);
        game.Step();
    }

    /// <summary>Seconds from the ride key to the player being let off (the seat's collider going off).</summary>
    private static double LetOffAfter(GameHost game, Rig rig, double timeout)
    {
        // The time is read before the key goes down, so the two steps of the key press are part of
        // the result. A ride that lets off at once is therefore allowed up to 0.1 seconds.
        double from = Time.time;
        PressRideKey(game);
        Assert.True(rig.Handler.CanExitFromRide, "the ride key asked for no stop");
        Assert.True(game.RunUntil(() => !rig.SeatArea.enabled, timeout), $"{rig.Ride.rideType}: never let off");
        return Time.time - from;
    }

    /// <summary>
    /// The numbers are the seconds ridden before the key, then the shortest and longest wait
    /// allowed. The Octopus needs about 20 seconds to slow down, Trakia about 4 and the roller
    /// coaster about 2, while the animated rides depend on where in their cycle the key falls.
    /// </summary>
    [Theory]
    [InlineData(RideType.FerrisWheel, 5.0, 0.0, 0.1)]
    [InlineData(RideType.Octopus, 10.0, 19.5, 20.5)]
    [InlineData(RideType.Trakia, 5.0, 3.9, 4.2)]
    [InlineData(RideType.RollerCoaster, 5.0, 1.9, 2.2)]
    [InlineData(RideType.Discovery, 3.3, 0.0, 2.2)]
    [InlineData(RideType.Airplane, 3.3, 0.0, 2.2)]
    public void RideKey_LetsThePlayerOff_OnceHisRideStandsStill(RideType type, double ride, double least, double most)
    {
        using var game = new GameHost();
        Rig rig = Seated(game, type);
        Assert.True(rig.Ride.isPlayerSeated);
        game.RunFor(ride);

        // The timeout lies 2 seconds above the limit, so a ride that is only a little late fails
        // with its measured wait and not just as never let off.
        double waited = LetOffAfter(game, rig, most + 2);

        Assert.InRange(waited, least, most);
        Assert.True(rig.Ride.isRideStoppedFully);
        switch (type)
        {
            case RideType.Octopus:
                Assert.Equal(0f, rig.Ride.smoothRotation!.currentSpeed);
                break;
            case RideType.Trakia:
                Assert.Equal(0f, rig.Ride.rideRotationWithArms!.armRotationSpeed);
                Assert.Equal(0f, rig.Ride.rideRotationWithArms.centralRotationSpeed);
                break;
            case RideType.Discovery:
                Assert.True(rig.Ride.smoothRotation!.IsIdle());
                break;
            case RideType.Airplane:
                Assert.True(rig.Ride.GetComponent<RideRotator>()!.IsIdle());
                break;
        }
        Assert.DoesNotContain(game.Messages(LogType.Warning), m => m.Contains("counts as stopped", StringComparison.Ordinal));
    }

    [Fact]
    public void Trakia_ArmsStopInTheirOwnTime_AndAStopFactorOfZeroIsTakenAsOne()
    {
        using var game = new GameHost();
        Rig rig = Seated(game, RideType.Trakia);
        RideRotationWithArms arms = rig.Ride.rideRotationWithArms!;
        // Replaces the factor of 1 from Seated. The stop must still run as with 1: the arms rest
        // after 3.1 seconds while the centre turns on, and the player is let off within 2 more,
        // which fits the 4 seconds or so of the Trakia row.
        arms.StopFactor = 0f;
        game.RunFor(5);
        Assert.Equal(80f, arms.armRotationSpeed, 1);
        Assert.Equal(60f, arms.centralRotationSpeed, 1);

        PressRideKey(game);
        game.RunFor(3.1);
        Assert.Equal(0f, arms.armRotationSpeed);
        Assert.True(arms.centralRotationSpeed > 0f, "the centre stopped with the arms");
        Assert.True(game.RunUntil(() => !rig.SeatArea.enabled, 2), "never let off");
        Assert.Single(game.Messages(LogType.Warning), m => m.Contains("StopFactor"));
    }

    /// <summary>
    /// FerrisWheel is left out because it lets the player off at once without such a warning, as
    /// the test of the ride key shows.
    /// </summary>
    [Theory]
    [InlineData(RideType.Discovery)]
    [InlineData(RideType.Airplane)]
    [InlineData(RideType.Octopus)]
    [InlineData(RideType.Trakia)]
    [InlineData(RideType.RollerCoaster)]
    public void RideWhoseStandstillCannotBeSeen_LetsThePlayerOffAtOnce_WithOneWarningNamingIt(RideType type)
    {
        using var game = new GameHost();
        Rig rig = Seated(game, type, motion: false);
        game.RunFor(1);

        double waited = LetOffAfter(game, rig, 1);
        // The further second gives a warning repeated in later frames the time to show up, so that
        // Assert.Single would catch it.
        game.RunFor(1);

        Assert.InRange(waited, 0.0, 0.1);
        Assert.Single(game.Messages(LogType.Warning), m => m.Contains("Ride " + type) && m.Contains("counts as stopped"));
    }

    [Fact]
    public void RestartWhileGettingOff_ClearsTheRequest_SilencesTheRideAndSwitchesItsCameraOff()
    {
        using var game = new GameHost();
        Rig rig = Seated(game, RideType.Octopus);
        new GameObject("Hud").AddComponent<UiManager>();
        var sources = new GameObject("Sounds");
        var audio = sources.AddComponent<RideAudioManager>();
        audio.playerScreamAudio = sources.AddComponent<AudioSource>();
        audio.rideAudioSource = new GameObject("Ride sound").AddComponent<AudioSource>();
        audio.rideStartingAudio = new GameObject("Start sound").AddComponent<AudioSource>();
        rig.Ride.rideAudioManager = audio;
        var camera = new GameObject("Ride camera").AddComponent<VirtualCamera>();
        rig.Ride.RideVcam = camera;
        rig.Ride.EnableDisableRideCam(true, rig.Player.transform, rig.Player.transform);
        audio.PlayerScreams();
        audio.rideAudioSource.clip = AudioSynth.Tone("ride loop", 200f, 1f);
        audio.rideAudioSource.loop = true;
        audio.rideAudioSource.Play();
        // The Octopus takes about 20 seconds to stop, so just after the key the request is still
        // open, as StartExiting confirms, and the restart catches the player while he is getting
        // off.
        game.RunFor(10);
        PressRideKey(game);
        game.Step();
        Assert.True(rig.Handler.StartExiting);

        UiManager.RestartingCalled = true;
        rig.Ride.StopRideAudioOnRestart();
        game.Step();

        Assert.False(rig.Handler.CanExitFromRide);
        Assert.False(rig.Handler.StartExiting);
        Assert.False(rig.Ride.isPlayerSeated);
        Assert.False(audio.rideAudioSource.isPlaying);
        Assert.False(audio.playerScreamAudio.isPlaying);
        Assert.False(camera.gameObject.activeSelf);
        Assert.Same(rig.Ride.transform, camera.transform.parent);
    }

    [Fact]
    public void Riders_MorePassengersThanSeats_FillEverySeatOnce()
    {
        using var game = new GameHost();
        var ride = new GameObject("Ride");
        var riders = ride.AddComponent<SpawnCiviForRides>();
        riders.Seats = [new GameObject("A", ride.transform).transform, new GameObject("B", ride.transform).transform, new GameObject("C", ride.transform).transform];
        var figure = new GameObject("Figure");
        // The template is inactive, yet the riders are expected to be active, so spawning has to
        // switch each one on.
        figure.SetActive(false);
        riders.ObjectsToSpawn = [new JhulyCivi { parent = figure }];
        // Eight are asked for but only three seats exist, so Totalpassengers itself must be
        // lowered to 3 and no seat may hold two.
        riders.Totalpassengers = 8;

        riders.SpawnCivis();

        Assert.Equal(3, riders.Totalpassengers);
        Assert.Equal(3, riders.AllCivis.Count);
        Assert.All(riders.Seats, seat => Assert.Equal(1, seat.childCount));
        Assert.All(riders.AllCivis, rider => Assert.True(rider.gameObject.activeSelf));
        riders.DestroyCivis();
        game.Step();
        Assert.All(riders.Seats, seat => Assert.Equal(0, seat.childCount));

        // With nothing to spawn from, no rider appears, and the list must not keep the earlier
        // ones either.
        riders.ObjectsToSpawn = [];
        riders.SpawnCivis();
        Assert.Empty(riders.AllCivis);
    }

    [Fact]
    public void SwingTower_SwaysWithinThirtyDegrees_AndItsSwayGrowsAndDiesDown()
    {
        using var game = new GameHost();
        var tower = new GameObject("Tower").AddComponent<TowerRideScript>();
        tower.target = new GameObject("Swing", tower.transform).transform;
        float widest = 0f;
        var targets = new HashSet<float>();
        // The angle is read after each of 2400 steps, so a short peak is not missed. The widest
        // sway must reach 20 degrees, to show that it really grows, and stay within 30; the extra
        // 1e-3 allows for rounding.
        for (int i = 0; i < 60 * 40; i++)
        {
            game.Step();
            widest = MathF.Max(widest, MathF.Abs(tower.currentAngle));
            targets.Add(tower.targetAngle);
        }
        Assert.InRange(widest, 20f, 30f + 1e-3f);
        Assert.Contains(0f, targets);
        Assert.Contains(30f, targets);
    }

    [Fact]
    public void SteadyRunning_AllocatesNothing()
    {
        using var game = new GameHost();
        Rig octopus = Seated(game, RideType.Octopus);
        var tower = new GameObject("Tower").AddComponent<TowerRideScript>();
        tower.target = new GameObject("Swing", tower.transform).transform;
        // Three seconds of running get start-up allocations out of the way before the 30 steps are
        // measured.
        game.RunFor(3);
        Assert.Equal(0, Allocations.Measure(() => game.Step(30)));
        // Zero bytes would say little about a ride at rest, so this makes sure that the Octopus
        // was turning.
        Assert.True(octopus.Ride.smoothRotation!.currentSpeed > 0f);
    }
}
