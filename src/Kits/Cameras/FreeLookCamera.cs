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
        Vector3 look = target.position + Vector3.Transform(offset, target.rotation) - position;
        Quaternion rotation = look.LengthSquared() > 1e-8f ? Quaternion.LookRotation(look, Vector3.UnitY) : yaw;
        return state with { position = position, rotation = rotation };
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
