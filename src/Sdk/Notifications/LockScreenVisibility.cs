/*
 * Lock-screen setting carried by a NotificationChannel, which starts at Private, the zero value.
 */
namespace ThreeCities.Sdk.Notifications;

public enum LockScreenVisibility
{
    Secret = -1,
    Private = 0,
    Public = 1,
}
