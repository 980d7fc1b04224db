namespace ThreeCities.Sdk.Services;

/// <summary>The service's default app instance, which the crash reporter is attached to.</summary>
public sealed record ServiceApp(string Name, string DataFolder);
