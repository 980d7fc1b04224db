using System.Globalization;
using System.Runtime.InteropServices;
using ThreeCities.Engine.Platform;

namespace ThreeCities.Desktop;

/// <summary>What the OpenGL driver of the open window says of itself.</summary>
public static class GlDriver
{
    private const int GlRenderer = 0x1F01;
    private const int GlExtensions = 0x1F03;
    private const int GlShadingLanguageVersion = 0x8B8C;
    private const int GlNumExtensions = 0x821D;
    // Dedicated video memory in kB (NVIDIA's extension) and free texture memory in kB (AMD's, the first of four values).
    private const int GlGpuMemoryInfoDedicatedVidmemNvx = 0x9047;
    private const int GlTextureFreeMemoryAti = 0x87FC;

    /// <summary>The renderer's name (GL_RENDERER), or "" where it cannot be asked; needs the open window.</summary>
    public static string RendererName() => Ask(static gl => GetString(gl, GlRenderer)) ?? "";

    /// <summary>
    /// The driver's graphics memory in MB, from the NVIDIA or AMD memory extension; null where the driver offers
    /// neither (software GL, most integrated drivers). Needs the open window.
    /// </summary>
    public static int? GraphicsMemoryMegabytes() => Ask(static gl =>
    {
        if (HasExtension(gl, "GL_NVX_gpu_memory_info") && GetInteger(gl, GlGpuMemoryInfoDedicatedVidmemNvx, 1) is int nvidia and > 0)
        {
            return (int?)(nvidia / 1024);
        }
        if (HasExtension(gl, "GL_ATI_meminfo") && GetInteger(gl, GlTextureFreeMemoryAti, 4) is int amd and > 0)
        {
            return amd / 1024;
        }
        return null;
    });

    /// <summary>The shading language version ("4.50", "3.30 - Mesa ...") as the engine's shader level; null where the driver tells none.</summary>
    public static int? ShaderLevel() => Ask(static gl => ShaderLevelOf(GetString(gl, GlShadingLanguageVersion)));

    /// <summary>
    /// The shader level of a shading-language version string: shader model times ten, 50 from GLSL 4.30 (compute
    /// shaders), 46 from 4.00, 40 from 3.30, 35 from 1.50, 30 below; null for a string that names no version.
    /// </summary>
    public static int? ShaderLevelOf(string? version)
    {
        if (string.IsNullOrWhiteSpace(version))
        {
            return null;
        }
        string head = version.Trim().Split(' ', 2)[0];
        if (!decimal.TryParse(head, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out decimal glsl))
        {
            return null;
        }
        return glsl switch
        {
            >= 4.30m => 50,
            >= 4.00m => 46,
            >= 3.30m => 40,
            >= 1.50m => 35,
            _ => 30,
        };
    }

    /// <summary>
    /// Puts the driver's renderer name, graphics memory and shader level into the device facts; a fact the driver
    /// does not tell keeps its default, with a line in the log saying so.
    /// </summary>
    public static void Describe(PlatformSystem platform)
    {
        platform.GraphicsDeviceName = RendererName();
        if (GraphicsMemoryMegabytes() is int memory)
        {
            platform.GraphicsMemorySize = memory;
        }
        else
        {
            Log.Info($"The graphics driver tells no memory size; {platform.GraphicsMemorySize} MB is assumed.");
        }
        if (ShaderLevel() is int level)
        {
            platform.GraphicsShaderLevel = level;
        }
        else
        {
            Log.Info($"The graphics driver tells no shading language version; shader level {platform.GraphicsShaderLevel} is assumed.");
        }
    }

    private static T? Ask<T>(Func<IntPtr, T?> ask)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl))
        {
            return default;
        }
        try
        {
            return ask(gl);
        }
        finally
        {
            NativeLibrary.Free(gl);
        }
    }

    private static unsafe string? GetString(IntPtr gl, int name)
    {
        if (!NativeLibrary.TryGetExport(gl, "glGetString", out IntPtr getString))
        {
            return null;
        }
        IntPtr text = ((delegate* unmanaged<int, IntPtr>)getString)(name);
        return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
    }

    private static unsafe string? GetStringAt(IntPtr gl, int name, int index)
    {
        if (!NativeLibrary.TryGetExport(gl, "glGetStringi", out IntPtr getStringi))
        {
            return null;
        }
        IntPtr text = ((delegate* unmanaged<int, uint, IntPtr>)getStringi)(name, (uint)index);
        return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
    }

    // A query writes up to `count` integers; a buffer of that size takes them all.
    private static unsafe int? GetInteger(IntPtr gl, int name, int count)
    {
        if (!NativeLibrary.TryGetExport(gl, "glGetIntegerv", out IntPtr getIntegerv))
        {
            return null;
        }
        int* values = stackalloc int[Math.Max(4, count)];
        values[0] = -1;
        ((delegate* unmanaged<int, int*, void>)getIntegerv)(name, values);
        return values[0];
    }

    // Core profiles list their extensions one by one; older ones in one string.
    private static bool HasExtension(IntPtr gl, string extension)
    {
        if (GetInteger(gl, GlNumExtensions, 1) is int count and > 0)
        {
            for (int i = 0; i < count; i++)
            {
                if (GetStringAt(gl, GlExtensions, i) == extension)
                {
                    return true;
                }
            }
            return false;
        }
        string? all = GetString(gl, GlExtensions);
        return all is not null && all.Split(' ').Contains(extension);
    }
}
