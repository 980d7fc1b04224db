namespace ThreeCities.Engine.UI;

/// <summary>
/// A piece of laid-out text in one style on one line: <see cref="x"/> from the rectangle's left edge and
/// <see cref="top"/> from its top edge downwards (the top of the line), in canvas units.
/// </summary>
public readonly record struct TextSegment(string text, float x, float top, float width, int size, Color color, bool bold, bool italic);
