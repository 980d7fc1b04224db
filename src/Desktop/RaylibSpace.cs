namespace ThreeCities.Desktop;

/// <summary>
/// The one place where the engine's frame (Y up, Z forward, X right: left-handed) meets Raylib's right-handed
/// one. The Z axis is mirrored: positions and directions flip their z, transforms are conjugated by the mirror,
/// and triangles swap two corners, because a mirror turns a clockwise face into a counter-clockwise one.
/// </summary>
public static class RaylibSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    public static Vector3 Direction(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>A rotation seen through the mirror: the axis flips its x and y, the angle its sign.</summary>
    public static Quaternion Rotation(Quaternion engine) => new(-engine.X, -engine.Y, engine.Z, engine.W);

    /// <summary>
    /// A local-to-world matrix of the engine (System.Numerics, row vectors) as Raylib takes it: conjugated by the
    /// mirror and laid out for column vectors.
    /// </summary>
    public static Matrix4x4 Transform(Matrix4x4 engineLocalToWorld) => Matrix4x4.Transpose(Mirror * engineLocalToWorld * Mirror);

    /// <summary>The three corners of engine triangle (a, b, c) in the order that faces the same way in Raylib.</summary>
    public static (int a, int b, int c) Winding(int a, int b, int c) => (a, c, b);

    public static Raylib_cs.Color Colour(ThreeCities.Engine.Rendering.Color c) =>
        new(ThreeCities.Engine.Rendering.Color.ToByte(c.r), ThreeCities.Engine.Rendering.Color.ToByte(c.g),
            ThreeCities.Engine.Rendering.Color.ToByte(c.b), ThreeCities.Engine.Rendering.Color.ToByte(c.a));
}
