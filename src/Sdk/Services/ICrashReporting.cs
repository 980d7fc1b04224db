namespace ThreeCities.Sdk.Services;

/// <summary>The crash reporter: uncaught exceptions and logged errors become reports.</summary>
public interface ICrashReporting
{
    /// <summary>When on, uncaught exceptions are reported as fatal and logged errors as errors.</summary>
    bool ReportUncaughtExceptionsAsFatal { get; set; }

    /// <summary>Reports a caught exception (not fatal).</summary>
    void RecordException(Exception exception);

    /// <summary>Adds a line to the trail that goes with the next report.</summary>
    void Log(string message);
}
