namespace ThreeCities.Game.Vehicles.Air;

/// <summary>Spins one rotor model about one of its local axes, keeping the other two angles it was built with.</summary>
public class HeliRotorController : Behaviour
{
    /// <summary>The local axis a rotor turns about.</summary>
    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    /// <summary>The local axis the rotor turns about.</summary>
    public Axis RotateAxis = Axis.Y;

    [SerializeField] private float _rotarSpeed;

    /// <summary>The current angle about <see cref="RotateAxis"/>, degrees.</summary>
    public float rotateDegree;

    /// <summary>The model's local Euler angles at start, degrees.</summary>
    public Vector3 OriginalRotate;

    /// <summary>Degrees per second, kept within 0..3000.</summary>
    public float RotarSpeed
    {
        get => _rotarSpeed;
        set => _rotarSpeed = Mathf.Clamp(value, 0f, 3000f);
    }

    protected override void Start() => OriginalRotate = transform.localEulerAngles;

    protected override void Update()
    {
        rotateDegree = (rotateDegree + RotarSpeed * Time.deltaTime) % 360f;
        Vector3 angles = OriginalRotate;
        switch (RotateAxis)
        {
            case Axis.X:
                angles.X = rotateDegree;
                break;
            case Axis.Y:
                angles.Y = rotateDegree;
                break;
            default:
                angles.Z = rotateDegree;
                break;
        }
        transform.localEulerAngles = angles;
    }
}
