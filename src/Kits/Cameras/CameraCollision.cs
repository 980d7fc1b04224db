namespace ThreeCities.Kits.Cameras;

/// <summary>
/// Keeps a following camera out of the world: a sphere swept from the point the camera looks at out to where the
/// camera wants to be stops at the first collider of <see cref="LayerMask"/> (the ground included), and the camera
/// stands there, in front of what would hide the target. It pulls in at once and eases back out over
/// <see cref="EaseOutSeconds"/>, so a lamp post passing behind does not make the view jump back and forth.
/// </summary>
public sealed class CameraCollision
{
    /// <summary>Off (the default): the camera stands where its body puts it.</summary>
    public bool Enabled;

    /// <summary>What stops the camera; triggers never do.</summary>
    public int LayerMask = Physics.DefaultRaycastLayers;

    /// <summary>Metres kept between the camera and a surface: about the near plane's corners.</summary>
    public float Radius = 0.3f;

    /// <summary>Seconds to win back about two thirds of the way out once what stood in the way is gone.</summary>
    public float EaseOutSeconds = 0.35f;

    /// <summary>Closest the camera comes to the look point, metres.</summary>
    public float MinimumDistance = 0.2f;

    private float _distance = -1f;

    /// <summary>How far from the look point the camera stood last, metres; negative before the first frame.</summary>
    public float Distance => _distance;

    /// <summary>Forgets the eased distance: the next frame stands at once where the world lets it.</summary>
    public void Reset() => _distance = -1f;

    /// <summary>
    /// Where the camera may stand on its way from <paramref name="from"/> to <paramref name="desired"/> this frame;
    /// colliders of <paramref name="ignoreBody"/> (the vehicle being followed) do not stop it.
    /// </summary>
    public Vector3 Resolve(Vector3 from, Vector3 desired, float deltaTime, Rigidbody? ignoreBody = null)
    {
        Vector3 arm = desired - from;
        float full = arm.Length();
        if (!Enabled || !float.IsFinite(full) || full < 1e-4f)
        {
            _distance = full;
            return desired;
        }
        Vector3 direction = arm / full;
        float allowed = full;
        if (Physics.SphereCast(from, Radius, direction, out RaycastHit hit, full, LayerMask, QueryTriggerInteraction.Ignore, ignoreBody))
        {
            allowed = MathF.Max(MathF.Min(hit.distance, full), MathF.Min(MinimumDistance, full));
        }
        if (_distance < 0f || allowed <= _distance || EaseOutSeconds <= 0f)
        {
            _distance = allowed;
        }
        else
        {
            float k = 1f - MathF.Exp(-MathF.Max(deltaTime, 0f) / EaseOutSeconds);
            _distance += (allowed - _distance) * k;
        }
        return from + direction * _distance;
    }
}
