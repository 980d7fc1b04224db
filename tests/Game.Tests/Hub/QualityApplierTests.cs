/*
 * Checks how parts of the world react when a QualityManager broadcasts a PerformanceSetting. Each
 * applier test builds a manager and the objects an applier controls, broadcasts a record and reads
 * the effect from cameras, fog, rides, riders or map parts. The appliers hear the manager without
 * being handed to it by the test. The last test stands apart: it needs no manager and counts how
 * many pictures a limited reflection camera draws.
 */
using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Activities;
using ThreeCities.Game.Activities.Rides;
using ThreeCities.Game.Hub;
using ThreeCities.Game.World;
using ThreeCities.Kits.Cameras;

namespace ThreeCities.Game.Tests.Hub;

[Collection(GameHostCollection.Name)]
public class QualityApplierTests
{
    private static QualityManager Manager() => new GameObject("Quality").AddComponent<QualityManager>();

    [Fact]
    public void CameraApplier_BroadcastSetsCullingFogFarPlaneAndFrameRate()
    {
        using var game = new GameHost();
        QualityManager quality = Manager();
        var rig = new GameObject("Rig");
        Camera camera = rig.AddComponent<Camera>();
        var culling = rig.AddComponent<LayerCulling>();
        // Layer 10 starts at 300, so a cull multiplier of 0.5 must bring the camera's distance to
        // 150.
        culling.distances[10] = 300f;
        var applier = rig.AddComponent<QualitySettingApplyToCam>();
        VirtualCamera follow = new GameObject("Follow").AddComponent<VirtualCamera>();
        applier.AllVcams.Add(follow);
        // An empty slot in the camera list must be passed over without stopping the rest of the
        // broadcast.
        applier.AllFreelookCams.Add(null!);

        quality.BroadcastSetting(new PerformanceSetting { CameraCullMultiplier = 0.5f, FogMultiplier = 0.5f, CameraFar = 900f, TargetFramerate = 60 });

        Assert.Equal(150f, camera.GetCullDistance(10), 3);
        Assert.Equal(177f, RenderSettings.fogStartDistance, 3);
        Assert.Equal(350f, RenderSettings.fogEndDistance, 3);
        Assert.Equal(900f, follow.Lens.FarClipPlane);
        Assert.Equal(60, Application.targetFrameRate);

        // −1 stands for the record in force; a disabled applier hears no broadcast.
        follow.Lens.FarClipPlane = 5f;
        applier.SetCamfar(-1f);
        Assert.Equal(900f, follow.Lens.FarClipPlane);
        applier.enabled = false;
        quality.BroadcastSetting(new PerformanceSetting { TargetFramerate = 30 });
        Assert.Equal(60, Application.targetFrameRate);
    }

    /// <summary>
    /// An empty behaviour is enough for a ride's motion, since the test looks at nothing but its
    /// enabled flag.
    /// </summary>
    private sealed class Spin : Behaviour;

