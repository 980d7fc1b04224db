/*
 * Style copied from a LocalNotification into its schedule entry and back, None unless set.
 */
namespace ThreeCities.Sdk.Notifications;

public enum NotificationStyle
{
    None = 0,
    BigPicture = 1,
    BigText = 2,
}
