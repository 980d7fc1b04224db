using ThreeCities.Engine.Storage;
using ThreeCities.Sdk.Device;
using ThreeCities.Sdk.Notifications;

namespace ThreeCities.Sdk.Tests;

/// <summary>Damaged files of the stand-ins, found at start after start: every copy kept aside is its own.</summary>
public class DamagedFileTests
{
    public static TheoryData<string, string> Loaders => new()
    {
        { SdkSettings.FileName, "settings" },
        { LocalNotificationsStandIn.ScheduleFileName, "schedule" },
        { DeviceBridgeStandIn.RunMarkerFileName, "run marker" },
    };

    [Theory]
    [MemberData(nameof(Loaders))]
    public void DamagedStartsInTheSameSecond_KeepTheNewestCopiesEachUnderItsOwnName(string fileName, string loader)
    {
        using var host = new HeadlessHost();
        string path = Path.Combine(host.DataPath, fileName);
        // Two starts more than are kept, so the oldest two copies must be dropped.
        int starts = SetAside.KeptCopies + 2;
        for (int start = 1; start <= starts; start++)
        {
            // The number marks which start a copy came from.
            File.WriteAllText(path, $"[ damaged {start}");
            if (loader == "settings")
            {
                SdkSettings.LoadOrCreate(host.DataPath);
            }
            else if (loader == "schedule")
            {
                _ = new LocalNotificationsStandIn(host.Engine, new DeviceSettings());
            }
            else
            {
                _ = new DeviceBridgeStandIn(host.Engine, new DeviceSettings());
            }
        }

        IReadOnlyList<string> kept = SetAside.CopiesOf(path);
        // Newest first: if KeptCopies were 3, five starts would leave 5, 4, 3.
        Assert.Equal(
            Enumerable.Range(3, SetAside.KeptCopies).Reverse().Select(n => $"[ damaged {n}"),
            kept.Select(File.ReadAllText));
        Assert.Equal(kept.Count, Directory.GetFiles(host.DataPath, fileName + ".corrupt*").Length);
        // One warning or error per start, even for settings, whose loader is not handed the
        // engine.
        Assert.Equal(starts, host.Engine.Logs.Count(e => e.type != LogType.Info && e.message.Contains(fileName)));
    }
}
