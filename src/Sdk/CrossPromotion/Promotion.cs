namespace ThreeCities.Sdk.CrossPromotion;

/// <summary>
/// One promotion the cross-promotion server answers: its id, priority, title, media file (a path on the server or
/// a whole URL), the promoted app's store link, the slot kind, the screens and the display time in seconds, and the
/// colour its picture is drawn in.
/// </summary>
public sealed record Promotion(int Id, int Priority, string Title, string File, string Link, string Type, string[] Screens, int Duration, Color Colour);
