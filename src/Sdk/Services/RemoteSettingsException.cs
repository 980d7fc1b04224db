namespace ThreeCities.Sdk.Services;

/// <summary>A fetch or activation that failed; the values in use stay as they were.</summary>
public sealed class RemoteSettingsException(string message, Exception? inner = null) : Exception(message, inner);
