/*
 * Runs the on-foot yard scene headlessly and checks the player's camera and car radio. Yard
 * prepares the host and scene and returns both to the test, which disposes of the host. The camera
 * test then turns one view in three ways, by spawn heading, by stick and by lock-on, and after
 * each calls OneYaw to confirm that aim, follow target and drawn camera still agree. The radio
 * test raises the seat user's enter and exit events directly instead of driving a vehicle.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Settings;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Storage;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;
using ThreeCities.Kits.Cameras;

namespace ThreeCities.Content.Tests.Characters;

/// <summary>The gameplay player's on-foot set-up, in the on-foot yard with the player at the keyboard.</summary>
[Collection(GameHostCollection.Name)]
public class OnFootKitTests
{
    /// <summary>
    /// The optional action runs after the physics tables are applied and before the scene is built,
    /// so objects it creates already exist when the scene's first frames run.
    /// </summary>
    private static (HeadlessHost Host, GameObject Player) Yard(Action? before = null)
    {
        var host = new HeadlessHost();
        ContentTables.ApplyPhysics(host.Engine);
        before?.Invoke();
        OnFootScenes.Build(OnFootShowcase.Mode.Manual);
        host.Step(2);
        return (host, GameObject.Find("Player")!);
    }

    /// <summary>
    /// Heading in degrees, 0 along +Z and 90 along +X: a forward of (1, 0, 0) gives Atan2(1, 0),
    /// which is 90.
    /// </summary>
    private static float Yaw(Transform t) => MathF.Atan2(t.forward.X, t.forward.Z) * Mathf.Rad2Deg;

    /// <summary>The yaw the pan-and-tilt aim, the rig's follow target and the drawn camera agree on.</summary>
    private static float OneYaw(CamController rig)
    {
        float aim = rig._thisCamera!.GetAim<PanTiltAim>()!.HorizontalAxis.Value;
        float target = Yaw(rig._thisCamera.Follow!);
        float drawn = Yaw(Camera.main!.transform);
        // DeltaAngle measures the short way round, so 359.5 and 0.2 differ by 0.7 and pass.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(aim, target)) < 1f && MathF.Abs(Mathf.DeltaAngle(aim, drawn)) < 1f,
            $"aim {aim}, follow target {target}, camera {drawn}");
        return aim;
    }

    [Fact]
    public void MouseLookLockOnAndSpawnHeading_AllTurnTheOneOnFootView()
    {
        Transform? spawn = null;
        var (host, player) = Yard(() =>
        {
            spawn = new GameObject("Spawn").transform;
            // A quarter turn gives a heading that cannot be mistaken for a view left at zero.
            spawn.SetPositionAndRotation(new Vector3(18f, 0f, 8f), Quaternion.Euler(0f, 90f, 0f));
            // Only its spawn points are wanted here, not its streaming.
            var loader = new GameObject("Environment").AddComponent<EnvironmentLoader>();
            loader.enabled = false;
            loader.AllCities.Add(new CityData { PlayerRandomSpawnPoints = { spawn } });
        });
        using (host)
        {
            var rig = EngineObject.FindObjectOfType<CamController>()!;
            var spawner = player.AddComponent<RandomSpawner>();
            spawner.playerPrefab = player;
            spawner.playerCam = rig._thisCamera;
            host.Step(3);
            Assert.Equal(spawn!.position, player.transform.position);
            Assert.Equal(90f, OneYaw(rig), 1f);

            // The right stick and the mouse both feed "Mouse X"; either turns the same yaw.
            VirtualInputDevice device = host.Device();
            device.SetGamepadConnected(true);
            device.SetGamepadAxis(GamepadAxis.RightX, 1f);
            host.RunFor(0.2);
            // The stick is released and a few frames are run so that the view can settle before
            // the three yaws are compared.
            device.SetGamepadAxis(GamepadAxis.RightX, 0f);
            host.Step(3);
            float turned = OneYaw(rig);
            // The difference is signed, so the view must have turned right: 130 gives 40 and
            // passes, 60 gives -30 and fails.
            Assert.True(Mathf.DeltaAngle(90f, turned) > 20f, $"the stick turned the view to {turned}");

            var lockOn = player.GetComponent<CustomLockon>()!;
            Transform far = GameObject.Find("Far NPC")!.transform;
            lockOn.LockOntoTarget(far);
            host.RunFor(2);
            // Measured from the camera and not from the player, because it is the camera's yaw
            // that is compared. The added height has no effect on the heading, which uses X and Z
            // only.
            Vector3 toNpc = far.position + new Vector3(0f, 1.5f, 0f) - rig._thisCamera!.transform.position;
            float wanted = MathF.Atan2(toNpc.X, toNpc.Z) * Mathf.Rad2Deg;
            Assert.InRange(Mathf.DeltaAngle(wanted, OneYaw(rig)), -3f, 3f);
            Assert.Empty(host.Errors);
        }
    }

    [Theory]
    [InlineData(VehicleType.Car, true)]
    [InlineData(VehicleType.Bike, false)]
    public void Radio_PlaysInACarOnAFreshInstallAndStopsOnLeaving(VehicleType kind, bool plays)
    {
        var (host, player) = Yard();
        using (host)
        {
            var seatUser = player.GetComponent<VehicleSeatUser>()!;
            seatUser.vehicleManager = new GameObject("Vehicle").AddComponent<VehicleManager>();
            seatUser.vehicleManager.vehicleType = kind;
            seatUser.onVehicleEntered.Invoke();
            host.Step(3);
            RadioSystemManager? radio = EngineObject.FindObjectOfType<RadioSystemManager>();
            // For the bike, having no radio object and having a silent one are both accepted.
            Assert.Equal(plays, radio is not null && radio.audioSource!.isPlaying);
            if (plays)
            {
                Assert.Equal("ON", Preferences.GetString(RadioSystemManager.StateKey, ""));
                Assert.True(radio!.pauseStationBtn!.activeSelf);
                seatUser.onVehicleExited.Invoke();
                host.Step(3);
                // The reference found earlier is reused, since the radio's object is expected to
                // be inactive by now.
                Assert.False(radio.gameObject.activeSelf);
                Assert.False(radio.audioSource!.isPlaying);
            }
            Assert.Empty(host.Errors);
        }
    }
}
