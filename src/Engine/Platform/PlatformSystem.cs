using System.Net;
using System.Net.NetworkInformation;

namespace ThreeCities.Engine.Platform;

/// <summary>
/// The host's device facts and app identity behind <see cref="SystemInfo"/> and <see cref="Application"/>: what the
/// machine reports (processors, memory, network) and what the host sets (graphics memory, shader level, screen
/// size, identifier, version, the link opener). The one owner of network reachability.
/// </summary>
public sealed class PlatformSystem : EngineSystem
{
    /// <summary>Processor frequency when the kernel does not report one.</summary>
    public const int DefaultProcessorFrequency = 2000;

    /// <summary>Real seconds a reachability answer is reused before the interfaces are asked again.</summary>
    public const double ReachabilityRefresh = 1.0;

    private int? _processorFrequency;
    private string? _processorType;
    private NetworkReachability _reachability;
    private double _reachabilityCheckedAt = double.NegativeInfinity;

    /// <summary>A desktop player whose link opener only records the links.</summary>
    public PlatformSystem() => UrlHandler = OpenedUrls.Add;

    /// <summary>Where memory facts are read (tests point it at a fixture).</summary>
    public string MemInfoPath { get; set; } = "/proc/meminfo";

    /// <summary>Where the processor frequency and type are read.</summary>
    public string CpuInfoPath { get; set; } = "/proc/cpuinfo";

    /// <summary>Logical processors; by default what the runtime reports.</summary>
    public int ProcessorCount { get; set; } = Environment.ProcessorCount;

    /// <summary>Video memory in MB; the desktop host sets what the graphics device reports.</summary>
    public int GraphicsMemorySize { get; set; } = 4096;

    /// <summary>Shader level: 50 for a desktop OpenGL 3.3 device.</summary>
    public int GraphicsShaderLevel { get; set; } = 50;

    /// <summary>Name of the graphics device; the desktop host sets what the driver reports.</summary>
    public string GraphicsDeviceName { get; set; } = "OpenGL 3.3";

    /// <summary>Whether the game asked for full screen; the desktop keeps the player's window as it is.</summary>
    public bool FullScreen { get; set; }

    /// <summary>The engine's own quality level (an index into the game's tiers), 0 until the game sets one.</summary>
    public int QualityLevel { get; set; }

    /// <summary>Width of the game's window in pixels, 1280 by default.</summary>
    public int ScreenWidth { get; set; } = 1280;

    /// <summary>Height of the game's window in pixels, 720 by default.</summary>
    public int ScreenHeight { get; set; } = 720;

    /// <summary>
    /// Dots per inch the screen reports; 160 by default, the density at which a density-independent unit is one
    /// pixel, as the desktop's ad services count in pixels. 0 when a device cannot tell.
    /// </summary>
    public float ScreenDpi { get; set; } = 160f;

    /// <summary>The kind of device (default the desktop player).</summary>
    public PlatformKind Platform { get; set; } = PlatformKind.DesktopPlayer;

    /// <summary>Frames per second the app asks of its window; 0 or less leaves the window's own pace.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>The app's package identifier.</summary>
    public string Identifier { get; set; } = "com.threecities.game";

    /// <summary>The name shown to the player.</summary>
    public string ProductName { get; set; } = "Three Cities";

    /// <summary>The version string shown to the player.</summary>
    public string Version { get; set; } = "1.0.0";

    /// <summary>When set, the reachability that the game sees instead of the real check (tests, desktop settings).</summary>
    public NetworkReachability? ReachabilityOverride { get; set; }

    /// <summary>Opens an allowed link; by default it only records the link in <see cref="OpenedUrls"/>.</summary>
    public Action<string> UrlHandler { get; set; }

    /// <summary>Links handed to the default handler, oldest first.</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>Processor speed in MHz: the kernel's "cpu MHz", else the default; a host may set it.</summary>
    public int ProcessorFrequency
    {
        get => _processorFrequency ??= ProcInfo.ProcessorMegahertz(CpuInfoPath) ?? DefaultProcessorFrequency;
        set => _processorFrequency = value;
    }

    /// <summary>Processor model: the kernel's "model name", else the architecture; a host may set it.</summary>
    public string ProcessorType
    {
        get => _processorType ??= ProcInfo.Field(CpuInfoPath, "model name") ?? System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture.ToString();
        set => _processorType = value;
    }

    /// <summary>Total memory in MB ("MemTotal"), else what the runtime was given.</summary>
    public int SystemMemorySize =>
        ProcInfo.MemoryMegabytes(MemInfoPath, "MemTotal") ?? (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>Memory in MB that can be used without swapping ("MemAvailable", else "MemFree", else the total).</summary>
    public int AvailableMemory =>
        ProcInfo.MemoryMegabytes(MemInfoPath, "MemAvailable") ?? ProcInfo.MemoryMegabytes(MemInfoPath, "MemFree") ?? SystemMemorySize;

    /// <summary>
    /// How the network is reached: the override when set, else a check of the network interfaces at most once a second.
    /// </summary>
    public NetworkReachability Reachability
    {
        get
        {
            if (ReachabilityOverride is { } forced)
            {
                return forced;
            }
            double now = Host.Clock.realtimeSinceStartup;
            if (now - _reachabilityCheckedAt >= ReachabilityRefresh)
            {
                _reachability = CheckNetwork();
                _reachabilityCheckedAt = now;
            }
            return _reachability;
        }
    }

    /// <summary>The best reachability that a set of interfaces gives.</summary>
    internal static NetworkReachability Classify(IEnumerable<(NetworkInterfaceType type, OperationalStatus status, bool routable)> interfaces)
    {
        var best = NetworkReachability.NotReachable;
        foreach ((NetworkInterfaceType type, OperationalStatus status, bool routable) in interfaces)
        {
            // Linux reports "unknown" for many working links (tunnels, some virtual cards); an address decides then.
            if (type == NetworkInterfaceType.Loopback || !routable || status is not (OperationalStatus.Up or OperationalStatus.Unknown))
            {
                continue;
            }
            if (type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
            {
                best = best == NetworkReachability.NotReachable ? NetworkReachability.ReachableViaCarrierDataNetwork : best;
            }
            else
            {
                best = NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        return best;
    }

    /// <inheritdoc/>
    protected override void Attach(EngineHost host)
    {
    }

    private static NetworkReachability CheckNetwork()
    {
        try
        {
            var seen = new List<(NetworkInterfaceType, OperationalStatus, bool)>();
            foreach (NetworkInterface nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                seen.Add((nic.NetworkInterfaceType, nic.OperationalStatus, HasRoutableAddress(nic)));
            }
            return Classify(seen);
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
            return NetworkReachability.NotReachable;
        }
    }

    private static bool HasRoutableAddress(NetworkInterface nic)
    {
        foreach (UnicastIPAddressInformation address in nic.GetIPProperties().UnicastAddresses)
        {
            IPAddress ip = address.Address;
            if (!IPAddress.IsLoopback(ip) && !ip.IsIPv6LinkLocal && !IsIPv4LinkLocal(ip))
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsIPv4LinkLocal(IPAddress ip)
    {
        if (ip.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork)
        {
            return false;
        }
        Span<byte> bytes = stackalloc byte[4];
        return ip.TryWriteBytes(bytes, out _) && bytes[0] == 169 && bytes[1] == 254;
    }
}
