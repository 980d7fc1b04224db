namespace ThreeCities.Engine.Tweening;

/// <summary>What a prepared tween changes on its object.</summary>
public enum TweenAnimationType
{
    Move,
    LocalMove,
    Rotate,
    LocalRotate,
    Scale,
    AnchorPos,
    SizeDelta,
    Fade,
    Fill,
    Color,
}
