namespace ThreeCities.Kits.Cameras;

/// <summary>
/// Feeds the cameras on its object from named input axes ("Mouse X", "Mouse Y", a track pad's or gamepad's
/// axes), read through the host's <see cref="CameraSystem.axisReader"/>, which the input layer sets.
/// </summary>
public sealed class CameraInputAxisProvider : Behaviour, ICameraInputProvider
{
    public string XAxisName = "Mouse X";

    public string YAxisName = "Mouse Y";

    public string ZAxisName = "";

    /// <summary>Multiplier of every axis.</summary>
    public float Sensitivity = 1f;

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
