namespace ThreeCities.Engine.Platform;

/// <summary>How serious a log entry is.</summary>
public enum LogType
{
    /// <summary>Information.</summary>
    Info = 0,
    /// <summary>Something unexpected that the game copes with.</summary>
    Warning = 1,
    /// <summary>Something that went wrong.</summary>
    Error = 2,
}
