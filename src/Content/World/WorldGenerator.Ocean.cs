/*
 * Lays out OceanCity as a grid of OceanColumns + 1 columns by OceanRows rows, whose last column is
 * the seafront road. LayOutOceanRoads makes the intersections, then the roads along X, then those
 * along Z, and finally the blocks with their uses. Road types and block edges both come from the
 * same avenue predicates, so the two must change together. The block order, row by row, is what
 * the plaza index here and in PlaceOceanLandmarks depends on.
 */
namespace ThreeCities.Content.World;

public sealed partial class WorldGenerator
{
    /// <summary>
    /// Intersection ids as [column, row]; the first index goes up to OceanColumns inclusive, the
    /// seafront.
    /// </summary>
    private int[,] _oceanGrid = new int[0, 0];

    private float SeafrontSidewalk => 5f;

    private bool OceanColumnIsAvenue(int i) => i == 0 || i == _s.OceanColumns / 2;

    /// <summary>
    /// The bridge row is an avenue, as are the first and last rows, which the race loop also uses.
    /// </summary>
    private bool OceanRowIsAvenue(int j) => j == 0 || j == OceanBridgeRow || j == _s.OceanRows - 1;

    /// <summary>Column index OceanColumns is the seafront.</summary>
    private float OceanColumnHalfCorridor(int i) =>
        i == _s.OceanColumns ? 2 * _s.LaneWidth + SeafrontSidewalk
        : OceanColumnIsAvenue(i) ? 2 * _s.LaneWidth + _s.AvenueSidewalk : _s.LaneWidth + _s.StreetSidewalk;

    private float OceanRowHalfCorridor(int j) =>
        OceanRowIsAvenue(j) ? 2 * _s.LaneWidth + _s.AvenueSidewalk : _s.LaneWidth + _s.StreetSidewalk;

    /// <summary>
    /// The seafront is only 80 beyond the last regular column instead of a full pitch, so code that
    /// may reach the last index has to use this and not OceanColumn.
    /// </summary>
    private float OceanColumnX(int i) => i == _s.OceanColumns ? SeafrontX : OceanColumn(i);

    private void LayOutOceanRoads(CityLayout ocean)
    {
        int cols = _s.OceanColumns;
        int rows = _s.OceanRows;
        _oceanGrid = new int[cols + 1, rows];
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i <= cols; i++)
            {
                _oceanGrid[i, j] = AddIntersection(Cities.OceanCity, OceanColumnX(i), OceanRow(j));
            }
        }
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < cols; i++)
            {
                bool avenue = OceanRowIsAvenue(j);
                AddRoad(Cities.OceanCity, avenue ? RoadKind.Avenue : RoadKind.Street, _oceanGrid[i, j], _oceanGrid[i + 1, j],
                    avenue ? 2 : 1, avenue ? _s.AvenueSidewalk : _s.StreetSidewalk);
            }
        }
        for (int i = 0; i <= cols; i++)
        {
            for (int j = 0; j < rows - 1; j++)
            {
                // The last column has its own road kind and sidewalk width, matching the first
                // case of OceanColumnHalfCorridor.
                if (i == cols)
                {
                    AddRoad(Cities.OceanCity, RoadKind.Seafront, _oceanGrid[i, j], _oceanGrid[i, j + 1], 2, SeafrontSidewalk);
                    continue;
                }
                bool avenue = OceanColumnIsAvenue(i);
                AddRoad(Cities.OceanCity, avenue ? RoadKind.Avenue : RoadKind.Street, _oceanGrid[i, j], _oceanGrid[i, j + 1],
                    avenue ? 2 : 1, avenue ? _s.AvenueSidewalk : _s.StreetSidewalk);
            }
        }

        // There is one row of blocks fewer than rows of roads, but a full OceanColumns blocks in
        // each, since the seafront closes the last one.
        for (int j = 0; j < rows - 1; j++)
        {
            for (int i = 0; i < cols; i++)
            {
                var bounds = new WorldRect(
                    OceanColumnX(i) + OceanColumnHalfCorridor(i),
                    OceanRow(j) + OceanRowHalfCorridor(j),
                    OceanColumnX(i + 1) - OceanColumnHalfCorridor(i + 1),
                    OceanRow(j + 1) - OceanRowHalfCorridor(j + 1));
                AddBlock(ocean, bounds, BlockUse.Buildings);
            }
        }
        int parks = 0;
        int guard = 0;
        // A draw that hits a block already made a park is not counted, and 200 draws at most are
        // made, so the loop ends even in a very small city.
        while (parks < 2 && guard++ < 200)
        {
            var block = ocean.Blocks[_rng.Range(0, ocean.Blocks.Count)];
            if (block.Use == BlockUse.Buildings)
            {
                block.Use = BlockUse.Park;
                parks++;
            }
        }
        // A plaza on the seafront, by the middle of the beach.
        ocean.Blocks[OceanBridgeRow * cols + cols - 1].Use = BlockUse.Plaza;
    }
}
