using ThreeCities.Sdk.Device;
using ThreeCities.Sdk.Notifications;

namespace ThreeCities.Sdk.Tests;

/// <summary>A stand-in's file that cannot be written leaves no temporary file behind to fill the disk.</summary>
public class UnwritableFileTests
{
    public static TheoryData<string, string> Writers => new()
    {
        { LocalNotificationsStandIn.ScheduleFileName, "notification schedule could not be saved" },
        { DeviceBridgeStandIn.RunMarkerFileName, "run marker could not be written" },
    };

    [Theory]
    [MemberData(nameof(Writers))]
    public void FailedWrite_WarnsAndLeavesNoTemporaryFile(string file, string warning)
    {
        using var f = new SdkFixture();
        // A folder in the file's place: the temporary file is written, then its rename fails, as a write on a
        // disk that fills up or goes bad half-way does.
        Directory.CreateDirectory(Path.Combine(f.Host.DataPath, file, "in-the-way"));

        if (file == DeviceBridgeStandIn.RunMarkerFileName)
        {
            _ = new DeviceBridgeStandIn(f.Host.Engine, f.Settings.Device);
        }
        else
        {
            var notifications = new LocalNotificationsStandIn(f.Host.Engine, f.Settings.Device);
            notifications.RegisterChannel(new NotificationChannel { Id = "Generic", Name = "Generic" });
            notifications.SendNotification(new LocalNotification { Title = "Roar!", FireTime = new DateTime(2026, 6, 2) }, "Generic", 1);
            // The schedule is written once a frame, however many calls changed it.
            f.Host.Step(1);
        }

        Assert.Contains(f.Host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains(warning, StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(f.Host.DataPath, "*.tmp", SearchOption.AllDirectories));
    }
}
