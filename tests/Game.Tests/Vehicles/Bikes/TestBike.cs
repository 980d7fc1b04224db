/*
 * Builds a complete rideable bike in code, so that riding tests need no scene or prefab files. The
 * constructor makes the body, the nested pivots and the wheels first, then adds the controller and
 * hands it those references, the audio sources and the buttons, and runs the caller's edit last.
 * Tests then press the button fields and read Body, Yaw and Speed; Ground gives the bike something
 * to stand on.
 */
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Effects;
using ThreeCities.Game.Vehicles.Bikes;

namespace ThreeCities.Game.Tests.Vehicles.Bikes;

/// <summary>
/// A bare bike on a flat ground: a body on the ray-ignored layer with a box above the wheels, the rotator, lean
/// and wheelie pivots, two wheel parents 1.4 m apart at the suspension's rest height, on-screen buttons for each
/// control, smoke, sounds and a skidmark builder.
/// </summary>
internal sealed class TestBike
{
    public const float Radius = 0.35f;
    public readonly RidelixBikeControllerPro Bike;
    public readonly UiButton_RDX_Pro Gas, Brake, HandBrake, Left, Right, Wheelie;

    public TestBike(Vector3 position, Action<RidelixBikeControllerPro>? edit = null)
    {
        var root = new GameObject("TestBike") { layer = 2 };
        root.transform.position = position;
        var body = root.AddComponent<Rigidbody>();
        body.mass = 200f;
        // The physics may move the body but not turn it, so heading is read from the Rotator pivot
        // and not from the root.
        body.freezeRotation = true;
        var box = new GameObject("HitCube", root.transform) { layer = 2 };
        // The box spans y 0.45 to 1.15 above the root, so it stays clear of the ground while the
        // wheels are at their resting height.
        box.transform.localPosition = new Vector3(0f, 0.8f, 0f);
        box.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.7f, 1.8f);
        Transform rotator = Child("Rotator", root.transform, Vector3.Zero);
        Transform lean = Child("Lean", rotator, Vector3.Zero);
        // The pivot sits at the rear wheel, z = -0.7, so raising it lifts the front wheel around
        // the rear one. The wheel parents at 0 and 1.4 under it come out at z -0.7 and 0.7 from
        // the root.
        Transform wheelie = Child("Wheelie", lean, new Vector3(0f, 0f, -0.7f));
        Transform frontParent = Child("FrontParent", wheelie, new Vector3(0f, 0.264f, 1.4f));
        Transform rearParent = Child("RearParent", wheelie, new Vector3(0f, 0.264f, 0f));
        // Templates serve as prefabs here: the controller gets objects to copy, not parts of the
        // bike itself.
        GameObject marks = GameObject.CreateTemplate("Skidmarks");
        marks.AddComponent<SkidmarkController>();
        GameObject smoke = GameObject.CreateTemplate("Smoke");
        smoke.AddComponent<ParticleSystem>();
        var controls = new GameObject("Controls");
        Bike = root.AddComponent<RidelixBikeControllerPro>();
        Bike.canMove = true;
        Bike.bikeReferences = new BikeReferences
        {
            Rotator = rotator,
            LeanTransform = lean,
            WheelieTransform = wheelie,
            FrontWheelParent = frontParent,
            RearWheelParent = rearParent,
            FrontWheel = Child("FrontWheel", frontParent, Vector3.Zero),
            RearWheel = Child("RearWheel", rearParent, Vector3.Zero),
            BikeSteering = Child("Handlebar", lean, new Vector3(0f, 1f, 0.6f)),
            BikeRb = body,
            skidmarksPrefab = marks,
            tireSmokePrefab = smoke,
        };
        // Both wheels take the constant that tests can use in their own sums. The wheel parents
        // sit at 0.264, which is 0.086 less than this radius.
        Bike.bikeGeometry.FrontWheelRadius = Radius;
        Bike.bikeGeometry.RearWheelRadius = Radius;
        // Three separate sources, so that each sound can have its own clip, volume and pitch.
        Bike.bikeAudio = new BikeAudio
        {
            engineSound = root.AddComponent<AudioSource>(),
            gearShiftSound = root.AddComponent<AudioSource>(),
            SkidSound = root.AddComponent<AudioSource>(),
        };
        Gas = controls.AddComponent<UiButton_RDX_Pro>();
        // Wired below to ReverseButton, so pressing Brake is the same input as asking for reverse.
        Brake = controls.AddComponent<UiButton_RDX_Pro>();
        HandBrake = controls.AddComponent<UiButton_RDX_Pro>();
        Left = controls.AddComponent<UiButton_RDX_Pro>();
        Right = controls.AddComponent<UiButton_RDX_Pro>();
        Wheelie = controls.AddComponent<UiButton_RDX_Pro>();
        Bike.bikeInput = new BikeInput
        {
            AccelerateButton = Gas,
            ReverseButton = Brake,
            HandBrakeButton = HandBrake,
            SteeringLeftButton = Left,
            SteeringRightButton = Right,
            WheelieButton = Wheelie,
        };
        // Runs after all references, sounds and buttons are in place, so an edit can replace any
        // of them, and before the constructor returns.
        edit?.Invoke(Bike);
    }

    /// <summary>
    /// Looked up on each read, so it follows an edit that puts another body into bikeReferences.
    /// </summary>
    public Rigidbody Body => Bike.bikeReferences.BikeRb!;

    public Transform Rotator => Bike.bikeReferences.Rotator!;

    /// <summary>Heading of the rotator about world up, degrees (right is positive).</summary>
    public float Yaw => MathF.Atan2(Rotator.forward.X, Rotator.forward.Z) * Mathf.Rad2Deg;

    /// <summary>Forward speed along the rotator, m/s.</summary>
    public float Speed => Vector3.Dot(Body.velocity, Rotator.forward);

    /// <summary>A flat ground with its top at y = 0, or tilted about x by <paramref name="slope"/> degrees (rising ahead).</summary>
    public static void Ground(float slope = 0f)
    {
        var ground = new GameObject("Ground");
        ground.transform.rotation = Quaternion.Euler(-slope, 0f, 0f);
        // The centre is moved half the thickness down along the tilted normal, so the top face
        // passes through the origin at any slope. At 10 degrees the centre is at about y = -0.492,
        // z = 0.087.
        ground.transform.position = Vector3.Transform(new Vector3(0f, -0.5f, 0f), ground.transform.rotation);
        ground.AddComponent<BoxCollider>().size = new Vector3(2000f, 1f, 2000f);
    }

    /// <summary>
    /// Layer 2 is set on each child by hand, as on the root, and the position is relative to the
    /// given parent.
    /// </summary>
    private static Transform Child(string name, Transform parent, Vector3 local)
    {
        var child = new GameObject(name, parent) { layer = 2 };
        child.transform.localPosition = local;
        return child.transform;
    }
}
