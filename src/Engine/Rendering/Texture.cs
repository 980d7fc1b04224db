namespace ThreeCities.Engine.Rendering;

/// <summary>A picture of whole pixels that surfaces and raw images show.</summary>
public abstract class Texture : SharedAsset
{
    public abstract int width { get; }

    public abstract int height { get; }
}
