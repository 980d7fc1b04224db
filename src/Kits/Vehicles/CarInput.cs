namespace ThreeCities.Kits.Vehicles;

/// <summary>
/// The standard player input of a car: W and S (or the right and left triggers, or the on-screen pedals) for
/// throttle, brake and reverse, A and D (or the left stick, or the on-screen wheel) to steer, Space (or the pad's
/// South button) for the hand brake, all read through the touch-input layer. Added,
/// switched and removed at run time; while disabled it leaves the car's inputs alone, and switching it off
/// releases them. <see cref="reader"/> stands between it and the devices, so another input layer can feed it.
/// </summary>
public class CarInput : Behaviour
{
    public CarController? car;

    /// <summary>Where the controls are read from; the touch-input layer (keys, pad and on-screen controls) when not set.</summary>
    public ICarInputReader? reader;

    /// <summary>How fast the steering follows the stick, in full locks per second (keys give all or nothing).</summary>
    public float steerSpeed = 4f;

    protected override void Awake()
    {
        car ??= GetComponent<CarController>();
    }

    protected override void Update()
    {
        if (car is null)
        {
            return;
        }
        ICarInputReader source = reader ?? TouchControls.TouchCarInputReader.Instance;
        float throttle = source.Throttle();
        float brake = source.Brake();
        // A brake held alone works as the reverse pedal, as the S key does.
        float drive = throttle > 0.01f ? throttle : -brake;
        car.throttleInput = Sanitise(drive, -1f);
        car.handbrakeInput = Sanitise(source.Handbrake(), 0f);
        float steer = Sanitise(source.Steer(), -1f);
        float step = steerSpeed * Time.deltaTime;
        car.steerInput = MathF.Abs(steer - car.steerInput) <= step ? steer : car.steerInput + MathF.Sign(steer - car.steerInput) * step;
    }

    protected override void OnDisable()
    {
        if (car is not null)
        {
            car.throttleInput = 0f;
            car.steerInput = 0f;
            car.handbrakeInput = 0f;
        }
    }

    private static float Sanitise(float value, float min) => float.IsFinite(value) ? Math.Clamp(value, min, 1f) : 0f;
}
