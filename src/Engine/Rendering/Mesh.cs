namespace ThreeCities.Engine.Rendering;

/// <summary>
/// Triangle geometry in local space (metres), shared by reference between renderers. Front faces wind clockwise
/// seen from the front: for a triangle (a, b, c) the cross product (b − a) × (c − a) points out of the face.
/// The arrays are held as given; after changing one in place, assign it again or call <see cref="MarkModified"/>
/// so the renderer sees the change.
/// </summary>
public sealed class Mesh : SharedAsset
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];
    private Bounds _bounds;

    public Mesh()
    {
    }

    public Mesh(string name)
    {
        this.name = name;
    }

    /// <summary>Rises by one on every change, so that a renderer's uploaded copy knows it is stale.</summary>
    public int version { get; private set; }

    /// <summary>Vertex positions; setting them also recomputes <see cref="bounds"/>.</summary>
    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            RecalculateBounds();
            MarkModified();
        }
    }

    /// <summary>One unit normal per vertex, or empty.</summary>
    public Vector3[] normals
    {
        get => _normals;
        set
        {
            _normals = value ?? [];
            MarkModified();
        }
    }

    /// <summary>Optional vertex colours, one per vertex, multiplied with the material's colour.</summary>
    public Color[] colors
    {
        get => _colors;
        set
        {
            _colors = value ?? [];
            MarkModified();
        }
    }

    /// <summary>Optional texture coordinates, one per vertex.</summary>
    public Vector2[] uv
    {
        get => _uv;
        set
        {
            _uv = value ?? [];
            MarkModified();
        }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] triangles
    {
        get => _triangles;
        set
        {
            _triangles = value ?? [];
            MarkModified();
        }
    }

    public int vertexCount => _vertices.Length;

    /// <summary>The local-space box around the vertices.</summary>
    public Bounds bounds
    {
        get => _bounds;
        set
        {
            _bounds = value;
            MarkModified();
        }
    }

    /// <summary>Tells renderers that the arrays were changed in place.</summary>
    public void MarkModified() => version++;

    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _colors = [];
        _uv = [];
        _triangles = [];
        _bounds = default;
        MarkModified();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            _bounds = default;
            return;
        }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            lo = Vector3.Min(lo, _vertices[i]);
            hi = Vector3.Max(hi, _vertices[i]);
        }
        var box = new Bounds();
        box.SetMinMax(lo, hi);
        _bounds = box;
        MarkModified();
    }

    /// <summary>Smooth normals from the triangles: each vertex gets the area-weighted mean of its faces' normals.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[_vertices.Length];
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int ia = _triangles[t], ib = _triangles[t + 1], ic = _triangles[t + 2];
            if ((uint)ia >= (uint)result.Length || (uint)ib >= (uint)result.Length || (uint)ic >= (uint)result.Length)
            {
                continue;
            }
            Vector3 face = Vector3.Cross(_vertices[ib] - _vertices[ia], _vertices[ic] - _vertices[ia]);
            result[ia] += face;
            result[ib] += face;
            result[ic] += face;
        }
        for (int i = 0; i < result.Length; i++)
        {
            float length = result[i].Length();
            result[i] = length > 1e-12f ? result[i] / length : Vector3.UnitY;
        }
        normals = result;
    }

    /// <summary>True when every index names a vertex and the index count is a multiple of three.</summary>
    public bool HasValidTriangles()
    {
        if (_triangles.Length % 3 != 0)
        {
            return false;
        }
        int count = _vertices.Length;
        foreach (int index in _triangles)
        {
            if ((uint)index >= (uint)count)
            {
                return false;
            }
        }
        return true;
    }
}
