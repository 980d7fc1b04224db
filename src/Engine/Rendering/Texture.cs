namespace ThreeCities.Engine.Rendering;

/// <summary>A picture of whole pixels that surfaces and raw images show.</summary>
public abstract class Texture : SharedAsset
{
    /// <summary>Width in pixels.</summary>
    public abstract int width { get; }

    /// <summary>Height in pixels.</summary>
    public abstract int height { get; }
}
