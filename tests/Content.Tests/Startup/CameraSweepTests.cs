/*
 * Moves a virtual mouse one frame at a time and judges the camera after each step against the
 * physics world. Boot has to bring up the street first; the on-foot test then sets up one of four
 * sweeps, and Fault names the first rule a frame breaks, which ends the loop and becomes the
 * failure message. The car test asserts height, tilt and colliders itself, without the
 * line-of-sight and framing checks. After its loop each test also proves that the sweep had an
 * effect, so a camera that never moved cannot pass.
 */
using ThreeCities.Content.Characters;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;
using ThreeCities.Kits.Cameras;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>
/// The shipped game's cameras swept with the mouse as a player sweeps them: at full speed up and down, round into a
/// wall, and walking past a lamp post. The camera never goes under the street nor into a collider, never tilts past
/// its limits, and the player stays in view.
/// </summary>
[Collection(ShippedGameCollection.Name)]
public class CameraSweepTests(PackFolderFixture packs)
{
    /// <summary>
    /// Each value selects a mouse movement or an obstacle, and with it the final check: the two
    /// pitch sweeps must end at a tilt limit, the other two must have pulled the camera in.
    /// </summary>
    public enum Sweep
    {
        PitchUp,
        PitchDown,
        YawIntoWall,
        PastLampPost,
    }

