namespace ThreeCities.Game.Vehicles.Bikes;

/// <summary>A bike's wheels: radii and width in metres, slope allowances of the ground rays in degrees.</summary>
public class BikeGeometry
{
    public float FrontWheelRadius = 0.5f;
    public float RearWheelRadius = 0.5f;
    /// <summary>Rear tyre width; also the width of the skidmarks.</summary>
    public float RearWheelWidth = 0.5f;
    /// <summary>Slope allowance of the front ray (it reaches r / cos(angle) below the wheel), below 90.</summary>
    public float FrontWheelAngle = 15f;
    public float RearWheelAngle = 0f;
}
