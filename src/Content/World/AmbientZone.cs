namespace ThreeCities.Content.World;

/// <summary>
/// A box in which an ambient sound plays: the sea, a park, an avenue. Its sound follows <see cref="Path"/>, a
/// closed run round the box's edge with the inside on the left, so a listener left of the path is inside.
/// </summary>
public sealed class AmbientZone
{
    public AmbientZoneKind Kind;
    public WorldBox Volume = new();
    /// <summary>The edge of <see cref="Volume"/> at ground level, anticlockwise seen from above, first corner repeated last.</summary>
    public List<Vector3> Path = new();

    /// <summary>The anticlockwise edge of a box at its floor: travelling along it, the box lies on the left.</summary>
    public static List<Vector3> EdgePath(WorldBox box)
    {
        float hx = box.Size.X * 0.5f;
        float hz = box.Size.Z * 0.5f;
        float y = box.Center.Y - box.Size.Y * 0.5f;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, box.Yaw * MathF.PI / 180f);
        var path = new List<Vector3>(5);
        foreach (var (x, z) in new[] { (hx, -hz), (hx, hz), (-hx, hz), (-hx, -hz), (hx, -hz) })
        {
            path.Add(box.Center with { Y = y } + Vector3.Transform(new Vector3(x, 0f, z), turn));
        }
        return path;
    }
}
