namespace ThreeCities.Engine.UI;

/// <summary>The outline a generated sprite fills.</summary>
public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    Triangle,
    Diamond,
    Hexagon,
    Star,
}
