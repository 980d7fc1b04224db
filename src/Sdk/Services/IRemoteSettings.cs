namespace ThreeCities.Sdk.Services;

/// <summary>
/// The remote-settings client: defaults, a fetch of the remote document, activation of what was fetched, and
/// typed reads. Values read before activation are the defaults.
/// </summary>
public interface IRemoteSettings
{
    Task SetConfigSettings(RemoteSettingsConfig config);

    /// <summary>Replaces the defaults (each value in its text form).</summary>
    Task SetDefaults(IDictionary<string, object> defaults);

    /// <summary>Fetches the remote document unless one fetched within the configured minimum fetch interval is at hand.</summary>
    Task Fetch();

    /// <summary>Fetches the remote document unless one fetched less than <paramref name="cacheExpiration"/> ago is at hand.</summary>
    Task Fetch(TimeSpan cacheExpiration);

    /// <summary>Makes the fetched values the ones read; true when anything new was activated.</summary>
    Task<bool> Activate();

    RemoteValue GetValue(string key);

    /// <summary>Every key with a default or an activated value.</summary>
    IEnumerable<string> Keys { get; }
}
