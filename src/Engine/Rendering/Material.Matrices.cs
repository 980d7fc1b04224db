namespace ThreeCities.Engine.Rendering;

public sealed partial class Material
{
    private Dictionary<string, Matrix4x4>? _matrices;

    /// <summary>Sets the matrix under <paramref name="name"/> (a sky's "_Rotation", say).</summary>
    public void SetMatrix(string name, Matrix4x4 value) =>
        (_matrices ??= new Dictionary<string, Matrix4x4>(StringComparer.Ordinal))[name] = value;

    /// <summary>The matrix under <paramref name="name"/>; the identity for a name never set.</summary>
    public Matrix4x4 GetMatrix(string name) =>
        _matrices is not null && _matrices.TryGetValue(name, out Matrix4x4 value) ? value : Matrix4x4.Identity;
}
