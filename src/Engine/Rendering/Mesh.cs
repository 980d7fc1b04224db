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
    private int[] _subMeshStarts = [0];
    private Bounds _bounds;

    /// <summary>An empty mesh without a name.</summary>
    public Mesh()
    {
    }

    /// <summary>An empty mesh named <paramref name="name"/>.</summary>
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

    /// <summary>Vertex indices, three per triangle, of all sub-meshes one after another. Setting them makes one sub-mesh.</summary>
    public int[] triangles
    {
        get => _triangles;
        set
        {
            _triangles = value ?? [];
            OneSubMesh();
            MarkModified();
        }
    }

    /// <summary>
    /// The number of triangle lists; a renderer draws sub-mesh i in its material slot i. Raising it adds empty
    /// lists; lowering it drops the last ones.
    /// </summary>
    public int subMeshCount
    {
        get => _subMeshStarts.Length;
        set
        {
            int count = Math.Max(1, value);
            if (count == _subMeshStarts.Length)
            {
                return;
            }
            var starts = new int[count];
            for (int i = 0; i < count; i++)
            {
                starts[i] = i < _subMeshStarts.Length ? _subMeshStarts[i] : _triangles.Length;
            }
            if (count < _subMeshStarts.Length)
            {
                _triangles = _triangles[.._subMeshStarts[count]];
            }
            _subMeshStarts = starts;
            MarkModified();
        }
    }

    /// <summary>Meshes the processor may read; static batching skips the others. True by default.</summary>
    public bool isReadable { get; set; } = true;

    /// <summary>The index range [start, end) of sub-mesh <paramref name="submesh"/> in <see cref="triangles"/>.</summary>
    public (int start, int end) GetSubMeshRange(int submesh)
    {
        if ((uint)submesh >= (uint)_subMeshStarts.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(submesh), $"The mesh has {_subMeshStarts.Length} sub-meshes.");
        }
        int end = submesh + 1 < _subMeshStarts.Length ? _subMeshStarts[submesh + 1] : _triangles.Length;
        return (_subMeshStarts[submesh], end);
    }

    /// <summary>A copy of the triangles of one sub-mesh.</summary>
    public int[] GetTriangles(int submesh)
    {
        (int start, int end) = GetSubMeshRange(submesh);
        return _triangles[start..end];
    }

    /// <summary>Replaces the triangles of one sub-mesh, adding sub-meshes up to it when there are fewer.</summary>
    public void SetTriangles(int[] triangles, int submesh)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        ArgumentOutOfRangeException.ThrowIfNegative(submesh);
        if (submesh >= _subMeshStarts.Length)
        {
            subMeshCount = submesh + 1;
        }
        (int start, int end) = GetSubMeshRange(submesh);
        var joined = new int[_triangles.Length - (end - start) + triangles.Length];
        _triangles.AsSpan(0, start).CopyTo(joined);
        triangles.CopyTo(joined, start);
        _triangles.AsSpan(end).CopyTo(joined.AsSpan(start + triangles.Length));
        int shift = triangles.Length - (end - start);
        for (int i = submesh + 1; i < _subMeshStarts.Length; i++)
        {
            _subMeshStarts[i] += shift;
        }
        _triangles = joined;
        MarkModified();
    }

    /// <summary>
    /// A mesh with its own copy of the vertex positions and the same normals, colours, texture coordinates and
    /// triangles as this one (the arrays shared, not copied): for geometry that moves its vertices in place,
    /// such as a dent, while the rest stays as built.
    /// </summary>
    public Mesh CopyWithOwnVertices(string name) => new(name)
    {
        _vertices = (Vector3[])_vertices.Clone(),
        _normals = _normals,
        _colors = _colors,
        _uv = _uv,
        _triangles = _triangles,
        _subMeshStarts = (int[])_subMeshStarts.Clone(),
        _bounds = _bounds,
        isReadable = isReadable,
    };

    /// <summary>The number of vertices.</summary>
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

    // A mesh rewritten every frame (skid marks, trails) keeps its one start: a single list always starts at 0,
    // so the array of one, even shared with a copy, needs no new one.
    private void OneSubMesh()
    {
        if (_subMeshStarts.Length != 1)
        {
            _subMeshStarts = [0];
        }
    }

    /// <summary>Tells renderers that the arrays were changed in place.</summary>
    public void MarkModified() => version++;

    /// <summary>Empties every array and the bounds.</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _colors = [];
        _uv = [];
        _triangles = [];
        OneSubMesh();
        _bounds = default;
        MarkModified();
    }

    /// <summary>Sets <see cref="bounds"/> to the box around the vertices (empty when there are none).</summary>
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
