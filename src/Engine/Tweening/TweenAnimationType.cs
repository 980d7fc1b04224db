namespace ThreeCities.Engine.Tweening;

/// <summary>What a prepared tween changes on its object.</summary>
public enum TweenAnimationType
{
    /// <summary>The world position, by <c>endValueV3</c>.</summary>
    Move,
    /// <summary>The local position, by <c>endValueV3</c>.</summary>
    LocalMove,
    /// <summary>The world rotation, to <c>endValueV3</c> as Euler degrees.</summary>
    Rotate,
    /// <summary>The local rotation, to <c>endValueV3</c> as Euler degrees.</summary>
    LocalRotate,
    /// <summary>The local scale, by <c>endValueV3</c>.</summary>
    Scale,
    /// <summary>The anchored position of the rectangle, by the X and Y of <c>endValueV3</c>.</summary>
    AnchorPos,
    /// <summary>The size delta of the rectangle, by the X and Y of <c>endValueV3</c>.</summary>
    SizeDelta,
    /// <summary>The alpha of the canvas group, else of the graphic, to <c>endValueFloat</c>.</summary>
    Fade,
    /// <summary>The fill amount of the image, to <c>endValueFloat</c>.</summary>
    Fill,
    /// <summary>The colour of the graphic, to <c>endValueColor</c>.</summary>
    Color,
}
