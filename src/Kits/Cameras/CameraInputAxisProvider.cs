namespace ThreeCities.Kits.Cameras;

/// <summary>
/// Feeds the cameras on its object from named input axes ("Mouse X", "Mouse Y", a track pad's or gamepad's
/// axes), read through the host's <see cref="CameraSystem.axisReader"/>, which the input layer sets.
/// </summary>
public sealed class CameraInputAxisProvider : Behaviour, ICameraInputProvider
{
    /// <summary>Input axis read for a camera's axis 0; "Mouse X" by default.</summary>
    public string XAxisName = "Mouse X";

    /// <summary>Input axis read for a camera's axis 1; "Mouse Y" by default.</summary>
    public string YAxisName = "Mouse Y";

    /// <summary>Input axis read for a camera's axis 2; empty (none, read as 0) by default.</summary>
    public string ZAxisName = "";

    /// <summary>Multiplier of every axis.</summary>
    public float Sensitivity = 1f;

    /// <summary>Axis 0, 1 or 2 read through its named input, times <see cref="Sensitivity"/>; 0 when unnamed or switched off.</summary>
    public float GetAxisValue(int axis)
    {
        string name = axis switch
        {
            0 => XAxisName,
            1 => YAxisName,
            2 => ZAxisName,
            _ => "",
        };
        if (name.Length == 0 || !enabled)
        {
            return 0f;
        }
        Func<string, float>? reader = EngineHost.Current.GetSystem<CameraSystem>().axisReader;
        return reader is null ? 0f : reader(name) * Sensitivity;
    }

    protected override void Awake()
    {
        foreach (VirtualCameraBase camera in GetComponents<VirtualCameraBase>())
        {
            camera.UseInputProvider(this);
        }
    }
}
