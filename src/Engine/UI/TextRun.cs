namespace ThreeCities.Engine.UI;

/// <summary>
/// A stretch of text in one style. A null <see cref="color"/> or a <see cref="size"/> of 0 means the text
/// component's own colour and font size.
/// </summary>
public readonly record struct TextRun(string text, Color? color, int size, bool bold, bool italic);
