namespace ThreeCities.Kits.Cameras;

/// <summary>
/// Orbits its follow target on three rigs, top (0), middle (1) and bottom (2). The vertical axis (0 bottom,
/// 0.5 middle, 1 top) moves the camera between the orbits, blending their heights, radii, tracked-object
/// offsets and noise; the horizontal axis turns it round the target, in degrees.
/// </summary>
public sealed class FreeLookCamera : VirtualCameraBase
{
    private static readonly Orbit NoOrbit = new();

    /// <summary>Top, middle and bottom orbit, in metres: 4.5 up 1.75 out, 2.5 up 3 out, 0.4 up 1.3 out by default.</summary>
    public Orbit[] Orbits = { new(4.5f, 1.75f), new(2.5f, 3f), new(0.4f, 1.3f) };

    /// <summary>Heading round the target in degrees, wrapping at ±180, 300 degrees per second, on "Mouse X".</summary>
    public CameraAxis XAxis = new(0f, -180f, 180f, true, 300f, "Mouse X");

    /// <summary>Place between the orbits, 0 (bottom) to 1 (top), starting at 0.5, 2 per second, on "Mouse Y".</summary>
    public CameraAxis YAxis = new(0.5f, 0f, 1f, false, 2f, "Mouse Y");

    /// <summary>What the heading is measured from; the target's own heading by default.</summary>
    public FreeLookBinding BindingMode = FreeLookBinding.LockToTargetHeading;

    /// <summary>
    /// Most the camera looks down at its target, degrees below the horizon: an orbit set higher than this is
    /// lowered onto it at the same distance.
    /// </summary>
    public float MaxPitchDown = LookPitch.MaxDown;

    /// <summary>Most the camera looks up at its target, degrees above the horizon.</summary>
    public float MaxPitchUp = LookPitch.MaxUp;

    /// <summary>Keeps the camera in front of what stands between it and the look point (off by default).</summary>
    public CameraCollision Collision = new();

    private Transform? _bodyOf;
    private Rigidbody? _followedBody;

    [SerializeField]
    private FreeLookRig[] _rigs = { new(), new(), new() };

    /// <summary>Rig 0 (top), 1 (middle) or 2 (bottom); null outside that range.</summary>
    public FreeLookRig? GetRig(int index) => index >= 0 && index < _rigs.Length ? _rigs[index] : null;

    /// <summary>Vertical field of view in degrees (the lens's).</summary>
    public float FieldOfView
    {
        get => Lens.FieldOfView;
        set => Lens.FieldOfView = value;
    }

    public override void UseInputProvider(ICameraInputProvider provider)
    {
        XAxis.SetInputProvider(provider, 0);
        YAxis.SetInputProvider(provider, 1);
    }

    /// <summary>The yaw-only rotation of a target: its heading.</summary>
    internal static Quaternion Heading(Transform target)
    {
        Vector3 f = target.forward;
        f.Y = 0f;
        return f.LengthSquared() > 1e-8f ? Quaternion.LookRotation(f, Vector3.UnitY) : Quaternion.Identity;
    }

    /// <summary>Weights of the top, middle and bottom rig for a vertical value.</summary>
    private void RigWeights(out float top, out float middle, out float bottom)
    {
        float y = Mathf.Clamp01(YAxis.Value);
        top = y > 0.5f ? (y - 0.5f) * 2f : 0f;
        bottom = y < 0.5f ? (0.5f - y) * 2f : 0f;
        middle = 1f - top - bottom;
    }

    protected override CameraState Compute(in CameraState previous, float deltaTime)
    {
        XAxis.Update(deltaTime);
        YAxis.Update(deltaTime);
        CameraState state = previous;
        if (Follow is null)
        {
            return state with { position = transform.position, rotation = transform.rotation };
        }
        RigWeights(out float wt, out float wm, out float wb);
        Orbit top = Orbits.Length > 0 ? Orbits[0] : NoOrbit;
        Orbit mid = Orbits.Length > 1 ? Orbits[1] : top;
        Orbit bottom = Orbits.Length > 2 ? Orbits[2] : mid;
        float height = top.Height * wt + mid.Height * wm + bottom.Height * wb;
        float radius = top.Radius * wt + mid.Radius * wm + bottom.Radius * wb;
        Quaternion frame = BindingMode == FreeLookBinding.LockToTargetHeading ? Heading(Follow) : Quaternion.Identity;
        Quaternion yaw = frame * Quaternion.Euler(0f, XAxis.Value, 0f);
        Vector3 position = Follow.position + Vector3.Transform(new Vector3(0f, height, -radius), yaw);

        Transform target = LookAt ?? Follow;
        Vector3 offset = _rigs[0].TrackedObjectOffset * wt + _rigs[1].TrackedObjectOffset * wm + _rigs[2].TrackedObjectOffset * wb;
        Vector3 lookPoint = target.position + Vector3.Transform(offset, target.rotation);
        position = WithinPitch(lookPoint, position);
        if (Collision.Enabled)
        {
            position = Collision.Resolve(lookPoint, position, deltaTime, FollowedBody());
        }
        Vector3 look = lookPoint - position;
        Quaternion rotation = look.LengthSquared() > 1e-8f ? Quaternion.LookRotation(look, Vector3.UnitY) : yaw;
        return state with { position = position, rotation = rotation };
    }

    /// <summary>The camera moved round the look point, at the same distance and heading, into the pitch limits.</summary>
    private Vector3 WithinPitch(Vector3 lookPoint, Vector3 position)
    {
        Vector3 arm = position - lookPoint;
        float level = MathF.Sqrt(arm.X * arm.X + arm.Z * arm.Z);
        float length = arm.Length();
        if (length < 1e-4f)
        {
            return position;
        }
        // Above the look point the camera looks down: its elevation is the pitch.
        float pitch = MathF.Atan2(arm.Y, level) * Mathf.Rad2Deg;
        float limited = Mathf.Clamp(pitch, -MathF.Max(MaxPitchUp, 0f), MathF.Min(MaxPitchDown, 89f));
        if (limited == pitch)
        {
            return position;
        }
        float radians = limited * Mathf.Deg2Rad;
        Vector2 flat = level > 1e-4f ? new Vector2(arm.X, arm.Z) / level : new Vector2(-MathF.Sin(XAxis.Value * Mathf.Deg2Rad), -MathF.Cos(XAxis.Value * Mathf.Deg2Rad));
        float across = MathF.Cos(radians) * length;
        return lookPoint + new Vector3(flat.X * across, MathF.Sin(radians) * length, flat.Y * across);
    }

    // The vehicle's own body never stops its camera: it is looked up once per followed target.
    private Rigidbody? FollowedBody()
    {
        if (!ReferenceEquals(_bodyOf, Follow))
        {
            _bodyOf = Follow;
            _followedBody = Follow?.GetComponentInParent<Rigidbody>();
        }
        return _followedBody;
    }

    protected override CameraState ApplyNoise(in CameraState state, float deltaTime)
    {
        RigWeights(out float wt, out float wm, out float wb);
        _rigs[0].Noise.Step(deltaTime, out Vector3 p0, out Vector3 r0);
        _rigs[1].Noise.Step(deltaTime, out Vector3 p1, out Vector3 r1);
        _rigs[2].Noise.Step(deltaTime, out Vector3 p2, out Vector3 r2);
        return NoiseChannel.Apply(state, p0 * wt + p1 * wm + p2 * wb, r0 * wt + r1 * wm + r2 * wb);
    }
}
