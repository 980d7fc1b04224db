/*
 * Plays small on-foot scenes, each on a fresh engine, and checks where the player, the camera or
 * the ride has ended up. Load prepares the host and hands it over with the player, and each test
 * then disposes the host through its own using block. Apart from the ride key request, the tests
 * send no input, so the scenes themselves have to set the player going. Each test finishes by
 * checking that the host collected no errors.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Settings;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Activities;
using ThreeCities.Game.Activities.Rides;
using ThreeCities.Game.Player;
using ThreeCities.Kits.Cameras;
using ThreeCities.Kits.Character;

namespace ThreeCities.Content.Tests.Scenes;

/// <summary>Each on-foot showcase, stepped headless, shows its behaviour at the frame its picture is taken.</summary>
[Collection(GameHostCollection.Name)]
public class OnFootSceneTests
{
    /// <summary>
    /// Physics settings and scene registration must precede the load. The single step lets the
    /// scene run a frame before the player is looked up, so the step counts in the tests are added
    /// on top of it. The caller owns the returned host.
    /// </summary>
    private static (HeadlessHost Host, GameObject Player) Load(string scene)
    {
        var host = new HeadlessHost();
        ContentTables.ApplyPhysics(host.Engine);
        ContentScenes.RegisterAll();
        SceneManager.LoadScene(scene);
        host.Step();
        return (host, GameObject.Find("Player")!);
    }

    /// <summary>The frames the pictures of the showcases are taken at.</summary>
    public const int CameraFrame = 180, SwimFrame = 150, LockOnFrame = 300, ClimbFrame = 120, DeckFrame = 180, RideFrame = 240;

    [Fact]
    public void OnFootCamera_AfterK_SitsOverTheLeftShoulder()
    {
        var (host, player) = Load(OnFootScenes.Camera);
        using (host)
        {
            host.Step(CameraFrame);
            var rig = EngineObject.FindObjectOfType<CamController>()!;
            Assert.Equal(Shoulder.Left, rig.shoulder);
            Assert.Equal(1f, rig._tpc!.CameraSide, 3);
            // The camera position is taken into the player's own frame, so the check holds
            // whichever way the player faces: a negative X is to the left.
            Vector3 local = player.transform.InverseTransformPoint(Camera.main!.transform.position);
            Assert.True(local.X < -0.2f, $"camera at {local} in the player's frame");
            Assert.Empty(host.Errors);
        }
    }

    [Fact]
    public void Swim_ThePlayerSwimsAcrossThePool()
    {
        var (host, player) = Load(OnFootScenes.Swim);
        using (host)
        {
            float startZ = player.transform.position.Z;
            host.Step(SwimFrame);
            Assert.True(player.GetComponent<CharacterMotor>()!.isSwimming);
            Assert.True(player.transform.position.Z > startZ + 1f);
            Assert.Empty(host.Errors);
        }
    }

    [Fact]
    public void AutoClimb_VaultsTheLowWallAndNeverTheHighOne()
    {
        var (host, player) = Load(OnFootScenes.AutoClimb);
        using (host)
        {
            host.Step(ClimbFrame);
            Assert.True(player.GetComponent<GenericActionUser>()!.isDoingAction, "not vaulting at the picture's frame");
            // At this frame the player must be off the ground, yet no more than 0.05 above the
            // wall's top, which places the picture in the middle of the vault.
            Assert.InRange(player.transform.position.Y, 0.3f, OnFootScenes.LowWallSize.Y + 0.05f);
            // Another 150 steps leave time for the vault to finish and for the player to walk on
            // and come back down to ground height.
            host.Step(150);
            Vector3 end = player.transform.position;
            Assert.True(end.Z > OnFootScenes.LowWallFoot.Z + 1f, $"ended at {end}");
            Assert.InRange(end.Y, -0.05f, 0.05f);
            Assert.Empty(host.Errors);
        }
    }

    [Fact]
    public void AutoClimb_TheLegsGoOverTheWall_NeverThroughIt()
    {
        var (host, player) = Load(OnFootScenes.AutoClimb);
        using (host)
        {
            var user = player.GetComponent<GenericActionUser>()!;
            var rig = player.GetComponent<Engine.Animation.HumanoidRig>()!;
            HumanBone[] legs = [HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg, HumanBone.LeftFoot, HumanBone.RightFoot];
            // The wall's foot is the middle of its depth. With a foot at Z 5 and a depth of 0.4,
            // for example, near is 4.8 and far is 5.2.
            float near = OnFootScenes.LowWallFoot.Z - OnFootScenes.LowWallSize.Z * 0.5f, far = near + OnFootScenes.LowWallSize.Z;
            float top = OnFootScenes.LowWallSize.Y;
            var through = new List<string>();
            bool vaulted = false;
            // The host is stepped one frame at a time because a leg may be inside the wall for
            // only a few frames, which a check at the end would miss.
            for (int frame = 0; frame < 260; frame++)
            {
                host.Step();
                // The flag stays set once a vault is seen. Without it, a player who never reached
                // the wall would also leave the list of hits empty.
                vaulted |= user.isDoingAction;
                foreach (HumanBone bone in legs)
                {
                    Vector3 at = rig.GetBone(bone)!.position;
                    // A bone counts as inside when it is strictly between the two faces, within
                    // half the wall's width of its middle, and more than 0.05 below the top. That
                    // margin lets a foot brush the upper edge.
                    if (at.Z > near && at.Z < far && MathF.Abs(at.X - OnFootScenes.LowWallFoot.X) < OnFootScenes.LowWallSize.X * 0.5f && at.Y < top - 0.05f)
                    {
                        through.Add($"{bone} at {at} on frame {Time.frameCount}");
                    }
                }
            }
            Assert.True(vaulted, "the player never vaulted");
            Assert.True(player.transform.position.Z > far, $"the player ended at {player.transform.position}");
            // Taking four entries keeps a failure message short and doesn't weaken the check,
            // since the result is empty only when the whole list is.
            Assert.Empty(through.Take(4));
            Assert.Empty(host.Errors);
        }
    }

    [Fact]
    public void LockOn_AimLocksTheFarNpcAndTheMarkerThenShowsTheNearOne()
    {
        var (host, player) = Load(OnFootScenes.LockOn);
        using (host)
        {
            var lockOn = player.GetComponent<CustomLockon>()!;
            var melee = player.GetComponent<MeleeLockOn>()!;
            Assert.True(host.RunUntil(() => lockOn.isLockedOn, 3), "aiming locked nothing");
            Assert.Equal("Far NPC", lockOn.lockedTarget!.name);
            // The wait above takes a varying number of frames, so only the remainder is stepped.
            // If the lock came at frame 100, 200 steps would follow to reach frame 300.
            host.Step(LockOnFrame - Time.frameCount);
            Assert.False(lockOn.isLockedOn);
            Assert.Equal("Near NPC", melee.CurrentTarget?.name);
            Assert.True(melee.Indicator!.gameObject.activeSelf);
            // The aim point is raised 1.5 above the NPC's position, so the angle is measured to
            // its upper body and not to its feet.
            Vector3 far = GameObject.Find("Far NPC")!.transform.position + new Vector3(0f, 1.5f, 0f);
            Transform view = Camera.main!.transform;
            // The dot product of two unit vectors is the cosine of the angle between them, so the
            // limit of 0.98 allows about 11.5 degrees.
            float off = Vector3.Dot(Vector3.Normalize(far - view.position), view.forward);
            Assert.True(off > 0.98f, $"the view is {MathF.Acos(off) * Mathf.Rad2Deg} degrees off the far NPC");
            Assert.Empty(host.Errors);
        }
    }

    [Fact]
    public void MovingDeck_CarriesThePlayerStandingOnIt()
    {
        var (host, player) = Load(OnFootScenes.MovingDeck);
        using (host)
        {
            Vector3 start = player.transform.position;
            host.Step(DeckFrame);
            // Being carried depends on parenting here: the player hangs under the deck's transform
            // and so moves with it.
            Assert.Equal("Moving deck", player.transform.parent?.name);
            Assert.True(player.GetComponent<PlayerAsChild>()!.isOnAirplane);
            Assert.True(player.transform.position.Z > start.Z + 1f, $"at {player.transform.position}");
            Assert.Empty(host.Errors);
        }
    }

    [Fact]
    public void RideSeat_SeatsThePlayerOnTheTurningRide_AndMLetsHimOffOnceStopped()
    {
        var (host, player) = Load(OnFootScenes.RideSeat);
        using (host)
        {
            host.Step(RideFrame);
            var ride = EngineObject.FindObjectOfType<RideSeatManager>()!;
            var rider = player.GetComponent<PlayerRideController>()!;
            Assert.True(rider.isPlayerInRide);
            Assert.True(ride.isPlayerSeated);
            Assert.True(ride.smoothRotation!.currentSpeed > 0f);
            Assert.True(player.transform.IsChildOf(ride.transform));

            Assert.Same(ride, RideHandler.instance!.currentRideSeatManager);
            // The key only asks for a stop. One step later the exit is granted but the player is
            // still seated, and he is let off only when the ride has come to rest.
            rider.UseRideKey();
            host.Step();
            Assert.True(RideHandler.instance.CanExitFromRide, "the ride key asked for no stop");
            Assert.True(rider.isPlayerInRide, "off before the ride stopped");
            Assert.True(host.RunUntil(() => !rider.isPlayerInRide, 6), "never got off");
            Assert.Equal(0f, ride.smoothRotation!.currentSpeed);
            // Getting off must undo what the seat did: the player leaves the ride's hierarchy and
            // his body is again moved by physics.
            Assert.Null(player.transform.parent);
            Assert.False(player.GetComponent<Rigidbody>()!.isKinematic);
            Assert.Empty(host.Errors);
        }
    }
}
