namespace ThreeCities.Engine.UI;

/// <summary>The way a slider or scroll bar grows from its minimum to its maximum.</summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
