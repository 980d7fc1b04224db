namespace ThreeCities.Engine.Effects;

/// <summary>Where particles start and which way they go.</summary>
public sealed class ShapeModule
{
    /// <summary>
    /// When cleared, every particle starts at the object's position, going along its forward within the cone's angle.
    /// </summary>
    public bool enabled = true;

    /// <summary>The shape particles start from (default a cone).</summary>
    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float angle = 25f;

    /// <summary>Radius of the cone's base or the sphere, in metres.</summary>
    public float radius = 1f;

    /// <summary>Size of the box, in metres.</summary>
    public Vector3 boxSize = Vector3.One;
}
