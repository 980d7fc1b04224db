/*
 * Checks that a running camera setup allocates nothing per frame: a brain blends between a
 * free-look and a third-person camera while both follow a moving player. The scene is built and
 * run for a while first, and only the frames after that are measured.
 */
namespace ThreeCities.Kits.Tests.Cameras;

public class CameraSteadyStateTests
{
    [Fact]
    public void BrainFollowingAndBlendingBetweenCamerasOnMouseInput_AllocatesNothingPerFrame()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.05 };
        var go = new GameObject("Main Camera");
        go.AddComponent<Camera>();
        var brain = go.AddComponent<CameraBrain>();
        brain.DefaultBlend.Time = 0.5f;
        var player = new GameObject("Player").transform;
        // Something for the cameras' sweeps to meet now and then.
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(3f, 1f, -2.5f);
        wall.transform.localScale = new Vector3(4f, 4f, 0.3f);
        wall.AddComponent<BoxCollider>();

        var foot = new GameObject("Foot").AddComponent<FreeLookCamera>();
        foot.Follow = foot.LookAt = player;
        foot.Priority = 10;
        foot.gameObject.AddComponent<CameraInputAxisProvider>();
        foot.Collision.Enabled = true;
        for (int i = 0; i < 3; i++)
        {
            foot.GetRig(i)!.Noise.NoiseProfile = NoiseProfile.Handheld();
        }
        var shoulder = new GameObject("Shoulder").AddComponent<VirtualCamera>();
        shoulder.Body = new ThirdPersonFollowBody { Collision = { Enabled = true } };
        shoulder.Aim = new LookAtAim();
        shoulder.Follow = shoulder.LookAt = player;
        shoulder.Priority = 5;
        // One second is 20 frames at 0.05 s, so start-up work and its one-time allocations fall
        // outside the measured part.
        host.RunFor(1);

        long allocated = Allocations.Measure(() =>
        {
            for (int frame = 0; frame < 60; frame++)
            {
                player.position = new Vector3(frame * 0.1f, 0f, frame * 0.05f);
                if (frame % 20 == 0)
                {
                    // Swaps between 5 and 20, either side of the other camera's 10, at frames 0,
                    // 20 and 40. The swaps are a second apart, so a 0.5 s blend can finish before
                    // the next begins.
                    shoulder.Priority = shoulder.Priority == 5 ? 20 : 5;
                }
                host.Step();
            }
        });

        Assert.Equal(0, allocated);
        Assert.NotNull(brain.ActiveVirtualCamera);
    }
}
