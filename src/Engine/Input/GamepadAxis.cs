namespace ThreeCities.Engine.Input;

/// <summary>Analogue controls of a pad. Sticks give -1 to 1 with up and right positive; triggers 0 to 1.</summary>
public enum GamepadAxis
{
    /// <summary>The left stick, left to right.</summary>
    LeftX,
    /// <summary>The left stick, down to up.</summary>
    LeftY,
    /// <summary>The right stick, left to right.</summary>
    RightX,
    /// <summary>The right stick, down to up.</summary>
    RightY,
    /// <summary>The left trigger, 0 released to 1 fully pulled.</summary>
    LeftTrigger,
    /// <summary>The right trigger, 0 released to 1 fully pulled.</summary>
    RightTrigger,
}
