/*
 * Lays out the countryside: a small town of streets inside one lattice cell, a jittered lattice of
 * rural roads around it, and the blocks between them. LayOutCountryRoads makes the intersections
 * first, then the roads, then town blocks and country cells, and finally hands out uses to the
 * cells. DropRuralRoads thins the lattice while it is still a plain list of edges, with
 * LatticeConnected as its check, since only the surviving edges become roads.
 */
namespace ThreeCities.Content.World;

public sealed partial class WorldGenerator
{
    /// <summary>
    /// Intersection ids by column and row; the four corners of the town cell hold ids of town
    /// intersections.
    /// </summary>
    private int[,] _countryGrid = new int[0, 0];
    /// <summary>
    /// South-west corner of the town, where LayOutBridges attaches the road from the river, so this
    /// layout has to run first.
    /// </summary>
    private int _countryTownCorner;
    private const int TownLines = 5;

    /// <summary>
    /// Five lines make four gaps, so a cell pitch of 400 would put town streets 100 apart.
    /// </summary>
    private float TownPitch => _s.CountryCellPitch / (TownLines - 1);

    private void LayOutCountryRoads(CityLayout country)
    {
        int cols = _s.CountryColumns;
        int rows = _s.CountryRows;
        int mc = CountryMainColumn;

        // The small town fills the lattice cell east of the main road, next to the bridge.
        var town = new int[TownLines, TownLines];
        for (int b = 0; b < TownLines; b++)
        {
            for (int a = 0; a < TownLines; a++)
            {
                town[a, b] = AddIntersection(Cities.CountrySide, CountryColumn(mc) + a * TownPitch, CountryRow(0) + b * TownPitch);
            }
        }
        _countryTownCorner = town[0, 0];

        _countryGrid = new int[cols, rows];
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                if ((c == mc || c == mc + 1) && r <= 1)
                {
                    // Reuses the town's corner intersections so that the rural roads connect to
                    // the town: for the north-east corner, c - mc = 1 and r = 1 lead to town[4,
                    // 4].
                    _countryGrid[c, r] = town[(c - mc) * (TownLines - 1), r * (TownLines - 1)];
                    continue;
                }
                // The main road's column is not jittered and so stays straight.
                float jx = c == mc ? 0f : _rng.Range(-_s.CountryJitter, _s.CountryJitter);
                float jz = c == mc ? 0f : _rng.Range(-_s.CountryJitter, _s.CountryJitter);
                _countryGrid[c, r] = AddIntersection(Cities.CountrySide, CountryColumn(c) + jx, CountryRow(r) + jz);
            }
        }

        for (int b = 0; b < TownLines; b++)
        {
            for (int a = 0; a < TownLines - 1; a++)
            {
                AddRoad(Cities.CountrySide, RoadKind.Street, town[a, b], town[a + 1, b], 1, _s.StreetSidewalk);
                // The same loop lays the streets of the other direction by swapping the indices,
                // so b is the column here. Together that makes 20 streets each way.
                AddRoad(Cities.CountrySide, RoadKind.Street, town[b, a], town[b, a + 1], 1, _s.StreetSidewalk);
            }
        }

        var lattice = new List<(int A, int B, bool Removable)>();
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                // The four sides of the town cell already exist as town streets and must not be
                // laid again as rural roads.
                bool townEdgeH = c == mc && r <= 1;
                bool townEdgeV = (c == mc || c == mc + 1) && r == 0;
                if (c + 1 < cols && !townEdgeH)
                {
                    // Roads on the outer rim cannot be removed, nor can, in the other direction,
                    // those of the main column.
                    lattice.Add((_countryGrid[c, r], _countryGrid[c + 1, r], r > 0 && r < rows - 1));
                }
                if (r + 1 < rows && !townEdgeV)
                {
                    lattice.Add((_countryGrid[c, r], _countryGrid[c, r + 1], c != mc && c > 0 && c < cols - 1));
                }
            }
        }
        DropRuralRoads(lattice, 2);
        foreach (var (a, b, _) in lattice)
        {
            AddRoad(Cities.CountrySide, RoadKind.Rural, a, b, 1, 0f);
        }

        for (int b = 0; b < TownLines - 1; b++)
        {
            for (int a = 0; a < TownLines - 1; a++)
            {
                // Distance from a street's centre line to the outer edge of its sidewalk, where
                // the block begins.
                float half = _s.LaneWidth + _s.StreetSidewalk;
                var bounds = new WorldRect(
                    CountryColumn(mc) + a * TownPitch + half, CountryRow(0) + b * TownPitch + half,
                    CountryColumn(mc) + (a + 1) * TownPitch - half, CountryRow(0) + (b + 1) * TownPitch - half);
                AddBlock(country, bounds, a == 1 && b == 1 ? BlockUse.Plaza : (a == 2 && b == 2 ? BlockUse.Park : BlockUse.Buildings));
            }
        }

        var cells = new List<Block>();
        for (int r = 0; r < rows - 1; r++)
        {
            for (int c = 0; c < cols - 1; c++)
            {
                if (c == mc && r == 0)
                {
                    continue;
                }
                var p00 = _world.Intersections[_countryGrid[c, r]].Position;
                var p10 = _world.Intersections[_countryGrid[c + 1, r]].Position;
                var p01 = _world.Intersections[_countryGrid[c, r + 1]].Position;
                var p11 = _world.Intersections[_countryGrid[c + 1, r + 1]].Position;
                float margin = _s.LaneWidth + 12f;
                // The jittered corners form a crooked cell, so the rectangle uses the innermost
                // coordinate on each side. With left corners at X 10 and -5 it starts at 10 plus
                // the margin and stays clear of the slanting road.
                var bounds = new WorldRect(
                    MathF.Max(p00.X, p01.X) + margin, MathF.Max(p00.Z, p10.Z) + margin,
                    MathF.Min(p10.X, p11.X) - margin, MathF.Min(p01.Z, p11.Z) - margin);
                // Cells start as fields, and those not picked below remain so.
                cells.Add(AddBlock(country, bounds, BlockUse.Field));
            }
        }
        var uses = new List<BlockUse> { BlockUse.Lake };
        // Half as many cells as hills, because FillCountry puts two hills in each: a setting of 5
        // gives 2 cells and 4 hills.
        for (int h = 0; h < Math.Max(1, _s.CountryHills / 2); h++)
        {
            uses.Add(BlockUse.Hills);
        }
        for (int f = 0; f < 4; f++)
        {
            uses.Add(BlockUse.Farm);
        }
        foreach (var use in uses)
        {
            // Only cells that are still fields are taken, so no use overwrites another; after 100
            // misses the use is skipped.
            for (int guard = 0; guard < 100; guard++)
            {
                var cell = cells[_rng.Range(0, cells.Count)];
                if (cell.Use == BlockUse.Field)
                {
                    cell.Use = use;
                    break;
                }
            }
        }
    }

    /// <summary>Leaves a few rural roads out for a less regular countryside, never cutting the network in two.</summary>
    private void DropRuralRoads(List<(int A, int B, bool Removable)> edges, int count)
    {
        // Bounded attempts, so fewer than count roads may go when the draws keep hitting roads
        // that have to stay.
        for (int attempt = 0; attempt < 20 && count > 0; attempt++)
        {
            int k = _rng.Range(0, edges.Count);
            if (!edges[k].Removable)
            {
                continue;
            }
            var removed = edges[k];
            edges.RemoveAt(k);
            // If the two ends can still reach each other, so can everything that used the removed
            // road, which makes this one check enough.
            if (LatticeConnected(edges, removed.A, removed.B))
            {
                count--;
            }
            else
            {
                // Back at its old index, which leaves the order of the list, and so of the road
                // ids, unchanged.
                edges.Insert(k, removed);
            }
        }
    }

    /// <summary>
    /// Breadth-first search over the undirected edges. Town streets are not in the list, so a
    /// detour through the town does not count as a connection.
    /// </summary>
    private static bool LatticeConnected(List<(int A, int B, bool Removable)> edges, int from, int to)
    {
        var seen = new HashSet<int> { from };
        var queue = new Queue<int>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            int x = queue.Dequeue();
            if (x == to)
            {
                return true;
            }
            foreach (var (a, b, _) in edges)
            {
                // Intersection ids start at 0, so -1 can stand for an edge that does not touch x.
                int other = a == x ? b : (b == x ? a : -1);
                if (other >= 0 && seen.Add(other))
                {
                    queue.Enqueue(other);
                }
            }
        }
        return false;
    }
}
