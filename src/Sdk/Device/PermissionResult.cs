/*
 * Tells a permission callback the outcome; DeviceBridgeStandIn passes only Granted or Denied.
 */
namespace ThreeCities.Sdk.Device;

public enum PermissionResult
{
    Granted = 0,
    Denied = 1,
    DeniedAndDontAskAgain = 2,
}
