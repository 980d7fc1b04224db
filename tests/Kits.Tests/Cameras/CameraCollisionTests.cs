/*
 * Sets a player with a third-person camera behind it, puts box colliders in the camera's way and
 * reads how far the brain's transform is held in. Rig builds the scene and steps once, so each
 * test starts from the unobstructed distance of 4 m before it adds a wall or ground.
 */
namespace ThreeCities.Kits.Tests.Cameras;

/// <summary>A following camera kept out of the world by its sweep from the look point.</summary>
public class CameraCollisionTests
{
    /// <summary>
    /// With no shoulder offset and no arm, the camera sits straight behind the player, so the
    /// brain's Z is minus its distance while the player is unrotated.
    /// </summary>
    private static (CameraBrain Brain, Transform Player, ThirdPersonFollowBody Body) Rig(HeadlessHost host)
    {
        var go = new GameObject("Main Camera");
        go.AddComponent<Camera>();
        var brain = go.AddComponent<CameraBrain>();
        var player = new GameObject("Player").transform;
        player.position = new Vector3(0f, 1.5f, 0f);
        var cam = new GameObject("Shoulder").AddComponent<VirtualCamera>();
        var body = new ThirdPersonFollowBody { CameraDistance = 4f, ShoulderOffset = Vector3.Zero, VerticalArmLength = 0f, Collision = { Enabled = true } };
        cam.Body = body;
        cam.Aim = new PanTiltAim { AxesDrivenElsewhere = true };
        cam.Follow = player;
        host.Step();
        return (brain, player, body);
    }

    private static GameObject Wall(Vector3 at, Vector3 size)
    {
        var wall = new GameObject("Wall");
        wall.transform.position = at;
        wall.transform.localScale = size;
        wall.AddComponent<BoxCollider>();
        return wall;
    }

    [Fact]
    public void AWallBehindThePlayer_PullsTheCameraInFrontOfIt_AndItEasesBackOutWhenTheWallGoes()
    {
        using var host = new HeadlessHost();
        var (brain, player, body) = Rig(host);
        Assert.True(MathF.Abs(brain.transform.position.Z + 4f) < 0.01f, $"at {brain.transform.position}, {body.Collision.Distance}");

        // The centre at -2.15 plus half the 0.3 m thickness puts the face nearest the player at Z
        // -2.
        GameObject wall = Wall(new Vector3(0f, 1.5f, -2.15f), new Vector3(6f, 6f, 0.3f));
        host.Step(2);
        // The wall's near face is 2 m behind; the camera keeps its radius off it.
        Assert.Equal(-2f + body.Collision.Radius, brain.transform.position.Z, 2);

        EngineObject.DestroyImmediate(wall);
        // Pulling in is quick, but moving out is eased: one frame after the wall goes the camera
        // has started outwards without reaching 3.5 m, and after 3 s it is back at 4 m.
        host.Step();
        float first = brain.transform.position.Z;
        Assert.True(first > -3.5f && first < -2f + body.Collision.Radius, $"the camera jumped back out to {first}");
        host.RunFor(3);
        Assert.Equal(-4f, brain.transform.position.Z, 1);
    }

    [Fact]
    public void TheGroundUnderALowCamera_HoldsItAboveTheGround_AndAnIgnoredLayerDoesNot()
    {
        using var host = new HeadlessHost();
        var (brain, player, body) = Rig(host);
        Wall(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        // The box's top lies at Y 0. Tilting the player by 40 degrees swings the camera down to
        // about 1.5 - 4 × sin 40° = -1.07, so the ground has to stop it.
        player.rotation = Quaternion.Euler(-40f, 0f, 0f);
        host.Step(2);
        Assert.True(brain.transform.position.Y >= body.Collision.Radius - 0.01f, $"the camera sank to {brain.transform.position.Y}");

        // A mask of 0 contains no layer, so the sweep finds nothing. The 3 s leave time to ease
        // back out to the full distance below the ground.
        body.Collision.LayerMask = 0;
        host.RunFor(3);
        Assert.True(brain.transform.position.Y < 0f, "a masked-out ground still held the camera");
    }
}
