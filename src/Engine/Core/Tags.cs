namespace ThreeCities.Engine.Core;

/// <summary>Tags are plain strings; these are the engine's own.</summary>
public static class Tags
{
    /// <summary>The tag of an object that has none.</summary>
    public const string Untagged = "Untagged";
    /// <summary>The tag of the player's object.</summary>
    public const string Player = "Player";
    /// <summary>The tag of the camera that <c>Camera.main</c> finds.</summary>
    public const string MainCamera = "MainCamera";
}
