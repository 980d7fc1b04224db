namespace ThreeCities.Engine.UI;

/// <summary>What text does at the edge of its rectangle: wrap (or cut, vertically) or run over it.</summary>
public enum WrapMode
{
    Wrap,
    Overflow,
}
