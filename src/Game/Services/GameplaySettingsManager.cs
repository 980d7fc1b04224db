using ThreeCities.Kits.Cameras;

namespace ThreeCities.Game.Services;

/// <summary>The settings tab's camera sensitivity: the look speed of the player's camera.</summary>
public class GameplaySettingsManager : Behaviour
{
    /// <summary>Save-store key of the camera sensitivity, kept across launches.</summary>
    public const string SensitivityKey = "CameraSensitivity";

    public const float MinSensitivity = 60f;

    public const float MaxSensitivity = 600f;

    /// <summary>
    /// The look speed before the player has chosen one, in degrees per second at full input: a quarter of a degree
    /// a pixel at 60 frames a second, so a small push of the mouse is a small turn.
    /// </summary>
    public const float DefaultSensitivity = 150f;

    /// <summary>The settings panel's data asset; kept, not read.</summary>
    public SettingsScriptableObject? settingsScriptableObject;

    public VirtualCamera? playerCamera;

    public PanTiltAim? _pov;

    /// <summary>The settings tab's sensitivity control.</summary>
    public Slider? sensitivitySlider;

    protected override void Start()
    {
        if (playerCamera is not null)
        {
            _pov = playerCamera.Aim as PanTiltAim;
        }
        float saved = SaveStore.Load(SensitivityKey, DefaultSensitivity);
        saved = float.IsFinite(saved) ? Math.Clamp(saved, MinSensitivity, MaxSensitivity) : DefaultSensitivity;
        Apply(saved);
        sensitivitySlider?.SetValueWithoutNotify(saved);
        sensitivitySlider?.onValueChanged.AddListener(SetCameraSensitivity);
    }

    /// <summary>Degrees per second at full input, on both axes; kept for the next launch.</summary>
    public void SetCameraSensitivity(float camSensitivity)
    {
        Apply(camSensitivity);
        SaveStore.Save(SensitivityKey, camSensitivity);
    }

    private void Apply(float camSensitivity)
    {
        if (_pov is null)
        {
            return;
        }
        _pov.HorizontalAxis.MaxSpeed = camSensitivity;
        _pov.VerticalAxis.MaxSpeed = camSensitivity;
    }
}
