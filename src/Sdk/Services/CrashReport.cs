namespace ThreeCities.Sdk.Services;

/// <summary>A report the crash reporter wrote: "fatal" (uncaught), "error" (logged) or "non-fatal" (recorded).</summary>
public sealed record CrashReport(string Kind, string Message, string Path);
