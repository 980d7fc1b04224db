using System.Globalization;
using System.Text.Json;
using ThreeCities.Engine.Storage;

namespace ThreeCities.Sdk.Device;

/// <summary>
/// The desktop's answers for the phone bridge. The system version is the one the settings play. The exit record comes from
/// "exit-info.json" in the data folder when one is there, else from the run marker: each run writes "running" at
/// start and "clean" when its host shuts down, so the next run can tell a clean exit from a crash or a kill.
/// Permission requests are answered by the settings (or a test), shared text goes to the log and to the
/// clipboard when the desktop gives one, and the watchdog is a recorded no-op.
/// </summary>
public sealed class DeviceBridgeStandIn : IDeviceBridge
{
    public const string ExitInfoFileName = "exit-info.json";
    public const string RunMarkerFileName = "run-state.json";
    public const int MaxExitInfoBytes = 64 * 1024;

    private readonly EngineHost _host;
    private readonly SdkSystem _sdk;
    private readonly HashSet<string> _granted = new(StringComparer.Ordinal);
    private readonly string _previousRun;

    public DeviceBridgeStandIn(EngineHost host, DeviceSettings settings)
    {
        _host = host;
        _sdk = host.GetSystem<SdkSystem>();
        Settings = settings;
        _previousRun = PreviousRunRecord();
        WriteMarker("running");
        _sdk.OnShutdown(() => WriteMarker("clean"));
    }

    public DeviceSettings Settings { get; }

    public CallLog Calls { get; } = new();

    public PendingRequests Requests { get; } = new();

    /// <summary>Where shared text is copied; the desktop sets it when it has a clipboard.</summary>
    public Action<string>? Clipboard { get; set; }

    /// <summary>The watchdog parts that were started and not stopped.</summary>
    public HashSet<string> WatchdogsRunning { get; } = new(StringComparer.Ordinal);

    public int? OsVersion => Settings.OsVersion;

    public string GetExitReasons()
    {
        Calls.Add("GetExitReasons");
        string path = SafePath.Combine(_host.DataPath, ExitInfoFileName);
        if (!File.Exists(path))
        {
            return _previousRun;
        }
        try
        {
            if (new FileInfo(path).Length > MaxExitInfoBytes)
            {
                throw new JsonException($"more than {MaxExitInfoBytes} bytes");
            }
            string text = File.ReadAllText(path);
            using JsonDocument doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("reason", out JsonElement reason) || reason.ValueKind != JsonValueKind.Number)
            {
                throw new JsonException("it is not an exit record with a numeric reason");
            }
            return text;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"'{path}' is not a usable exit record ({e.Message}); the exit reason is not defined.");
            return Record(ExitReasonCode.NotDefined, 0);
        }
    }

    public bool CheckPermission(string permission) => _granted.Contains(permission ?? "");

    public void RequestPermission(string permission, Action<string, PermissionResult> answered)
    {
        Calls.Add("RequestPermission", permission);
        void Answer(PermissionResult result)
        {
            if (result == PermissionResult.Granted)
            {
                _granted.Add(permission);
            }
            answered?.Invoke(permission, result);
        }
        if (Requests.Manual)
        {
            Requests.Add(new PendingRequest("RequestPermission", permission, () => _sdk.Post(() => Answer(PermissionResult.Granted)), _ => _sdk.Post(() => Answer(PermissionResult.Denied))));
            return;
        }
        _sdk.After(Settings.PermissionDelayMs / 1000.0, () => _sdk.Post(() => Answer(Settings.GrantPermissions ? PermissionResult.Granted : PermissionResult.Denied)));
    }

    public void ShareText(string text, string mimeType = "text/plain")
    {
        Calls.Add("ShareText", mimeType);
        Log.Info($"Share sheet ({mimeType}): {text}");
        try
        {
            Clipboard?.Invoke(text ?? "");
        }
        catch (Exception e)
        {
            Log.Warning($"The shared text could not be copied to the clipboard: {e.Message}");
        }
    }

    public long GetFreeStorageBytes()
    {
        try
        {
            return new DriveInfo(Path.GetFullPath(_host.DataPath)).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"The free storage could not be read: {e.Message}");
            return -1;
        }
    }

    public void Watchdog(string part, string operation)
    {
        Calls.Add("Watchdog", $"{part}.{operation}");
        if (operation == "start")
        {
            WatchdogsRunning.Add(part);
        }
        else if (operation == "stop")
        {
            WatchdogsRunning.Remove(part);
        }
    }

    private string PreviousRunRecord()
    {
        string path = SafePath.Combine(_host.DataPath, RunMarkerFileName);
        try
        {
            if (!File.Exists(path))
            {
                return Record(ExitReasonCode.NotDefined, 0);
            }
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            string state = doc.RootElement.GetProperty("state").GetString() ?? "";
            long at = doc.RootElement.TryGetProperty("timestamp", out JsonElement t) && t.TryGetInt64(out long ms) ? ms : 0;
            if (at < 0 || at > LatestTimestampMs)
            {
                throw new JsonException($"its time stamp {at} ms lies outside 1970 to 9999");
            }
            return state switch
            {
                "clean" => Record(ExitReasonCode.ExitSelf, at),
                "running" => Record(EndedByCrash(at) ? ExitReasonCode.Crash : ExitReasonCode.Signaled, at),
                _ => Record(ExitReasonCode.NotDefined, at),
            };
        }
        catch (Exception e)
        {
            // Whatever the marker holds, the game starts: the previous run's end is simply not known.
            Log.Warning($"The run marker '{path}' could not be read ({e.Message}); {KeepAside(path)} and the previous run's end is not defined.");
            return Record(ExitReasonCode.NotDefined, 0);
        }
    }

    /// <summary>The last time stamp a run marker may hold: the calendar's end, in Unix milliseconds.</summary>
    private static readonly long LatestTimestampMs = (long)(DateTime.MaxValue.AddDays(-1) - DateTime.UnixEpoch).TotalMilliseconds;

    /// <summary>Moves a damaged file aside under a name of its own (time and counter), so that no earlier copy is lost.</summary>
    private static string KeepAside(string path)
    {
        if (!File.Exists(path))
        {
            return "it was not kept";
        }
        try
        {
            string target = SetAside.Move(path);
            return $"it was kept as '{Path.GetFileName(target)}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be kept aside ({e.Message})";
        }
    }

    /// <summary>True when the crash reporter wrote a fatal report after the previous run began.</summary>
    private bool EndedByCrash(long startedAtMs)
    {
        string folder = Path.Combine(_host.DataPath, Services.CrashReportingStandIn.FolderName);
        if (!Directory.Exists(folder))
        {
            return false;
        }
        DateTime started = DateTime.UnixEpoch.AddMilliseconds(startedAtMs);
        foreach (string file in Directory.EnumerateFiles(folder, "*-fatal.json"))
        {
            if (File.GetLastWriteTimeUtc(file) >= started)
            {
                return true;
            }
        }
        return false;
    }

    private void WriteMarker(string state)
    {
        try
        {
            string path = SafePath.Combine(_host.DataPath, RunMarkerFileName);
            long ms = (long)(GameClock.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
            AtomicFile.Replace(path, System.Text.Encoding.UTF8.GetBytes($"{{\"state\":\"{state}\",\"timestamp\":{ms.ToString(CultureInfo.InvariantCulture)}}}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The run marker could not be written: {e.Message}");
        }
    }

    private static string Record(int reason, long timestamp) =>
        $"{{\"reason\":{reason},\"timestamp\":{timestamp.ToString(CultureInfo.InvariantCulture)},\"status\":0,\"importance\":100}}";
}
