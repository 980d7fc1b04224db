namespace ThreeCities.Engine.UI;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}
