using System.Net.NetworkInformation;
using ThreeCities.Engine.Tests.Storage;

namespace ThreeCities.Engine.Tests.Platform;

public class SystemInfoTests
{
    private const string MemInfo = """
        MemTotal:       16318128 kB
        MemFree:         1048576 kB
        {0}:    8000000 kB
        Buffers:          204800 kB
        """;

    private static PlatformSystem PointAt(HeadlessHost host, TempFolder folder, string? meminfo, string? cpuinfo)
    {
        PlatformSystem platform = host.Engine.GetSystem<PlatformSystem>();
        platform.MemInfoPath = folder.File("meminfo");
        platform.CpuInfoPath = folder.File("cpuinfo");
        if (meminfo is not null)
        {
            File.WriteAllText(platform.MemInfoPath, meminfo);
        }
        if (cpuinfo is not null)
        {
            File.WriteAllText(platform.CpuInfoPath, cpuinfo);
        }
        return platform;
    }

    [Theory]
    [InlineData("MemAvailable")]
    [InlineData("memavailable")]
    [InlineData("MEMAVAILABLE")]
    public void Memory_ComesFromMeminfoInWholeMegabytes(string lineName)
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost();
        PointAt(host, folder, string.Format(MemInfo, lineName), null);

        Assert.Equal(15935, SystemInfo.systemMemorySize);
        Assert.Equal(7812, SystemInfo.availableMemorySize);
    }

    [Fact]
    public void AvailableMemory_IsReadAfreshAndFallsBackToFreeMemory()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost();
        PlatformSystem platform = PointAt(host, folder, string.Format(MemInfo, "MemAvailable"), null);
        Assert.Equal(7812, SystemInfo.availableMemorySize);

        File.WriteAllText(platform.MemInfoPath, "MemTotal: 2097152 kB\nMemFree: 524288 kB\n");

        Assert.Equal(512, SystemInfo.availableMemorySize);
        Assert.Equal(2048, SystemInfo.systemMemorySize);
    }

    [Theory]
    [InlineData("MemTotal: 9 kB\nMemAvailable:   8000000 kB\n", 8000000L)]
    [InlineData("MemTotal: 9 kB\r\n  memavailable :\t123\r\n", 123L)]
    [InlineData("MemAvailable: 77", 77L)]
    [InlineData("MemAvailableX: 5 kB\nMemAvailable: 6 kB\n", 6L)]
    [InlineData("MemAvailable: 5 kB\nMemAvailable: 6 kB\n", 5L)]
    [InlineData("MemAvailable: -5 kB\n", null)]
    [InlineData("MemAvailable: 12a kB\n", null)]
    [InlineData("MemAvailable: 99999999999999999999 kB\n", null)]
    [InlineData("MemAvailable:\n", null)]
    [InlineData("MemFree: 6 kB\n", null)]
    [InlineData("", null)]
    public void AvailableKilobytes_ReadTheFirstMemAvailableLinesLeadingNumber(string meminfo, long? expected)
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost();
        PointAt(host, folder, meminfo, null);

        bool read = SystemInfo.TryGetAvailableMemoryKilobytes(out long kilobytes);

        Assert.Equal(expected is not null, read);
        Assert.Equal(expected ?? 0, kilobytes);
    }

    [Fact]
    public void AvailableKilobytes_FromAMissingFile_IsNoReading_AndAReadMakesNoStrings()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost();
        PointAt(host, folder, null, null);
        Assert.False(SystemInfo.TryGetAvailableMemoryKilobytes(out _));

        PointAt(host, folder, string.Format(MemInfo, "MemAvailable"), null);
        SystemInfo.TryGetAvailableMemoryKilobytes(out _);
        // The file's handle is all a read makes: the ads' memory guard reads before every show.
        Assert.InRange(Allocations.Measure(() => SystemInfo.TryGetAvailableMemoryKilobytes(out _)), 0, 200);
    }

    [Fact]
    public void Memory_WithoutMeminfo_IsStillAPositiveFigure()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost();
        PointAt(host, folder, null, null);

        Assert.True(SystemInfo.systemMemorySize > 0);
        Assert.Equal(SystemInfo.systemMemorySize, SystemInfo.availableMemorySize);
    }

    [Theory]
    [InlineData("processor\t: 0\nmodel name\t: Test CPU @ 3.00GHz\ncpu MHz\t\t: 2995.600\n", 2996, "Test CPU @ 3.00GHz")]
    [InlineData("processor\t: 0\nBogoMIPS\t: 48.00\nFeatures\t: fp asimd\n", PlatformSystem.DefaultProcessorFrequency, null)]
    [InlineData(null, PlatformSystem.DefaultProcessorFrequency, null)]
    [InlineData("cpu MHz : fast\n", PlatformSystem.DefaultProcessorFrequency, null)]
    public void ProcessorFacts_ComeFromCpuinfoOrADefault(string? cpuinfo, int megahertz, string? type)
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost();
        PointAt(host, folder, null, cpuinfo);

        Assert.Equal(megahertz, SystemInfo.processorFrequency);
        Assert.Equal(Environment.ProcessorCount, SystemInfo.processorCount);
        if (type is not null)
        {
            Assert.Equal(type, SystemInfo.processorType);
        }
        else
        {
            Assert.False(string.IsNullOrEmpty(SystemInfo.processorType));
        }
    }

    [Fact]
    public void SettableFacts_BelongToTheirHost()
    {
        using var first = new HeadlessHost();
        int defaultMemory = SystemInfo.graphicsMemorySize;
        using var second = new HeadlessHost();
        SystemInfo.graphicsMemorySize = 3499;
        SystemInfo.graphicsShaderLevel = 30;
        SystemInfo.screenWidth = 1920;

        first.Engine.MakeCurrent();

        Assert.Equal(defaultMemory, SystemInfo.graphicsMemorySize);
        Assert.Equal(1280, SystemInfo.screenWidth);
        second.Engine.MakeCurrent();
        Assert.Equal((3499, 30, 1920, 720), (SystemInfo.graphicsMemorySize, SystemInfo.graphicsShaderLevel, SystemInfo.screenWidth, SystemInfo.screenHeight));
    }

    public static TheoryData<(NetworkInterfaceType, OperationalStatus, bool)[], NetworkReachability> Networks => new()
    {
        { [], NetworkReachability.NotReachable },
        { [(NetworkInterfaceType.Loopback, OperationalStatus.Up, true)], NetworkReachability.NotReachable },
        { [(NetworkInterfaceType.Ethernet, OperationalStatus.Down, true)], NetworkReachability.NotReachable },
        { [(NetworkInterfaceType.Ethernet, OperationalStatus.Up, false)], NetworkReachability.NotReachable },
        { [(NetworkInterfaceType.Ethernet, OperationalStatus.Up, true)], NetworkReachability.ReachableViaLocalAreaNetwork },
        { [(NetworkInterfaceType.Tunnel, OperationalStatus.Unknown, true)], NetworkReachability.ReachableViaLocalAreaNetwork },
        { [(NetworkInterfaceType.Wwanpp, OperationalStatus.Up, true)], NetworkReachability.ReachableViaCarrierDataNetwork },
        {
            [(NetworkInterfaceType.Wwanpp, OperationalStatus.Up, true), (NetworkInterfaceType.Wireless80211, OperationalStatus.Up, true)],
            NetworkReachability.ReachableViaLocalAreaNetwork
        },
        {
            [(NetworkInterfaceType.Wireless80211, OperationalStatus.Up, true), (NetworkInterfaceType.Ppp, OperationalStatus.Up, true)],
            NetworkReachability.ReachableViaLocalAreaNetwork
        },
    };

    [Theory]
    [MemberData(nameof(Networks))]
    public void Reachability_IsTheBestLiveInterface((NetworkInterfaceType, OperationalStatus, bool)[] interfaces, NetworkReachability expected) =>
        Assert.Equal(expected, PlatformSystem.Classify(interfaces));

    [Fact]
    public void Reachability_Override_WinsOverTheRealCheck()
    {
        using var host = new HeadlessHost();
        NetworkReachability real = Application.internetReachability;
        Assert.True(Enum.IsDefined(real));

        host.Engine.GetSystem<PlatformSystem>().ReachabilityOverride = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);

        host.Engine.GetSystem<PlatformSystem>().ReachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, Application.internetReachability);
    }
}
