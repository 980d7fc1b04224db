namespace ThreeCities.Sdk.Screen;

/// <summary>A short message drawn over the game (a notification that came due while the game runs).</summary>
public sealed class Toast(string title, string text, float seconds)
{
    public string Title { get; } = title;

    public string Text { get; } = text;

    /// <summary>Unscaled seconds until it goes away.</summary>
    public float SecondsLeft { get; internal set; } = seconds;
}
