namespace ThreeCities.Engine.Content;

/// <summary>
/// A member of a data asset that its table file may leave out; it then keeps its default. Every other field and
/// settable property of a table's records must be present in the file.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class OptionalDataAttribute : Attribute;
