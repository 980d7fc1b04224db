namespace ThreeCities.Engine.Core;

/// <summary>
/// Marks a field that holds a secret (a key, a token, a password): inspectors and dumps show only whether it is
/// set ("set" or "missing"), never its value, and nothing may log or record it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true, AllowMultiple = false)]
public sealed class SecretAttribute : Attribute
{
    /// <summary>What an inspector shows for a secret: "set" when it holds a non-empty value, otherwise "missing".</summary>
    public static string Describe(object? value) => value is string text ? (text.Length > 0 ? "set" : "missing") : value is null ? "missing" : "set";
}
