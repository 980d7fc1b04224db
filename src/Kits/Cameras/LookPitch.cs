namespace ThreeCities.Kits.Cameras;

/// <summary>
/// How far a player's camera may tilt, in degrees from the horizon: far enough down to see the street round the
/// player, never straight down, and only so far up that an orbiting camera does not sink under the ground to look
/// up at him.
/// </summary>
public static class LookPitch
{
    /// <summary>Most a camera looks down, degrees below the horizon.</summary>
    public const float MaxDown = 60f;

    /// <summary>Most a camera looks up, degrees above the horizon.</summary>
    public const float MaxUp = 30f;
}
