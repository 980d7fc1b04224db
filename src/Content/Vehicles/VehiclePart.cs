using ThreeCities.Content.Meshes;

namespace ThreeCities.Content.Vehicles;

/// <summary>
/// One separate piece of a vehicle (body, door, hood, wheel, rotor...): its mesh is built round its pivot, the
/// point it turns about (a door's hinge, a wheel's axle), which sits at <see cref="Pivot"/> in the vehicle.
/// </summary>
public sealed class VehiclePart
{
    public string Name = "";
    public Vector3 Pivot;
    public MeshBuilder Mesh = new();
}
