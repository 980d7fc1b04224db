namespace ThreeCities.Engine.Input;

/// <summary>One rumble asked of the pad: motor strengths 0 to 1 (low-frequency left, high-frequency right) for a time in seconds.</summary>
public readonly record struct GamepadVibration(float left, float right, float seconds);
