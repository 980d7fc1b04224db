namespace ThreeCities.Game.Player;

/// <summary>The shoulder the on-foot camera looks over; its value is the follow body's camera side.</summary>
public enum Shoulder
{
    Right = 0,
    Left = 1,
}
