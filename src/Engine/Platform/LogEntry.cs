namespace ThreeCities.Engine.Platform;

/// <summary>One line of the log, with the rich text the game wrote (colour prefixes kept).</summary>
public readonly record struct LogEntry(LogType type, string message, int frame)
{
    /// <summary>The message without rich-text tags, as the terminal and the log file get it.</summary>
    public string plain => RichText.Strip(message);
}
