namespace ThreeCities.Game.Vehicles;

/// <summary>One orbit of a vehicle's follow camera, in metres.</summary>
public class CamOrbits
{
    public float height;

    public float radius;
}
