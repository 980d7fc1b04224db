namespace ThreeCities.Desktop;

/// <summary>What one pass sent to the device in a frame.</summary>
public sealed class RenderPassCount(RenderPass pass)
{
    public RenderPass Pass { get; } = pass;

    public int DrawCalls { get; internal set; }

    public long Triangles { get; internal set; }

    internal void Reset()
    {
        DrawCalls = 0;
        Triangles = 0;
    }
}
