namespace ThreeCities.Kits.Cameras;

/// <summary>Feeds camera axes: axis 0 is horizontal, 1 vertical, 2 zoom; values are per second at full deflection.</summary>
public interface ICameraInputProvider
{
    float GetAxisValue(int axis);
}
