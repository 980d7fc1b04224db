using System.Runtime.InteropServices;

namespace ThreeCities.Desktop;

/// <summary>What the OpenGL driver of the open window says of itself.</summary>
public static class GlDriver
{
    private const int GlRenderer = 0x1F01;

    /// <summary>The renderer's name (GL_RENDERER), or "" where it cannot be asked; needs the open window.</summary>
    public static unsafe string RendererName()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl))
        {
            return "";
        }
        try
        {
            if (!NativeLibrary.TryGetExport(gl, "glGetString", out IntPtr getString))
            {
                return "";
            }
            IntPtr text = ((delegate* unmanaged<int, IntPtr>)getString)(GlRenderer);
            return text == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(text) ?? "";
        }
        finally
        {
            NativeLibrary.Free(gl);
        }
    }
}
