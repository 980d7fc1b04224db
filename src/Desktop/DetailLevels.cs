using ThreeCities.Engine.Rendering;
using EngineMesh = ThreeCities.Engine.Rendering.Mesh;

namespace ThreeCities.Desktop;

/// <summary>
/// The level of detail of loose meshes (cars, people, props) that no level-of-detail group governs: a mesh farther
/// than <see cref="FullWithin"/> that covers less than <see cref="CoarseHeight"/> of the picture's height is drawn in a coarser form (see
/// <see cref="MeshDetail"/>), under <see cref="CoarsestHeight"/> in a coarser one still, each made once per mesh
/// and change and shared by every renderer of that mesh. The cubes the forms are gathered in stay near a pixel and
/// a half across at the heights where they take over, so the outline moves by about that much.
/// </summary>
internal sealed class DetailLevels
{
    /// <summary>Screen height (as a share of the picture's) below which the coarser form is drawn.</summary>
    public const float CoarseHeight = 0.05f;

    /// <summary>Screen height below which the coarsest form is drawn.</summary>
    public const float CoarsestHeight = 0.015f;

    /// <summary>
    /// Metres within which every mesh is drawn in full, however small: what stands near the player (a neck, a
    /// door handle) is looked at closely.
    /// </summary>
    public const float FullWithin = 30f;

    /// <summary>
    /// Shares of the picture's height below which the widest round of the built-in sphere or capsule (people's
    /// limbs and heads) is drawn with half and with a third of its sides, near or far: an outline of 12 sides strays from the round one by 3.4 % of
    /// the radius, one of 8 by 7.6 %, so each stays within half a pixel of it at 720 rows where it takes over.
    /// </summary>
    public const float FewerSidesHeight = 0.04f;

    public const float FewestSidesHeight = 0.018f;

    /// <summary>Meshes with fewer triangles are always drawn as they are: there is little to take away.</summary>
    public const int LeastTriangles = 48;

    // Cubes per the mesh's largest side in each coarser form.
    private const float CoarseCubes = 10f;
    private const float CoarsestCubes = 4f;

    private const int MaxKept = 4096;

    private sealed class Forms
    {
        public int Version = -1;
        public EngineMesh? Coarse, Coarsest;
        public bool CoarseMade, CoarsestMade;
    }

    private readonly Dictionary<EngineMesh, Forms> _forms = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The form of <paramref name="mesh"/> to draw for a renderer whose world box is <paramref name="box"/>, seen
    /// from <paramref name="eye"/> by a camera with <paramref name="tanHalfFov"/>, the tangent of half its vertical
    /// field, and placed by <paramref name="localToWorld"/>.
    /// </summary>
    public EngineMesh For(EngineMesh mesh, Bounds box, Vector3 eye, float tanHalfFov, in Matrix4x4 localToWorld)
    {
        if (mesh.subMeshCount != 1 || mesh.triangles.Length < 3 * LeastTriangles)
        {
            return mesh;
        }
        Vector3 size = box.size;
        float distance = MathF.Max(Vector3.Distance(eye, box.center), 1e-3f);
        float largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        if (PrimitiveMeshes.WithFewerSides(mesh, 1) is { } halfSides)
        {
            // The body's widest round, from its scale: the built-in sphere is 1 across, and the capsule 1 across
            // its middle with caps as deep as that, so each axis's scale is a diameter of some round of it.
            float across = MathF.Max(Vector3.TransformNormal(Vector3.UnitX, localToWorld).Length(),
                MathF.Max(Vector3.TransformNormal(Vector3.UnitY, localToWorld).Length(), Vector3.TransformNormal(Vector3.UnitZ, localToWorld).Length()));
            float nearest = MathF.Max(distance - largest * 0.5f, 1e-3f);
            float share = across / (2f * nearest * tanHalfFov);
            return share >= FewerSidesHeight ? mesh : share >= FewestSidesHeight ? halfSides : PrimitiveMeshes.WithFewerSides(mesh, 2)!;
        }
        float height = largest / (2f * distance * tanHalfFov);
        if (height >= CoarseHeight || distance < FullWithin)
        {
            return mesh;
        }
        if (!_forms.TryGetValue(mesh, out Forms? forms))
        {
            if (_forms.Count >= MaxKept)
            {
                // Meshes come and go (a dented car's copy, a removed prop): start over rather than keep them all.
                _forms.Clear();
            }
            forms = new Forms();
            _forms[mesh] = forms;
        }
        if (forms.Version != mesh.version)
        {
            forms.Version = mesh.version;
            forms.Coarse = forms.Coarsest = null;
            forms.CoarseMade = forms.CoarsestMade = false;
        }
        Vector3 own = mesh.bounds.size;
        float side = MathF.Max(own.X, MathF.Max(own.Y, own.Z));
        if (height < CoarsestHeight)
        {
            if (!forms.CoarsestMade)
            {
                forms.CoarsestMade = true;
                forms.Coarsest = MeshDetail.Coarser(mesh, side / CoarsestCubes);
            }
            if (forms.Coarsest is not null)
            {
                return forms.Coarsest;
            }
        }
        if (!forms.CoarseMade)
        {
            forms.CoarseMade = true;
            forms.Coarse = MeshDetail.Coarser(mesh, side / CoarseCubes);
        }
        return forms.Coarse ?? mesh;
    }
}
