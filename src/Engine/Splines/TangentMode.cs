namespace ThreeCities.Engine.Splines;

/// <summary>How a knot's handles are set.</summary>
public enum TangentMode
{
    /// <summary>Handles follow the neighbouring knots so the curve passes smoothly (a Catmull-Rom curve).</summary>
    AutoSmooth,

    /// <summary>No handles: straight lines between knots.</summary>
    Linear,

    /// <summary>The knot's own handles, as given.</summary>
    Broken,
}
