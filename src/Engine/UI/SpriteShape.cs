namespace ThreeCities.Engine.UI;

/// <summary>The outline a generated sprite fills.</summary>
public enum SpriteShape
{
    /// <summary>A rectangle filling the image.</summary>
    Rectangle,
    /// <summary>A rectangle with rounded corners (see <see cref="Sprite.cornerRadius"/>).</summary>
    RoundedRectangle,
    /// <summary>A circle (an ellipse in a rectangle that is not square).</summary>
    Circle,
    /// <summary>A circle outline.</summary>
    Ring,
    /// <summary>A triangle pointing up.</summary>
    Triangle,
    /// <summary>A diamond touching the middle of each edge.</summary>
    Diamond,
    /// <summary>A hexagon.</summary>
    Hexagon,
    /// <summary>A five-pointed star.</summary>
    Star,
}
