namespace ThreeCities.Kits.Cameras;

/// <summary>
/// A virtual camera made of a body (position from the follow target), an aim (rotation) and a noise channel.
/// Without a body it stays where its object is; without an aim it keeps the rotation the body gave it.
/// </summary>
public sealed class VirtualCamera : VirtualCameraBase
{
    /// <summary>Places the camera from its follow target; null leaves it where its object is.</summary>
    public CameraBody? Body;

    /// <summary>Turns the camera; null keeps the rotation the body gave it.</summary>
    public CameraAim? Aim;

    /// <summary>The camera's shake; silent (gain 0) by default.</summary>
    public NoiseChannel Noise = new() { AmplitudeGain = 0f };

    /// <summary>The body when it is a <typeparamref name="T"/>; null otherwise.</summary>
    public T? GetBody<T>() where T : CameraBody => Body as T;

    /// <summary>The aim when it is a <typeparamref name="T"/>; null otherwise.</summary>
    public T? GetAim<T>() where T : CameraAim => Aim as T;

    public override void UseInputProvider(ICameraInputProvider provider)
    {
        if (Aim is PanTiltAim panTilt)
        {
            panTilt.HorizontalAxis.SetInputProvider(provider, 0);
            panTilt.VerticalAxis.SetInputProvider(provider, 1);
        }
    }

    protected override CameraState Compute(in CameraState previous, float deltaTime)
    {
        CameraState state = previous;
        if (Body is not null && Follow is not null)
        {
            Body.Position(this, Follow, ref state, deltaTime);
        }
        else if (Body is null)
        {
            state = state with { position = transform.position, rotation = transform.rotation };
        }
        Aim?.Orient(this, ref state, deltaTime);
        return state;
    }

    protected override CameraState ApplyNoise(in CameraState state, float deltaTime)
    {
        Noise.Step(deltaTime, out Vector3 p, out Vector3 r);
        return NoiseChannel.Apply(state, p, r);
    }
}
