namespace ThreeCities.Engine.Core;

/// <summary>Marks a non-public field as authored data: it is copied by Instantiate like a public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
