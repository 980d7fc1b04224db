namespace ThreeCities.Engine.UI;

/// <summary>The way a slider or scroll bar grows from its minimum to its maximum.</summary>
public enum SliderDirection
{
    /// <summary>The value grows from left to right.</summary>
    LeftToRight,
    /// <summary>The value grows from right to left.</summary>
    RightToLeft,
    /// <summary>The value grows from bottom to top.</summary>
    BottomToTop,
    /// <summary>The value grows from top to bottom.</summary>
    TopToBottom,
}
