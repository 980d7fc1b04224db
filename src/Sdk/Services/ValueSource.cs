namespace ThreeCities.Sdk.Services;

/// <summary>Where a remote setting's value came from.</summary>
public enum ValueSource
{
    /// <summary>Neither a default nor a fetched value: the empty value of each type.</summary>
    StaticValue = 0,
    DefaultValue = 1,
    RemoteValue = 2,
}
