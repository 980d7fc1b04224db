namespace ThreeCities.Engine.Core;

/// <summary>
/// Marks a field or property that holds a secret (a key, a token): developer tools show only whether it is set,
/// never its value, and do not edit it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SecretAttribute : Attribute;
