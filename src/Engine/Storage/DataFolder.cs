namespace ThreeCities.Engine.Storage;

/// <summary>Where the game keeps its files on this machine.</summary>
public static class DataFolder
{
    /// <summary>The folder the game's files live in, under the user's data folder.</summary>
    public const string AppFolderName = "three-cities";

    /// <summary><c>$XDG_DATA_HOME/three-cities</c>, else <c>~/.local/share/three-cities</c>.</summary>
    public static string Default() =>
        Resolve(Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } home
                ? home
                : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? xdgDataHome, string home)
    {
        // The base-directory rules say a relative value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, AppFolderName);
        }
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
