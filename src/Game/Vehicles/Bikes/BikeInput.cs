using ThreeCities.Engine.Input;

namespace ThreeCities.Game.Vehicles.Bikes;

/// <summary>
/// The bike's controls. A control is held while its key is held (keyboard, or a pad control bound in the shown
/// panels) or while its on-screen button is pressed.
/// </summary>
public class BikeInput
{
    public KeyCode Accelerate = KeyCode.None;
    /// <summary>Brakes, then reverses once the bike stands.</summary>
    public KeyCode Reverse = KeyCode.None;
    /// <summary>Hand brake: drift and counter-lock.</summary>
    public KeyCode HandBrake = KeyCode.None;
    public KeyCode SteeringLeft = KeyCode.None;
    public KeyCode SteeringRight = KeyCode.None;
    public KeyCode Wheelie = KeyCode.None;
    public UiButton_RDX_Pro? AccelerateButton;
    public UiButton_RDX_Pro? ReverseButton;
    public UiButton_RDX_Pro? HandBrakeButton;
    public UiButton_RDX_Pro? SteeringLeftButton;
    public UiButton_RDX_Pro? SteeringRightButton;
    public UiButton_RDX_Pro? WheelieButton;
}
