using System.Runtime.InteropServices;

namespace ThreeCities.Desktop;

/// <summary>
/// The driver's call that draws several ranges of the bound vertex array's indices at once
/// (glMultiDrawElements, OpenGL 1.4), for what Raylib offers one range a call. The driver checks its state once
/// for all of them; a software rasteriser pays that check at every call. Where the driver's library or the call is
/// missing, <see cref="Available"/> is false and the ranges go one call each.
/// </summary>
internal static unsafe class GlMultiDraw
{
    private const int Triangles = 0x0004;
    private const int UnsignedShort = 0x1403;

    private static readonly delegate* unmanaged<int, int*, int, void**, int, void> s_multiDrawElements = Load();

    public static bool Available => s_multiDrawElements != null;

    private static delegate* unmanaged<int, int*, int, void**, int, void> Load()
    {
        // The library stays loaded for the process: the window's context lives in it.
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl)
            && NativeLibrary.TryGetExport(gl, "glMultiDrawElements", out IntPtr call))
        {
            return (delegate* unmanaged<int, int*, int, void**, int, void>)call;
        }
        return null;
    }

    /// <summary>
    /// Draws <paramref name="count"/> ranges of 16-bit triangle indices of the bound vertex array, each given by its
    /// first index and its number of indices.
    /// </summary>
    public static void Draw(int[] starts, int[] counts, nint[] offsets, int count)
    {
        for (int i = 0; i < count; i++)
        {
            offsets[i] = (nint)starts[i] * sizeof(ushort);
        }
        fixed (int* c = counts)
        fixed (nint* o = offsets)
        {
            s_multiDrawElements(Triangles, c, UnsignedShort, (void**)o, count);
        }
    }
}
