namespace ThreeCities.Engine.Platform;

/// <summary>
/// Facts about the device of the current host: processors, memory, graphics and screen. Memory is in MB and
/// frequency in MHz. The graphics facts and the screen size are set by the desktop host once it has a window.
/// </summary>
public static class SystemInfo
{
    private static PlatformSystem P => EngineHost.Current.GetSystem<PlatformSystem>();

    /// <summary>Logical processors.</summary>
    public static int processorCount => P.ProcessorCount;

    /// <summary>From the kernel's "cpu MHz", else <see cref="PlatformSystem.DefaultProcessorFrequency"/>.</summary>
    public static int processorFrequency => P.ProcessorFrequency;

    /// <summary>Processor model, as the kernel names it.</summary>
    public static string processorType => P.ProcessorType;

    /// <summary>Total memory ("MemTotal" of /proc/meminfo).</summary>
    public static int systemMemorySize => P.SystemMemorySize;

    /// <summary>Memory available without swapping ("MemAvailable" of /proc/meminfo), read afresh on every call.</summary>
    public static int availableMemorySize => P.AvailableMemory;

    /// <summary>Graphics memory in MB (default 4,096); set by the desktop host.</summary>
    public static int graphicsMemorySize
    {
        get => P.GraphicsMemorySize;
        set => P.GraphicsMemorySize = value;
    }

    /// <summary>Shader model times ten (default 50); set by the desktop host.</summary>
    public static int graphicsShaderLevel
    {
        get => P.GraphicsShaderLevel;
        set => P.GraphicsShaderLevel = value;
    }

    /// <summary>Name of the graphics device; set by the desktop host.</summary>
    public static string graphicsDeviceName
    {
        get => P.GraphicsDeviceName;
        set => P.GraphicsDeviceName = value;
    }

    /// <summary>Width of the game's window in pixels.</summary>
    public static int screenWidth
    {
        get => P.ScreenWidth;
        set => P.ScreenWidth = value;
    }

    /// <summary>Height of the game's window in pixels.</summary>
    public static int screenHeight
    {
        get => P.ScreenHeight;
        set => P.ScreenHeight = value;
    }

    /// <summary>
    /// Reads the memory the system can still hand out ("MemAvailable" of the kernel's memory file) in kB; false
    /// when the file or its line is missing or unreadable.
    /// </summary>
    public static bool TryGetAvailableMemoryKilobytes(out long kilobytes) => ProcInfo.TryReadKilobytes(P.MemInfoPath, "MemAvailable"u8, out kilobytes);
}
