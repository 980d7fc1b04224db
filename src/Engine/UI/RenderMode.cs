namespace ThreeCities.Engine.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum RenderMode
{
    /// <summary>Drawn over everything, in screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>Drawn in screen pixels in front of a camera; on this engine laid out and drawn like the overlay.</summary>
    ScreenSpaceCamera,

    /// <summary>A panel in the 3D world; not drawn or hit by the screen UI.</summary>
    WorldSpace,
}