    /// <summary>
    /// Level 0 stops everything and empties the seats. Level 1 runs the rides with riders, while
    /// the wheel stays off and the bodies stay kinematic. Level 2 also turns the wheel and hands
    /// the bodies to physics.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, true, 0)]
    [InlineData(1, true, false, true, 2)]
    [InlineData(2, true, true, false, 2)]
    public void RideApplier_FunLandAnimationsSwitchRidesWheelPhysicsAndRiders(int value, bool ridesRun, bool wheelTurns, bool kinematic, int riders)
    {
        using var game = new GameHost();
        QualityManager quality = Manager();
        var park = new GameObject("Park");
        var applier = park.AddComponent<QualitySettingApplyToJhully>();
        var ride = new GameObject("Ride", park.transform);
        Spin motion = ride.AddComponent<Spin>();
        Animator animator = ride.AddComponent<Animator>();
        Rigidbody body = ride.AddComponent<Rigidbody>();
        var spawner = ride.AddComponent<SpawnCiviForRides>();
        // Five passengers are wanted but there are two seats, so the seats set the limit and two
        // riders appear.
        spawner.Totalpassengers = 5;
        spawner.Seats = [new GameObject("Seat A", ride.transform).transform, new GameObject("Seat B", ride.transform).transform];
        spawner.ObjectsToSpawn = [new JhulyCivi { parent = new GameObject("Rider") }];
        Spin wheel = new GameObject("Wheel", park.transform).AddComponent<Spin>();
        applier.AllJhully = [motion];
        applier.Ferris = [wheel];
        // Finds the bodies through AllJhully, so that list has to be filled first.
        applier.GetAllRigid();
        Assert.Equal([body], applier.rigidbodies);

        // Level 1 comes first so that riders are already seated. Level 0 then has to remove them,
        // and levels 1 and 2 must not seat a second pair.
        quality.BroadcastSetting(new PerformanceSetting { FunLandAnimations = 1 });
        quality.BroadcastSetting(new PerformanceSetting { FunLandAnimations = value });
        game.Step();

        Assert.Equal(value, applier.QualityValue);
        Assert.Equal(ridesRun, motion.enabled);
        Assert.Equal(ridesRun, animator.enabled);
        Assert.Equal(wheelTurns, wheel.enabled);
        Assert.Equal(kinematic, body.isKinematic);
        Assert.Equal(riders, spawner.AllCivis.Count);
        // Counting seats with exactly one child catches two riders sharing a seat, which the total
        // alone would miss.
        Assert.Equal(riders, spawner.Seats.Count(s => s.childCount == 1));
    }

    [Fact]
    public void MinimapApplier_BeforeTheMapExistsLeavesItsPartsAloneAndLocksTheButton()
    {
        using var game = new GameHost();
        QualityManager quality = Manager();
        var hud = new GameObject("Hud");
        var applier = hud.AddComponent<QualitySettingApplyToMinimap>();
        var part = new GameObject("MapPart", hud.transform);
        var pause = new GameObject("Pause", hud.transform);
        Toggle button = new GameObject("MapToggle", hud.transform).AddComponent<Toggle>();
        applier.MapData.Add(part);
        applier.PauseBtn = pause;
        applier.MapToggleBtn = button;

        // The setting allows the minimap, but no map exists yet: the part keeps its state, the
        // pause button stays and the toggle is locked.
        quality.BroadcastSetting(new PerformanceSetting { UseMinimap = true });
        Assert.True(part.activeSelf);
        Assert.True(pause.activeSelf);
        Assert.False(button.interactable);

        // The manual update with true swaps the controls: the pause button gives way and the map
        // toggle can be used.
        applier.UpdateManullay(true);
        Assert.True(part.activeSelf);
        Assert.False(pause.activeSelf);
        Assert.True(button.interactable);

        // Switching the minimap off hides the part as well, and returns the pause button and the
        // lock.
        quality.BroadcastSetting(new PerformanceSetting { UseMinimap = false });
        Assert.False(part.activeSelf);
        Assert.True(pause.activeSelf);
        Assert.False(button.interactable);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void ReflectionLimiter_DrawsFivePictureASecondWhateverTheFrameRate(int framesPerSecond)
    {
        using var game = new GameHost();
        game.Host.FrameSeconds = 1.0 / framesPerSecond;
        var mirror = new GameObject("Mirror");
        Camera camera = mirror.AddComponent<Camera>();
        mirror.AddComponent<ReflectionCamLimiter>();
        int drawn = 0;
        camera.rendered += _ => drawn++;
        // The first frame is stepped and its picture dropped from the count, so the start does not
        // skew the rate.
        game.Step();
        drawn = 0;

        // Stand in for the window's renderer: every enabled camera is drawn once a frame.
        for (int frame = 0; frame < framesPerSecond * 4; frame++)
        {
            game.Step();
            if (camera.enabled)
            {
                // Raises the camera's rendered event, which adds to the count. A disabled camera
                // is skipped, so the limiter does its work through the enabled flag.
                camera.NotifyRendered();
            }
        }

        // Five pictures a second over four seconds make 20; one either way is allowed for where
        // the frames fall.
        Assert.InRange(drawn, 19, 21);
    }
}
