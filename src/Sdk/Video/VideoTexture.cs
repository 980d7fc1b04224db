namespace ThreeCities.Sdk.Video;

/// <summary>
/// The texture a video plays into. The stand-in cannot decode video, so it draws a placeholder frame: it counts
/// the frames it would have drawn and keeps the clip time they showed.
/// </summary>
public sealed class VideoTexture(string name, int width, int height)
{
    public string Name { get; } = name;

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>Frames drawn into the texture so far.</summary>
    public int FramesDrawn { get; internal set; }

    /// <summary>The clip time of the last frame drawn, in seconds.</summary>
    public double FrameTime { get; internal set; }

    public bool IsReleased { get; private set; }

    public void Release() => IsReleased = true;
}
