namespace ThreeCities.Engine.Core;

/// <summary>Tags are plain strings; these are the engine's own.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string Player = "Player";
    public const string MainCamera = "MainCamera";
}
