namespace ThreeCities.Engine.UI;

/// <summary>What text does at the edge of its rectangle: wrap (or cut, vertically) or run over it.</summary>
public enum WrapMode
{
    /// <summary>Wrap long lines at blanks; cut lines below the rectangle.</summary>
    Wrap,
    /// <summary>Let the text run over the rectangle's edge.</summary>
    Overflow,
}
