namespace ThreeCities.Engine.Core;

/// <summary>Marks a public field as run-time state: Instantiate leaves it at its initial value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonCopiedAttribute : Attribute;
