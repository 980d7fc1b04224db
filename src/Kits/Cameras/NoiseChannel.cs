namespace ThreeCities.Kits.Cameras;

/// <summary>
/// The shake applied to one camera (or one rig of a free-look camera): a profile scaled by an amplitude gain and
/// played faster or slower by a frequency gain. No profile, or a gain of 0, means no shake.
/// </summary>
public sealed class NoiseChannel
{
    /// <summary>The shake's layers; null shakes nothing.</summary>
    public NoiseProfile? NoiseProfile;

    /// <summary>Factor on the profile's amplitudes; 1 by default, 0 for no shake.</summary>
    public float AmplitudeGain = 1f;

    /// <summary>Factor on the profile's frequencies; 1 by default, 2 shakes twice as fast.</summary>
    public float FrequencyGain = 1f;

    [SerializeField]
    private float _time;

    /// <summary>Advances the noise clock and returns the offsets to add to a camera state.</summary>
    public void Step(float deltaTime, out Vector3 position, out Vector3 rotationDegrees)
    {
        position = Vector3.Zero;
        rotationDegrees = Vector3.Zero;
        if (NoiseProfile is null || AmplitudeGain == 0f)
        {
            return;
        }
        _time += deltaTime * FrequencyGain;
        NoiseProfile.Sample(_time, out position, out rotationDegrees);
        position *= AmplitudeGain;
        rotationDegrees *= AmplitudeGain;
    }

    internal static CameraState Apply(in CameraState state, Vector3 position, Vector3 rotationDegrees) =>
        state with
        {
            position = state.position + Vector3.Transform(position, state.rotation),
            rotation = Quaternion.Normalize(state.rotation * Quaternion.Euler(rotationDegrees)),
        };
}
