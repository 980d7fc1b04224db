using System.Text.Json;
using ThreeCities.Sdk.Device;

namespace ThreeCities.Game.Services;

/// <summary>
/// Why the previous run ended, from the platform's exit records (version 30 and later). The first call on a device
/// only marks that the records are now being read; no failure ever leaves <see cref="GetReason"/>.
/// </summary>
public static class ExitInfoChecker
{
    /// <summary>The preferences key that is 1 once the records have been read on this device.</summary>
    public const string FirstTimeKey = "FetchingFirstTime";

    /// <summary>The first platform version that keeps exit records.</summary>
    public const int FirstVersionWithRecords = 30;

    private const string BuiltInRecord = "{\"reason\":17,\"timestamp\":1716982735143,\"status\":0,\"importance\":100}";

    private static readonly JsonSerializerOptions Mapping = new() { IncludeFields = true };

    public static ExitReason GetReason()
    {
        try
        {
            if (!CheckForExitReason())
            {
                return ExitReason.REASON_NOT_DEFINED;
            }
            if (Preferences.GetInt(FirstTimeKey) == 0)
            {
                Preferences.SetInt(FirstTimeKey, 1);
                Log.Info(GetExitInfo());
                return ExitReason.REASON_NOT_DEFINED;
            }
            string text = GetExitInfo();
            Log.Info("Raw Exit Info JSON: " + text);
            ExitInfoData data = JsonSerializer.Deserialize<ExitInfoData>(text, Mapping) ?? throw new JsonException("the exit record is null");
            var reason = (ExitReason)data.reason;
            Log.Info(reason.ToString());
            return reason;
        }
        catch (Exception)
        {
            return ExitReason.REASON_NOT_DEFINED;
        }
    }

    /// <summary>True when the platform's version is 30 or higher; false when lower or unreadable.</summary>
    public static bool CheckForExitReason()
    {
        try
        {
            return ServiceSdk.Find<IDeviceBridge>()?.OsVersion is int version && version >= FirstVersionWithRecords;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>The JSON of the last exit record; a built-in "no record" answer when the plugin cannot be asked.</summary>
    public static string GetExitInfo()
    {
        try
        {
            return ServiceSdk.Find<IDeviceBridge>()?.GetExitReasons() ?? BuiltInRecord;
        }
        catch (Exception)
        {
            return BuiltInRecord;
        }
    }
}
