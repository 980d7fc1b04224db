using Raylib_cs;

namespace ThreeCities.Desktop;

/// <summary>Reads the frame being drawn back from the graphics device.</summary>
public static class FrameCapture
{
    /// <summary>
    /// Writes the current back buffer to <paramref name="pngPath"/> and returns the number of distinct colours in
    /// it. Call before the frame is presented: after the swap the back buffer's content is undefined.
    /// </summary>
    public static unsafe int CaptureBackBuffer(string pngPath)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(pngPath));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }
            if (!Raylib.ExportImage(image, pngPath))
            {
                throw new IOException($"The frame could not be written to '{pngPath}'.");
            }
            Raylib_cs.Color* pixels = Raylib.LoadImageColors(image);
            try
            {
                return CountColours(new ReadOnlySpan<uint>(pixels, image.Width * image.Height));
            }
            finally
            {
                Raylib.UnloadImageColors(pixels);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public static int CountColours(ReadOnlySpan<uint> rgbaPixels)
    {
        var seen = new HashSet<uint>();
        foreach (uint pixel in rgbaPixels)
        {
            seen.Add(pixel);
        }
        return seen.Count;
    }
}
