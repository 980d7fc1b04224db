namespace ThreeCities.Desktop;

/// <summary>The passes a camera's picture is drawn in, in their order.</summary>
public enum RenderPass
{
    /// <summary>Static geometry merged per material in spatial tiles.</summary>
    StaticBatches,

    /// <summary>Single renderers, repeated ones instanced.</summary>
    Meshes,

    /// <summary>See-through surfaces, farthest first.</summary>
    Translucent,
}
