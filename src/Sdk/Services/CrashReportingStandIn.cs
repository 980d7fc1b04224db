using System.Globalization;
using System.Text.Json;
using ThreeCities.Engine.Storage;

namespace ThreeCities.Sdk.Services;

/// <summary>
/// The crash-reporting stand-in. Once switched on it writes a JSON report to the "crash-reports" folder of the
/// data folder for every uncaught exception (fatal: one that reached the runtime, or one the engine caught around
/// game code and logged with its stack trace) and every other error logged on its host, each with the trail of
/// recent <see cref="Log"/> lines. At most <see cref="MaxReportsPerRun"/> reports are written in one run.
/// </summary>
public sealed class CrashReportingStandIn : ICrashReporting
{
    public const string FolderName = "crash-reports";
    public const int MaxReportsPerRun = 50;
    public const int MaxTrail = 30;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly EngineHost _host;
    private readonly Queue<string> _trail = new();
    private readonly List<CrashReport> _reports = new();
    private bool _on;
    private bool _writing;
    private int _written;

    public CrashReportingStandIn(EngineHost host)
    {
        _host = host;
        Folder = Path.Combine(host.DataPath, FolderName);
        host.GetSystem<SdkSystem>().OnShutdown(Unhook);
    }

    public string Folder { get; }

    public CallLog Calls { get; } = new();

    public IReadOnlyList<CrashReport> Reports => _reports;

    public bool ReportUncaughtExceptionsAsFatal
    {
        get => _on;
        set
        {
            Calls.Add("ReportUncaughtExceptionsAsFatal", value.ToString());
            if (value == _on)
            {
                return;
            }
            _on = value;
            if (value)
            {
                Engine.Platform.Log.Logged += OnLogged;
                AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
            }
            else
            {
                Unhook();
            }
        }
    }

    public void RecordException(Exception exception)
    {
        Calls.Add("RecordException", exception?.GetType().Name ?? "null");
        if (exception is not null)
        {
            Write("non-fatal", exception.ToString());
        }
    }

    public void Log(string message)
    {
        if (_trail.Count >= MaxTrail)
        {
            _trail.Dequeue();
        }
        _trail.Enqueue(message ?? "");
    }

    private void Unhook()
    {
        Engine.Platform.Log.Logged -= OnLogged;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
    }

    private void OnLogged(LogEntry entry)
    {
        // The log is shared by every host of the process; only this host's own errors are its reports.
        if (entry.type == LogType.Error && EngineHost.CurrentOrNull == _host)
        {
            // The engine logs an exception that escaped game code with its stack trace; that is the game's crash.
            Write(entry.message.Contains("\n   at ", StringComparison.Ordinal) ? "fatal" : "error", entry.plain);
        }
    }

    private void OnUnhandled(object sender, UnhandledExceptionEventArgs e) => Write("fatal", e.ExceptionObject?.ToString() ?? "unknown exception");

    private void Write(string kind, string message)
    {
        if (_writing)
        {
            return;
        }
        _writing = true;
        try
        {
            if (_written >= MaxReportsPerRun)
            {
                if (_written++ == MaxReportsPerRun)
                {
                    Engine.Platform.Log.Warning($"More than {MaxReportsPerRun} crash reports in this run; the rest are not written.");
                }
                return;
            }
            _written++;
            bool onHost = EngineHost.CurrentOrNull == _host;
            string stamp = onHost ? GameClock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) : "offthread";
            Directory.CreateDirectory(Folder);
            string path = SafePath.Combine(Folder, $"report-{stamp}-{_written:D3}-{kind}.json");
            var document = new Dictionary<string, object>
            {
                ["kind"] = kind,
                ["time"] = onHost ? GameClock.UtcNow.ToString("O", CultureInfo.InvariantCulture) : "",
                ["frame"] = onHost ? Time.frameCount : -1,
                ["message"] = message,
                ["trail"] = _trail.ToArray(),
            };
            AtomicFile.Replace(path, JsonSerializer.SerializeToUtf8Bytes(document, Indented));
            _reports.Add(new CrashReport(kind, message, path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Platform.Log.Warning($"A crash report could not be written: {e.Message}");
        }
        finally
        {
            _writing = false;
        }
    }
}
