using Raylib_cs;
using ThreeCities.Engine.Rendering;
using RlColor = Raylib_cs.Color;
using RlTexture2D = Raylib_cs.Texture2D;
using EngineTexture2D = ThreeCities.Engine.Rendering.Texture2D;

namespace ThreeCities.Desktop;

/// <summary>
/// The device's copies of engine textures: a render target per render texture (made again when its size or
/// version changes) and an uploaded picture per texture made in code (refreshed when it is applied again).
/// </summary>
internal sealed class DeviceTextures : IDisposable
{
    private sealed class TargetEntry
    {
        public RenderTexture2D Picture;
        public int Version;
    }

    private sealed class Upload
    {
        public RlTexture2D Picture;
        public int Version = -1;
    }

    private readonly Dictionary<RenderTexture, TargetEntry> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture2D, Upload> _uploads = new(ReferenceEqualityComparer.Instance);
    private byte[] _pixels = [];

    public RenderTexture2D Target(RenderTexture texture)
    {
        if (_targets.TryGetValue(texture, out TargetEntry? target) && target.Version == texture.version)
        {
            return target.Picture;
        }
        if (target is null)
        {
            target = new TargetEntry();
            _targets[texture] = target;
        }
        else
        {
            Raylib.UnloadRenderTexture(target.Picture);
        }
        target.Picture = Raylib.LoadRenderTexture(texture.width, texture.height);
        Raylib.SetTextureFilter(target.Picture.Texture, TextureFilter.Bilinear);
        target.Version = texture.version;
        // A fresh target holds whatever the device left in it; show black until a camera draws.
        Raylib.BeginTextureMode(target.Picture);
        Raylib.ClearBackground(RlColor.Black);
        Raylib.EndTextureMode();
        return target.Picture;
    }

    public bool TryGet(Texture texture, out RlTexture2D device, out bool flipped)
    {
        switch (texture)
        {
            case RenderTexture render:
                device = Target(render).Texture;
                flipped = true;
                return true;
            case EngineTexture2D made:
                device = Uploaded(made);
                flipped = false;
                return true;
            default:
                device = default;
                flipped = false;
                return false;
        }
    }

    private unsafe RlTexture2D Uploaded(EngineTexture2D texture)
    {
        if (!_uploads.TryGetValue(texture, out Upload? upload))
        {
            upload = new Upload();
            Image blank = Raylib.GenImageColor(texture.width, texture.height, RlColor.Blank);
            upload.Picture = Raylib.LoadTextureFromImage(blank);
            Raylib.UnloadImage(blank);
            Raylib.SetTextureFilter(upload.Picture, TextureFilter.Bilinear);
            _uploads[texture] = upload;
        }
        if (upload.Version != texture.version)
        {
            upload.Version = texture.version;
            int w = texture.width, h = texture.height;
            if (_pixels.Length < w * h * 4)
            {
                _pixels = new byte[w * h * 4];
            }
            ReadOnlySpan<ThreeCities.Engine.Rendering.Color> source = texture.GetPixels();
            // The engine's rows run from the bottom up; the device's from the top down.
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    RlColor c = RaylibSpace.Colour(source[y * w + x]);
                    int o = ((h - 1 - y) * w + x) * 4;
                    _pixels[o] = c.R;
                    _pixels[o + 1] = c.G;
                    _pixels[o + 2] = c.B;
                    _pixels[o + 3] = c.A;
                }
            }
            fixed (byte* p = _pixels)
            {
                Raylib.UpdateTexture(upload.Picture, p);
            }
        }
        return upload.Picture;
    }

    public void Dispose()
    {
        foreach (TargetEntry target in _targets.Values)
        {
            Raylib.UnloadRenderTexture(target.Picture);
        }
        foreach (Upload upload in _uploads.Values)
        {
            Raylib.UnloadTexture(upload.Picture);
        }
        _targets.Clear();
        _uploads.Clear();
    }
}
