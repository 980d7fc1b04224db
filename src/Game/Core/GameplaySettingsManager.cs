using ThreeCities.Kits.Cameras;

namespace ThreeCities.Game.Core;

/// <summary>The settings tab's camera sensitivity: the look speed of the player's camera.</summary>
public class GameplaySettingsManager : Behaviour
{
    public VirtualCamera? playerCamera;

    public PanTiltAim? _pov;

    protected override void Start()
    {
        if (playerCamera is not null)
        {
            _pov = playerCamera.Aim as PanTiltAim;
        }
    }

    /// <summary>Degrees per second at full input, on both axes.</summary>
    public void SetCameraSensitivity(float camSensitivity)
    {
        if (_pov is null)
        {
            return;
        }
        _pov.HorizontalAxis.MaxSpeed = camSensitivity;
        _pov.VerticalAxis.MaxSpeed = camSensitivity;
    }
}
