namespace ThreeCities.Desktop;

/// <summary>
/// The one place where the engine's frame (Y up, Z forward, X right: left-handed) meets Raylib's right-handed
/// one. The Z axis is mirrored: positions and directions flip their z, transforms are conjugated by the mirror,
/// and triangles swap two corners, because a mirror turns a clockwise face into a counter-clockwise one.
/// </summary>
public static class RaylibSpace
{
    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    public static Vector3 Direction(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>A rotation seen through the mirror: the axis flips its x and y, the angle its sign.</summary>
    public static Quaternion Rotation(Quaternion engine) => new(-engine.X, -engine.Y, engine.Z, engine.W);

    /// <summary>
    /// A local-to-world matrix of the engine (System.Numerics, row vectors) as Raylib takes it: conjugated by the
    /// mirror and laid out for column vectors.
    /// </summary>
    public static Matrix4x4 Transform(Matrix4x4 engineLocalToWorld)
    {
        // The mirror on both sides flips the sign of every element with exactly one index on the z axis.
        Matrix4x4 m = engineLocalToWorld;
        return new Matrix4x4(
            m.M11, m.M21, -m.M31, m.M41,
            m.M12, m.M22, -m.M32, m.M42,
            -m.M13, -m.M23, m.M33, -m.M43,
            m.M14, m.M24, -m.M34, m.M44);
    }

    /// <summary>The three corners of engine triangle (a, b, c) in the order that faces the same way in Raylib.</summary>
    public static (int a, int b, int c) Winding(int a, int b, int c) => (a, c, b);

    public static Raylib_cs.Color Colour(ThreeCities.Engine.Rendering.Color c) =>
        new(ThreeCities.Engine.Rendering.Color.ToByte(c.r), ThreeCities.Engine.Rendering.Color.ToByte(c.g),
            ThreeCities.Engine.Rendering.Color.ToByte(c.b), ThreeCities.Engine.Rendering.Color.ToByte(c.a));
}
