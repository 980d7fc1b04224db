namespace ThreeCities.Kits.Cameras;

/// <summary>
/// Turns the camera by two axes: a horizontal one (yaw, degrees, wrapping) and a vertical one (pitch, degrees,
/// limited), each moved by its input at up to its maximum speed.
/// </summary>
public sealed class PanTiltAim : CameraAim
{
    /// <summary>Yaw in degrees, wrapping at ±180, 300 degrees per second, on "Mouse X".</summary>
    public CameraAxis HorizontalAxis = new(0f, -180f, 180f, true, 300f, "Mouse X");

    /// <summary>
    /// Pitch in degrees (positive looks down), held from <see cref="LookPitch.MaxUp"/> above the horizon to
    /// <see cref="LookPitch.MaxDown"/> below it, 300 degrees per second, on "Mouse Y".
    /// </summary>
    public CameraAxis VerticalAxis = new(0f, -LookPitch.MaxUp, LookPitch.MaxDown, false, 300f, "Mouse Y");

    /// <summary>
    /// Another component moves the two axes (a rig that turns the follow target with them); the aim then only
    /// reads them, so the input is not applied twice. Off by default.
    /// </summary>
    public bool AxesDrivenElsewhere;

    public override void Orient(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
        if (!AxesDrivenElsewhere)
        {
            HorizontalAxis.Update(deltaTime);
            VerticalAxis.Update(deltaTime);
        }
        state = state with { rotation = Quaternion.Euler(VerticalAxis.Value, HorizontalAxis.Value, 0f) };
    }
}
