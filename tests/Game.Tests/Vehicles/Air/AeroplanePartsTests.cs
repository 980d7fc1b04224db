/*
 * Checks the parts around the aeroplane's flight model: touchdown smoke and stopping, crash
 * contacts, wreck pieces, landing gear and propeller. Tests that need a throttle take host, plane
 * and slider from Fly(), while the crash tests build a bare host. After adding its parts a test
 * steps the host once, which lets the components start and the plane take up its body, and then
 * sets position and velocity on that body directly. Whoever receives a host must dispose it.
 */
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Rendering;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Vehicles.Air;
using ThreeCities.Game.Vehicles.Damage;

namespace ThreeCities.Game.Tests.Vehicles.Air;

[Collection(GameHostCollection.Name)]
public class AeroplanePartsTests
{
    /// <summary>
    /// Builds the host first, since game objects need one, and the throttle slider before the
    /// plane, so the slider can be found when the controls start. No step is taken here: callers
    /// add further parts and then step. Without ground the plane has nothing to touch, which suits
    /// the tests in the air.
    /// </summary>
    private static (HeadlessHost host, AeroplaneController plane, Slider slider) Fly(Vector3 at, bool ground = true)
    {
        var host = new HeadlessHost();
        if (ground)
        {
            TestAircraft.Ground();
        }
        var hud = new GameObject("Throttle");
        Slider slider = hud.AddComponent<Slider>();
        hud.AddComponent<AirplaneSliderFinder>().Slider = slider;
        AeroplaneController plane = TestAircraft.Plane(at);
        plane.gameObject.AddComponent<AeroplaneUserControl4Axis>();
        return (host, plane, slider);
    }

    [Fact]
    public void Landing_FromAShallowApproach_TouchesDownOnceWithSmoke_AndAirBrakesStopItWithinSixHundredMetres()
    {
        var (host, plane, slider) = Fly(Vector3.Zero);
        using var _host = host;
        var receiver = plane.gameObject.AddComponent<AirplaneDamageReceiver>();
        receiver.controller = plane;
        var smoke = new GameObject("Smoke");
        smoke.SetActive(false);
        // The smoke starts hidden, so seeing it active after touchdown proves that the landing
        // switched it on.
        plane.tyreSmoke = [smoke];
        int grounded = 0;
        int stopped = 0;
        plane.onGround.AddListener(() => grounded++);
        plane.onStop.AddListener(() => stopped++);
        host.Step();
        // A touch of throttle lets go of the standing plane's hold; the approach itself is flown at idle.
        slider.value = 0.25f;
        host.RunFor(1.2);
        slider.value = 0f;

        Rigidbody body = plane.m_Rigidbody!;
        // A 3° descent at 40 m/s sinks about 2.1 m/s (40 · sin 3°), so from 8 m the ground is
        // roughly four seconds away if the path holds, well inside the 30 s limit. The nose is
        // turned along the path, so the plane starts without an angle of attack.
        float angle = 3f * Mathf.Deg2Rad;
        body.position = new Vector3(0f, 8f, 0f);
        body.velocity = new Vector3(0f, -MathF.Sin(angle), MathF.Cos(angle)) * 40f;
        body.rotation = Quaternion.LookRotation(body.velocity, Vector3.UnitY);
        Assert.True(host.RunUntil(() => grounded > 0, 30), "never touched down");
        Assert.True(smoke.activeSelf);
        float touchDown = body.position.Z;
        // The smoke must be gone again within 1.1 s of touchdown.
        host.RunFor(1.1);
        Assert.False(smoke.activeSelf);

        host.Device().Press(KeyCode.Space);
        Assert.True(host.RunUntil(() => stopped > 0, 60), "never stopped");
        // Two more seconds at rest would expose a bounce or a repeated stop as a second event; the
        // counts below must still be one.
        host.RunFor(2);
        Assert.Equal(1, grounded);
        Assert.Equal(1, stopped);
        Assert.False(plane.isDestroid);
        Assert.InRange(body.position.Z - touchDown, 0f, 600f);
    }

