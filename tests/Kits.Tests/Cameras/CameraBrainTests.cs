/*
 * Checks how a CameraBrain picks the live VirtualCamera by priority and carries the real Camera
 * over to it, by a cut or by a timed blend. Tests build the scene with a brain and cameras at
 * known places, step once so that the first camera is taken, then change a priority or deactivate
 * a camera and sample the brain's transform. Where a blend is measured the frame length is set
 * explicitly, so the expected positions follow from simple arithmetic.
 */
namespace ThreeCities.Kits.Tests.Cameras;

public class CameraBrainTests
{
    private static CameraBrain Brain(CameraBlendStyle style = CameraBlendStyle.EaseInOut, float time = 2f)
    {
        var go = new GameObject("Main Camera");
        go.AddComponent<Camera>();
        var brain = go.AddComponent<CameraBrain>();
        brain.DefaultBlend.Style = style;
        brain.DefaultBlend.Time = time;
        return brain;
    }

    /// <summary>
    /// The camera gets no Body or Aim, so it stays where it is put and the brain's position
    /// directly shows how far a blend has gone.
    /// </summary>
    private static VirtualCamera Fixed(string name, Vector3 at, int priority, float fov = 60f)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var cam = go.AddComponent<VirtualCamera>();
        cam.Priority = priority;
        cam.Lens.FieldOfView = fov;
        return cam;
    }

    [Fact]
    public void Brain_CutsToTheFirstCamera_AndDrivesTheRealCamera()
    {
        using var host = new HeadlessHost();
        var brain = Brain();
        Fixed("Low", new Vector3(0, 0, 0), 5);
        var high = Fixed("High", new Vector3(0, 10, 0), 10, fov: 45f);

        host.Step();

        Assert.Same(high, brain.ActiveVirtualCamera);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(0, 10, 0), brain.transform.position);
        Assert.Equal(45f, brain.GetComponent<Camera>()!.fieldOfView);
        Assert.True(high.IsLive);
    }

    [Theory]
    [InlineData(CameraBlendStyle.EaseInOut, 2f)]
    [InlineData(CameraBlendStyle.Linear, 1f)]
    public void HigherPriority_TakesOver_BlendingOverTheSetTime(CameraBlendStyle style, float seconds)
    {
        using var host = new HeadlessHost { FrameSeconds = 0.05 };
        var brain = Brain(style, seconds);
        Fixed("Foot", new Vector3(0, 0, 0), 10, fov: 60f);
        var car = Fixed("Car", new Vector3(0, 0, 20), 5, fov: 80f);
        // Foot has to be live before Car outranks it. Without this step Car would be the first
        // camera seen and the brain would cut to it instead of blending.
        host.Step();

        car.Priority = 20;
        host.RunFor(seconds / 2);

        // The incoming camera counts as active from the start of the blend. Both styles are
        // halfway at half the time, so Z from 0 to 20 gives 10 and the field of view from 60 to 80
        // gives 70.
        Assert.Same(car, brain.ActiveVirtualCamera);
        Assert.True(brain.IsBlending);
        Assert.Equal(10f, brain.transform.position.Z, 1);
        Assert.Equal(70f, brain.GetComponent<Camera>()!.fieldOfView, 1);

        // Stops one 0.05 s frame short of the end, at 1.95 s of a 2 s blend, so that the next
        // single step must finish it.
        host.RunFor(seconds / 2 - 0.05);
        Assert.True(brain.IsBlending);
        Assert.True(brain.transform.position.Z < 20f);

        host.Step();
        Assert.False(brain.IsBlending);
        Assert.Equal(20f, brain.transform.position.Z, 4);
    }

    [Fact]
    public void EaseInOut_StartsAndEndsSlowly()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.1 };
        var brain = Brain(CameraBlendStyle.EaseInOut, 2f);
        Fixed("A", Vector3.Zero, 10);
        var b = Fixed("B", new Vector3(100, 0, 0), 1);
        host.Step();
        b.Priority = 11;
        host.Step();
        float first = brain.transform.position.X;
        host.RunFor(0.9);
        host.Step();
        // The step measured from here runs from about 1.1 s to 1.2 s, just past the middle. A
        // linear blend would cover 5 units in this frame and in the first one alike, and so fail
        // the factor of five.
        float middleStep = brain.transform.position.X;
        host.Step();
        Assert.True(brain.transform.position.X - middleStep > 5f * first, "the middle of the blend should move much faster than its start");
    }

    [Fact]
    public void CutStyle_SwitchesAtOnce()
    {
        using var host = new HeadlessHost();
        var brain = Brain(CameraBlendStyle.Cut);
        Fixed("A", Vector3.Zero, 10);
        var b = Fixed("B", new Vector3(5, 0, 0), 1);
        host.Step();
        // The blend time is still the default 2 s, but the Cut style ignores it and the camera
        // arrives within one frame.
        b.Priority = 11;
        host.Step();
        Assert.Equal(new Vector3(5, 0, 0), brain.transform.position);
    }

    [Fact]
    public void DeactivatingTheLiveCamera_BlendsBackToTheNextBest_AndEqualPrioritiesGoToTheLatest()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.1 };
        var brain = Brain(CameraBlendStyle.Linear, 1f);
        var a = Fixed("A", Vector3.Zero, 10);
        var b = Fixed("B", new Vector3(10, 0, 0), 10);
        host.Step();
        Assert.Same(b, brain.ActiveVirtualCamera);

        // With b gone, a is the best one left. Half of a 1 s linear blend from X 10 to 0 gives 5,
        // and the further 0.6 s run past its end.
        b.gameObject.SetActive(false);
        host.RunFor(0.5);
        Assert.Same(a, brain.ActiveVirtualCamera);
        Assert.Equal(5f, brain.transform.position.X, 1);
        host.RunFor(0.6);
        Assert.Equal(0f, brain.transform.position.X, 3);

        // Switching b on again makes it the latest once more, so it wins the tie with a although
        // neither priority changed.
        b.gameObject.SetActive(true);
        host.RunFor(1.1);
        Assert.Same(b, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void BlendFollowsTheOutgoingCamera_WhileItStillMoves()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.1 };
        var brain = Brain(CameraBlendStyle.Linear, 1f);
        var car = new GameObject("Car").transform;
        var chase = new GameObject("Chase").AddComponent<VirtualCamera>();
        chase.Follow = car;
        chase.Body = new OrbitalFollowBody { FollowOffset = new Vector3(0, 0, -5) };
        chase.Priority = 10;
        var hood = Fixed("Hood", new Vector3(0, 0, 100), 1);
        host.Step();

        hood.Priority = 20;
        // The car moves after the switch, taking the chase camera to Z 45. Halfway to the hood
        // camera at 100 is 72.5; a blend from the frozen start at -5 would give 47.5.
        car.position = new Vector3(0, 0, 50);
        host.RunFor(0.5);

        Assert.Equal(72.5f, brain.transform.position.Z, 1);
    }
}
