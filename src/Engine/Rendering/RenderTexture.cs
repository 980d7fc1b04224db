namespace ThreeCities.Engine.Rendering;

/// <summary>
/// A picture a camera draws into instead of the screen (see <see cref="Camera.targetTexture"/>), shown by raw
/// images or handed to a video player. The desktop keeps a matching picture on the graphics device from the
/// first frame it is drawn into until <see cref="Release"/>.
/// </summary>
public sealed class RenderTexture : Texture
{
    private int _width;
    private int _height;

    /// <summary>A render texture of <paramref name="width"/> × <paramref name="height"/> pixels (at least 1 each) with a depth buffer of <paramref name="depth"/> bits.</summary>
    public RenderTexture(int width, int height, int depth = 24)
    {
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        this.depth = depth;
    }

    /// <inheritdoc/>
    public override int width => _width;

    /// <inheritdoc/>
    public override int height => _height;

    /// <summary>Bits of the depth buffer (0, 16 or 24).</summary>
    public int depth { get; }

    /// <summary>True from <see cref="Create"/> (or the first frame drawn into it) until <see cref="Release"/>.</summary>
    public bool IsCreated() => created;

    /// <summary>Rises when the picture's size changes or it is released, so that the device copy is made again.</summary>
    public int version { get; private set; }

    /// <summary>Frames drawn into it so far.</summary>
    public int renderCount { get; private set; }

    private bool created;

    /// <summary>Makes the picture ready; true, as there is nothing that can fail before the device copy exists.</summary>
    public bool Create()
    {
        created = true;
        return true;
    }

    /// <summary>Frees the picture; the next frame drawn into it makes it again.</summary>
    public void Release()
    {
        if (created)
        {
            created = false;
            version++;
        }
    }

    /// <summary>Changes the size; the picture is made again at the new size.</summary>
    public void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width != _width || height != _height)
        {
            _width = width;
            _height = height;
            version++;
        }
    }

    /// <summary>Called by the drawing side when a camera finished drawing into it.</summary>
    public void MarkRendered()
    {
        created = true;
        renderCount++;
    }
}
