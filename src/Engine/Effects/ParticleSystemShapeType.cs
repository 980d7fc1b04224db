namespace ThreeCities.Engine.Effects;

/// <summary>The shape particles start from.</summary>
public enum ParticleSystemShapeType
{
    /// <summary>From the surface of a sphere, outwards.</summary>
    Sphere,

    /// <summary>From a disc, out along the object's forward within an angle.</summary>
    Cone,

    /// <summary>From inside a box, along the object's forward.</summary>
    Box,
}
