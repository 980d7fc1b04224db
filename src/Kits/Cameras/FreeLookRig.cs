namespace ThreeCities.Kits.Cameras;

/// <summary>The aim and shake of one orbit of a free-look camera.</summary>
public sealed class FreeLookRig
{
    /// <summary>Metres, in the look-at target's frame, added to the point the camera looks at.</summary>
    public Vector3 TrackedObjectOffset;

    /// <summary>This orbit's shake; silent (gain 0) by default.</summary>
    public NoiseChannel Noise = new() { AmplitudeGain = 0f };
}
