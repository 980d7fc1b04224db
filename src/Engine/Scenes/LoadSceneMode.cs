namespace ThreeCities.Engine.Scenes;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene; objects kept across loads survive.</summary>
    Single = 0,

    /// <summary>Adds the scene beside those loaded.</summary>
    Additive = 1,
}
