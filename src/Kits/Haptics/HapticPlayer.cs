namespace ThreeCities.Kits.Haptics;

/// <summary>
/// Plays a haptic preset on the current host's pad. A pad has no phone's taptic engine, so an impact is a short
/// rumble of both motors: the heavier the impact, the stronger and longer. Without a pad the engine logs one
/// warning and nothing happens.
/// </summary>
public static class HapticPlayer
{
    /// <summary>The rumble a preset plays: motor strengths 0 to 1 and the time in seconds.</summary>
    public static GamepadVibration VibrationOf(HapticPreset preset) => preset switch
    {
        HapticPreset.LightImpact => new GamepadVibration(0.2f, 0.35f, 0.06f),
        HapticPreset.MediumImpact => new GamepadVibration(0.45f, 0.65f, 0.1f),
        HapticPreset.HeavyImpact => new GamepadVibration(0.85f, 1f, 0.18f),
        _ => default,
    };

    /// <summary>Plays the preset; false when there was no pad to play it on (or the preset is unknown).</summary>
    public static bool Play(HapticPreset preset)
    {
        GamepadVibration v = VibrationOf(preset);
        return v.seconds > 0f && Input.SetGamepadVibration(v.left, v.right, v.seconds);
    }
}
