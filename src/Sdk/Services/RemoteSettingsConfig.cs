namespace ThreeCities.Sdk.Services;

/// <summary>How fetches behave. A fetch time-out of 0 means the service's own (60 s).</summary>
public sealed record RemoteSettingsConfig(long FetchTimeoutMs = 0, long MinimumFetchIntervalMs = 0);
