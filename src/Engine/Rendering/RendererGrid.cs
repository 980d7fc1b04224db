namespace ThreeCities.Engine.Rendering;

/// <summary>
/// The render world's mesh renderers of one layer, filed by the ground cell of <see cref="CellSize"/> metres under
/// the centre of their world box, so that a camera looks only at the cells within its reach and view instead of at
/// every renderer of a city. A renderer is filed again when its object moves (the transform tells the render world)
/// or its mesh is replaced; a mesh whose vertices change in place is caught by a sweep that checks a slice of the
/// filed renderers every frame. Renderers wider than a cell are kept in a list of their own, visited always.
/// </summary>
internal sealed class RendererGrid
{
    /// <summary>Side of a cell, in metres.</summary>
    public const float CellSize = 64f;

    /// <summary>Filed renderers checked for a changed mesh per frame.</summary>
    public const int SweepPerFrame = 512;

    private sealed class Cell
    {
        public readonly List<MeshRenderer> items = new();
        public Bounds box;
        public bool hasBox;
    }

    private readonly Dictionary<long, Cell> _cells = new();
    private readonly List<Cell> _cellList = new();
    private readonly List<MeshRenderer> _large = new();
    private readonly List<MeshRenderer> _filed = new();
    private int _sweep;

    public int Count => _filed.Count;

    public void File(MeshRenderer renderer)
    {
        Bounds box = renderer.bounds;
        renderer.gridMesh = renderer.mesh;
        renderer.gridMeshVersion = renderer.mesh?.version ?? 0;
        renderer.gridFlat = _filed.Count;
        _filed.Add(renderer);
        Vector3 size = box.size;
        if (size.X > CellSize || size.Z > CellSize)
        {
            renderer.gridCell = null;
            renderer.gridIndex = _large.Count;
            _large.Add(renderer);
            return;
        }
        long key = Key(Coordinate(box.center.X), Coordinate(box.center.Z));
        if (!_cells.TryGetValue(key, out Cell? cell))
        {
            cell = new Cell();
            _cells[key] = cell;
            _cellList.Add(cell);
        }
        if (cell.hasBox)
        {
            cell.box.Encapsulate(box);
        }
        else
        {
            cell.box = box;
            cell.hasBox = true;
        }
        renderer.gridCell = cell;
        renderer.gridIndex = cell.items.Count;
        cell.items.Add(renderer);
    }

    public void Unfile(MeshRenderer renderer)
    {
        if (renderer.gridFlat < 0)
        {
            return;
        }
        List<MeshRenderer> list = renderer.gridCell is Cell cell ? cell.items : _large;
        SwapRemove(list, renderer.gridIndex, static (r, i) => r.gridIndex = i);
        SwapRemove(_filed, renderer.gridFlat, static (r, i) => r.gridFlat = i);
        renderer.gridFlat = -1;
        renderer.gridIndex = -1;
        renderer.gridCell = null;
    }

    /// <summary>
    /// Takes out, into <paramref name="stale"/>, the renderers of the next slice whose mesh was replaced or changed,
    /// or whose object left <paramref name="layer"/>, since they were filed.
    /// </summary>
    public void Sweep(int layer, List<MeshRenderer> stale)
    {
        int count = Math.Min(SweepPerFrame, _filed.Count);
        for (int i = 0; i < count; i++)
        {
            if (_sweep >= _filed.Count)
            {
                _sweep = 0;
            }
            MeshRenderer renderer = _filed[_sweep];
            if (!ReferenceEquals(renderer.mesh, renderer.gridMesh) || (renderer.mesh?.version ?? 0) != renderer.gridMeshVersion
                || renderer.gameObject.layer != layer)
            {
                // The renderer moved into this place is checked next.
                Unfile(renderer);
                stale.Add(renderer);
                continue;
            }
            _sweep++;
        }
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the renderers of every cell whose box lies within <paramref name="reach"/>
    /// of <paramref name="eye"/>, meets the frustum and is not hidden by <paramref name="occlusion"/>, and every
    /// renderer wider than a cell.
    /// </summary>
    public void Collect(Vector3 eye, float reach, in Frustum frustum, IOcclusionQuery? occlusion, List<MeshRenderer> into)
    {
        into.AddRange(_large);
        float reachSquared = reach * reach;
        int x0 = Coordinate(eye.X - reach), x1 = Coordinate(eye.X + reach);
        int z0 = Coordinate(eye.Z - reach), z1 = Coordinate(eye.Z + reach);
        long span = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (span > _cellList.Count)
        {
            foreach (Cell cell in _cellList)
            {
                Take(cell, eye, reachSquared, frustum, occlusion, into);
            }
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                if (_cells.TryGetValue(Key(x, z), out Cell? cell))
                {
                    Take(cell, eye, reachSquared, frustum, occlusion, into);
                }
            }
        }
    }

    private static void Take(Cell cell, Vector3 eye, float reachSquared, in Frustum frustum, IOcclusionQuery? occlusion, List<MeshRenderer> into)
    {
        if (cell.items.Count == 0 || cell.box.SqrDistance(eye) > reachSquared || !frustum.IntersectsBox(cell.box)
            || occlusion?.Hides(cell.box) == true)
        {
            return;
        }
        into.AddRange(cell.items);
    }

    private static int Coordinate(float metres) => (int)MathF.Floor(Math.Clamp(metres, -1e8f, 1e8f) / CellSize);

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    private static void SwapRemove(List<MeshRenderer> list, int index, Action<MeshRenderer, int> setIndex)
    {
        int last = list.Count - 1;
        if (index != last)
        {
            MeshRenderer moved = list[last];
            list[index] = moved;
            setIndex(moved, index);
        }
        list.RemoveAt(last);
    }
}
