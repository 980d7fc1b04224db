using ThreeCities.Engine.Storage;
using ThreeCities.Game.Services;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// A due notification on screen: the service managers start with the local clock at 12:59:56 on a fresh install,
/// so the schedule made from the default hours (9, 13 and 19) fires its 13:00 text a few seconds in, as a toast
/// over the engine's demo scene (`--scene NotificationToast --frames 400`).
/// </summary>
public static class NotificationToastScene
{
    public const string Name = "NotificationToast";

    public static readonly TimeSpan ClockAt = new(12, 59, 56);

    public static void Build(Scene scene)
    {
        EngineDemoScene.Build(scene);
        GameClock.Set(GameClock.Now.Date + ClockAt);
        // A fresh install as far as the notifications know, so the schedule is made now whatever ran before.
        foreach (string key in new[] { NotificationsManager.FirstScheduleKey, NotificationsManager.ChannelKey, NotificationsManager.InstallTimeKey })
        {
            Preferences.DeleteKey(key);
        }
        ServiceManagers.Build(null);
    }
}
