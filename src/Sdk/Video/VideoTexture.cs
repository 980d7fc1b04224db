using ThreeCities.Engine.Rendering;

namespace ThreeCities.Sdk.Video;

/// <summary>
/// The texture a video plays into. The stand-in cannot decode video, so it draws a placeholder frame into
/// <see cref="Picture"/> (a dark screen with a bar for the clip's progress), counts the frames it would have
/// drawn and keeps the clip time they showed. A raw image shows <see cref="Picture"/>.
/// </summary>
public sealed class VideoTexture
{
    /// <summary>The placeholder is drawn at most this wide; it only has to read as a playing clip.</summary>
    private const int MaxPictureWidth = 160;

    private static readonly Color Screen = new(0.08f, 0.08f, 0.1f);
    private static readonly Color Played = new(0.9f, 0.25f, 0.2f);
    private static readonly Color Remaining = new(0.35f, 0.35f, 0.38f);

    public VideoTexture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
        int pictureWidth = Math.Clamp(width, 1, MaxPictureWidth);
        int pictureHeight = Math.Max(1, (int)Math.Round(pictureWidth * (double)Math.Max(1, height) / Math.Max(1, width)));
        Picture = new Texture2D(pictureWidth, pictureHeight) { name = name };
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The placeholder picture, redrawn with every frame the player draws.</summary>
    public Texture2D Picture { get; }

    /// <summary>Frames drawn into the texture so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>The clip time of the last frame drawn, in seconds.</summary>
    public double FrameTime { get; private set; }

    public bool IsReleased { get; private set; }

    public void Release() => IsReleased = true;

    /// <summary>Draws the frame for clip time <paramref name="time"/> of a clip <paramref name="length"/> seconds long.</summary>
    internal void DrawFrame(double time, double length)
    {
        FramesDrawn++;
        FrameTime = time;
        int w = Picture.width, h = Picture.height;
        int barTop = Math.Max(1, h / 12);
        int played = length > 0 ? (int)Math.Round(w * Math.Clamp(time / length, 0, 1)) : 0;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                Picture.SetPixel(x, y, y >= barTop ? Screen : x < played ? Played : Remaining);
            }
        }
        Picture.Apply();
    }
}
