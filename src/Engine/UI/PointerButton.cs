namespace ThreeCities.Engine.UI;

/// <summary>Which mouse button a pointer event comes from; fingers are <see cref="Left"/>.</summary>
public enum PointerButton
{
    /// <summary>The left button, or a finger.</summary>
    Left,
    /// <summary>The right button.</summary>
    Right,
    /// <summary>The middle button.</summary>
    Middle,
}