    /// <summary>
    /// The last two rows differ only in speed and put the limit between 1 m/s, which is harmless,
    /// and 1.2 m/s, which destroys the plane. The first row makes its approach after half a second
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, false)]
    [InlineData(1.5f, 1f, false)]
    [InlineData(1.5f, 1.2f, true)]
    public void Contact_CrashesOnlyFasterThanOneMetrePerSecond_AfterTheFirstSecond(double after, float speed, bool crashes)
    {
        using var host = new HeadlessHost();
        AeroplaneController plane = TestAircraft.Plane(new Vector3(0f, 20f, 0f));
        var health = plane.gameObject.AddComponent<ThreeCities.Kits.Character.Health>();
        var receiver = plane.gameObject.AddComponent<AirplaneDamageReceiver>();
        receiver.controller = plane;
        receiver.DeadBodySpawner = plane.gameObject.AddComponent<VehicleDeadBodySpawner>();
        // Linking the health to the spawner lets the test see that a crash also kills: isDead has
        // to agree with isDestroid.
        receiver.DeadBodySpawner.Controller = health;
        int destroyed = 0;
        plane.onDestroy.AddListener(() => destroyed++);
        host.Step();
        // Without gravity the plane neither falls during the wait nor gains speed, so it meets the
        // wall at no more than the speed given.
        plane.m_Rigidbody!.useGravity = false;
        host.RunFor(after);

        var wall = new GameObject("Wall");
        // The wall is 1 m thick, so its near face lies at z = 4.5, and it spans y = 11.6 to 31.6
        // around the plane's height of 20. In the two seconds below the plane drifts at most 2 m
        // at 1 m/s, or 2.4 m at 1.2 m/s.
        wall.transform.position = new Vector3(0f, 21.6f, 5.0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(20f, 20f, 1f);
        plane.m_Rigidbody.velocity = new Vector3(0f, 0f, speed);
        host.RunFor(2);
        Assert.Equal(crashes ? 1 : 0, destroyed);
        Assert.Equal(crashes, plane.isDestroid);
        Assert.Equal(crashes, health.isDead);
    }

    [Fact]
    public void CrashPieces_AllGetImpulsesOfTheSameStrength_AwayFromTheOthers()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Wreck");
        var crash = root.AddComponent<CrashPlane>();
        // Pieces 0 and 4 share one spot at the wreck's origin, which also exercises coinciding
        // pieces. The speed and direction checks cover pieces 1 to 3, whose offsets from the
        // origin are not zero and so give an outward direction to compare with.
        Vector3[] spots = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 0f, 4f), new(-3f, 1f, 0f), new(0f, 0f, 0f)];
        crash.children = new GameObject[spots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            var piece = new GameObject("Piece" + i, root.transform);
            piece.transform.position = spots[i] + new Vector3(0f, 100f, 0f);
            piece.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.2f, 0.2f);
            var body = piece.AddComponent<Rigidbody>();
            body.mass = 2f;
            body.useGravity = false;
            crash.children[i] = piece;
        }
        host.Step(3);
        for (int i = 1; i < 4; i++)
        {
            Vector3 v = crash.children[i].GetComponent<Rigidbody>()!.velocity;
            // With a mass of 2, a speed of 5 m/s means an impulse of 10, whatever the piece's
            // distance from the rest.
            Assert.Equal(5f, v.Length(), 2);
            Assert.True(Vector3.Dot(v, spots[i]) > 0f, $"piece {i} flew inwards");
        }
        // The wreck removes itself; 11 s is the longest the test waits for that.
        Assert.True(host.RunUntil(() => !root.IsAlive(), 11));
    }

    /// <summary>
    /// Both conditions are needed to fold the gear: 39 m climbing is too low, and 41 m sinking is
    /// not a climb, so only 41 m climbing raises it.
    /// </summary>
    [Theory]
    [InlineData(39f, 5f, LandingGear.GearState.Lowered)]
    [InlineData(41f, 5f, LandingGear.GearState.Raised)]
    [InlineData(41f, -5f, LandingGear.GearState.Lowered)]
    public void Gear_FoldsClimbingAboveFortyMetres(float height, float climb, LandingGear.GearState expected)
    {
        var (host, plane, _) = Fly(Vector3.Zero, ground: false);
        using var _host = host;
        var gear = plane.gameObject.AddComponent<LandingGear>();
        host.Step();
        plane.m_Rigidbody!.useGravity = false;
        // The control would send its own inputs to the plane, so it is switched off and the Move
        // call below is the one that works with the height and climb just set.
        plane.GetComponent<AeroplaneUserControl4Axis>()!.enabled = false;
        plane.m_Rigidbody.position = new Vector3(0f, height, 0f);
        plane.m_Rigidbody.velocity = new Vector3(0f, climb, 0f);
        plane.Move(0f, 0f, 0f, 0f, false);
        host.Step();
        Assert.Equal(expected, gear.m_State);
        // The plane has no gear animator here. That costs one warning and does not keep the state
        // from changing.
        Assert.Single(host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("gear animator"));
    }

    [Fact]
    public void Propeller_WindmillsWithTheSliderAtZero_AndBlursAtHighThrottle()
    {
        var (host, plane, slider) = Fly(new Vector3(0f, 100f, 0f), ground: false);
        using var _host = host;
        var prop = new GameObject("Propeller", plane.transform);
        prop.AddComponent<MeshRenderer>();
        var blur = new GameObject("PropellerBlur", plane.transform);
        MeshRenderer blurRenderer = blur.AddComponent<MeshRenderer>();
        var animator = plane.gameObject.AddComponent<AeroplanePropellerAnimator>();
        animator.m_PropellorModel = prop.transform;
        animator.m_PropellorBlur = blur.transform;
        animator.m_PropellorBlurTextures = [new Material(), new Material(), new Material()];
        host.Step();
        // The slider is still at zero, so the 40 m/s of forward speed is what has to turn the
        // propeller.
        plane.m_Rigidbody!.velocity = new Vector3(0f, 0f, 40f);
        Quaternion before = prop.transform.localRotation;
        host.Step(5);
        Assert.NotEqual(before, prop.transform.localRotation);
        // State 0 is the solid propeller, with its own renderer on and no blur shown.
        Assert.Equal(0, animator.m_PropellorBlurState);
        Assert.True(prop.GetComponent<MeshRenderer>()!.enabled);

        slider.value = 1f;
        host.RunFor(0.5);
        Assert.Equal(2, animator.m_PropellorBlurState);
        Assert.False(prop.GetComponent<MeshRenderer>()!.enabled);
        Assert.True(blurRenderer.enabled);
        // The blur state is also the index of the material: state 2 shows the third of the three.
        Assert.Same(animator.m_PropellorBlurTextures[2], blurRenderer.sharedMaterial);
    }

    [Fact]
    public void Propeller_WithTooFewBlurLooks_StaysSolid_WithOneWarning()
    {
        var (host, plane, slider) = Fly(new Vector3(0f, 100f, 0f), ground: false);
        using var _host = host;
        var prop = new GameObject("Propeller", plane.transform);
        prop.AddComponent<MeshRenderer>();
        var blur = new GameObject("PropellerBlur", plane.transform);
        blur.AddComponent<MeshRenderer>();
        var animator = plane.gameObject.AddComponent<AeroplanePropellerAnimator>();
        animator.m_PropellorModel = prop.transform;
        animator.m_PropellorBlur = blur.transform;
        // One material is too few for the blur states, so even full throttle must leave state 0
        // and the solid model in view.
        animator.m_PropellorBlurTextures = [new Material()];
        slider.value = 1f;
        host.RunFor(0.5);
        Assert.Equal(0, animator.m_PropellorBlurState);
        Assert.True(prop.GetComponent<MeshRenderer>()!.enabled);
        Assert.Single(host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("solid propeller"));
    }
}
