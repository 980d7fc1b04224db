namespace ThreeCities.Engine.Input;

/// <summary>Analogue controls of a pad. Sticks give -1 to 1 with up and right positive; triggers 0 to 1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
