namespace ThreeCities.Content.Animation;

/// <summary>
/// One row of a controller's transition table. <see cref="From"/> is a state, several states joined by '|', or
/// <see cref="ControllerSheet.AnyState"/>. <see cref="When"/> is a list of tests joined by "&amp;&amp;": "Flag",
/// "!Flag", "Speed &gt; 0.1", "Speed &lt; 0.1", "Gear == 1", "Gear != 1"; alternatives are separate rows. With
/// <see cref="ExitTime"/> the source state must also have played that far (normalised). Rows are tried in order.
/// </summary>
public sealed record TransitionRow(string From, string To, string When = "", float? ExitTime = null, float Blend = 0.25f);