    private static void Boot(ShippedGame game)
    {
        Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded, 20), string.Join("\n", game.Errors()));
        game.Host.RunFor(1);
        // The sweeps steer by mouse, so a pointer that is not captured is reported here and not
        // later as a camera that failed to turn.
        Assert.True(Cursor.captured, "the world does not hold the pointer");
    }

    /// <summary>Degrees the camera looks below the horizon (negative above it).</summary>
    private static float Pitch(Transform camera)
    {
        Vector3 f = camera.forward;
        // The angle between the forward vector and its horizontal part, with the sign turned so
        // that down is positive. A forward of (0, -0.5, 0.866) gives 30. Working from the vector
        // avoids Euler angles, which wrap at 360.
        return -MathF.Atan2(f.Y, MathF.Sqrt(f.X * f.X + f.Z * f.Z)) * Mathf.Rad2Deg;
    }

    /// <summary>What is wrong with the frame's view of <paramref name="target"/>, or null.</summary>
    private static string? Fault(Camera camera, Vector3 target, float groundY, int frame)
    {
        // The checks run in a fixed order and the first breach is returned, so a camera that is
        // both under the street and inside a collider is reported as under the street.
        Vector3 at = camera.transform.position;
        float pitch = Pitch(camera.transform);
        // The same mask serves the sphere and the ray, and both ignore triggers, so trigger
        // volumes do not count as obstacles.
        int solid = CameraObstacles.Mask();
        // The ground height is a single value taken before the sweep, so this relies on the street
        // being level wherever the player goes.
        if (at.Y < groundY + 0.1f)
        {
            return $"frame {frame}: the camera is at {at.Y:0.00}, the street at {groundY:0.00}";
        }
        // Both limits are positive sizes. The upward one is negated because pitch is negative
        // above the horizon, and half a degree is allowed on either side.
        if (pitch > LookPitch.MaxDown + 0.5f || pitch < -LookPitch.MaxUp - 0.5f)
        {
            return $"frame {frame}: the camera looks {pitch:0.0} degrees below the horizon";
        }
        if (Physics.CheckSphere(at, 0.1f, solid, QueryTriggerInteraction.Ignore))
        {
            return $"frame {frame}: the camera at {at} is inside a collider";
        }
        Vector3 toTarget = target - at;
        // The ray ends at the target, so whatever stands behind the player is not counted.
        if (Physics.Raycast(at, toTarget, out RaycastHit hit, toTarget.Length(), solid, QueryTriggerInteraction.Ignore))
        {
            return $"frame {frame}: '{hit.collider.name}' stands between the camera at {at} and the player";
        }
        // Viewport coordinates run from 0 to 1 across the picture and Z is the depth. The depth
        // has to be tested too, because a point behind the camera can still have X and Y within
        // range.
        Vector3 view = camera.WorldToViewportPoint(target);
        if (view.Z < camera.nearClipPlane || view.X is < 0f or > 1f || view.Y is < 0f or > 1f)
        {
            return $"frame {frame}: the player is out of view at {view}";
        }
        return null;
    }

    [Theory]
    [InlineData(Sweep.PitchUp)]
    [InlineData(Sweep.PitchDown)]
    [InlineData(Sweep.YawIntoWall)]
    [InlineData(Sweep.PastLampPost)]
    public void OnFoot_TheCameraStaysOverTheStreetOutOfCollidersWithThePlayerInView(Sweep sweep)
    {
        using var game = new ShippedGame(packs.Folder);
        Boot(game);
        GameObject player = GameManager.Ins!._Player!;
        Camera camera = GameManager.Ins._Camera!.GetComponent<Camera>()!;
        VirtualCamera follow = GameManager.Ins.FollowVcam!;
        Transform target = follow.Follow!;
        ThirdPersonFollowBody body = follow.GetBody<ThirdPersonFollowBody>()!;
        VirtualInputDevice device = game.Host.Device();
        // Taken once before anything moves, so the wall, the lamp-post start and the ground height
        // share the player's first pose.
        Vector3 ahead = player.transform.forward, right = player.transform.right;
        float groundY = player.transform.position.Y;

        Vector2 mouse = new(640, 360);
        Vector2 perFrame = Vector2.Zero;
        switch (sweep)
        {
            case Sweep.PitchUp:
                perFrame = new Vector2(0f, 25f);
                break;
            case Sweep.PitchDown:
                perFrame = new Vector2(0f, -25f);
                break;
            case Sweep.YawIntoWall:
                // A wall two metres behind the player, wider and taller than the camera's swing.
                var wall = new GameObject("Test wall");
                // Raising the centre by 2.5 m stands the 5 m wall on the player's ground level,
                // and his rotation turns its broad side to him. With a thickness of 0.4 m, the
                // near face is 1.8 m behind him.
                wall.transform.SetPositionAndRotation(player.transform.position - ahead * 2f + new Vector3(0f, 2.5f, 0f), player.transform.rotation);
                wall.transform.localScale = new Vector3(12f, 5f, 0.4f);
                wall.AddComponent<BoxCollider>();
                perFrame = new Vector2(25f, 0f);
                break;
            case Sweep.PastLampPost:
                // Two metres in front of a lamp post, the camera behind it; he runs across, the post passes behind him.
                GameObject lamp = GameObject.Find("Lamp post")!;
                // Three metres to the left leaves room for the run to the right under the D key.
                // The height stays the player's own, so the lamp's pivot does not lift or sink
                // him.
                Vector3 start = lamp.transform.position + ahead * 2f - right * 3f;
                start.Y = player.transform.position.Y;
                player.transform.position = start;
                break;
        }
        // The starting position is set and held for five frames, so the first move is measured
        // from it and the camera can follow a player who was just relocated.
        device.SetMousePosition(mouse);
        game.Host.Step(5);

        string? fault = null;
        // The shortest camera distance the collision left during the sweep; the obstacle sweeps
        // use it to prove that they met their obstacle.
        float least = float.MaxValue;
        if (sweep == Sweep.PastLampPost)
        {
            device.Press(KeyCode.D);
        }
        for (int frame = 0; frame < 150 && fault is null; frame++)
        {
            // The mouse moves for 120 frames, 3000 units in all for a pitch or yaw sweep, then
            // rests for 30 so the camera can settle before its final pitch is compared.
            mouse += frame < 120 ? perFrame : Vector2.Zero;
            device.SetMousePosition(mouse);
            game.Host.Step();
            least = MathF.Min(least, body.Collision.Distance);
            fault = Fault(camera, target.position, groundY, frame);
        }
        device.Release(KeyCode.D);
        Assert.True(fault is null, $"{sweep}: {fault}");

        float pitch = Pitch(camera.transform);
        switch (sweep)
        {
            case Sweep.PitchUp:
                // Staying within the limit is not enough; the sweep must have arrived at it, to
                // half a degree.
                Assert.Equal(-LookPitch.MaxUp, pitch, 0.5f);
                break;
            case Sweep.PitchDown:
                Assert.Equal(LookPitch.MaxDown, pitch, 0.5f);
                break;
            default:
                // The sweep did meet what it was meant to meet: the camera was pulled in front of it.
                Assert.True(least < body.CameraDistance - 1f, $"{sweep}: the camera came no nearer than {least:0.00} m");
                break;
        }
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void InTheCar_TheFollowCameraSweptUpAndDownStaysOverTheStreetWithinItsTilt()
    {
        using var game = new ShippedGame(packs.Folder);
        Boot(game);
        GameObject player = GameManager.Ins!._Player!;
        Camera camera = GameManager.Ins._Camera!.GetComponent<Camera>()!;
        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        var bridge = player.GetComponent<PlayerVehicleBridge>()!;
        game.EnterNearestVehicle(bridge, seatUser);
        // Gives the entry time to finish, since the follow camera must be live before it is swept.
        game.Host.RunFor(2.5);
        FreeLookCamera follow = bridge.vehicleFollowCamera!;
        Assert.True(follow.IsLive, "the car's follow camera is not shown");
        // Uses the root of the followed object, so that an offset of the follow point above the
        // car does not raise the assumed street level.
        float groundY = follow.Follow!.root.position.Y;

        VirtualInputDevice device = game.Host.Device();
        Vector2 mouse = new(640, 360);
        device.SetMousePosition(mouse);
        game.Host.Step(3);
        float highest = float.MinValue, lowest = float.MaxValue;
        // Up, down and up again, 90 frames each, so the orbit is also crossed in both directions
        // from its ends. The sideways part is 0.3 of 25, or 7.5 units a frame, taken before the
        // sign of the vertical move.
        foreach (float dy in new[] { 25f, -25f, 25f })
        {
            for (int frame = 0; frame < 90; frame++)
            {
                mouse += new Vector2(dy * 0.3f, dy);
                device.SetMousePosition(mouse);
                game.Host.Step();
                float pitch = Pitch(camera.transform);
                highest = MathF.Max(highest, pitch);
                lowest = MathF.Min(lowest, pitch);
                Vector3 at = camera.transform.position;
                Assert.True(at.Y > groundY + 0.1f, $"the car's camera went down to {at.Y:0.00} over a street at {groundY:0.00}");
                Assert.True(pitch <= LookPitch.MaxDown + 0.5f && pitch >= -LookPitch.MaxUp - 0.5f, $"the car's camera looks {pitch:0.0} degrees below the horizon");
                Assert.False(Physics.CheckSphere(at, 0.1f, CameraObstacles.Mask(), QueryTriggerInteraction.Ignore), $"the car's camera at {at} is inside a collider");
            }
        }
        // The sweep did reach both ends of the orbits.
        Assert.True(highest - lowest > 20f, $"the car's camera tilted only from {lowest:0.0} to {highest:0.0} degrees");
        Assert.Empty(game.Errors());
    }
}
