namespace ThreeCities.Desktop;

/// <summary>Where the game keeps its files on this machine.</summary>
public static class DataFolder
{
    public const string FolderName = "three-cities";

    /// <summary>
    /// <c>$XDG_DATA_HOME/three-cities</c>, else <c>~/.local/share/three-cities</c>. A relative XDG_DATA_HOME is
    /// ignored, as the base-directory convention asks, so the folder never depends on the working directory.
    /// </summary>
    public static string Resolve(string? xdgDataHome, string home)
    {
        string root = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");
        return Path.Combine(root, FolderName);
    }

    public static string ForCurrentUser() =>
        Resolve(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
}
