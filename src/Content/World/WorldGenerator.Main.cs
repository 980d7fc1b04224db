/*
 * Lays out Main's square street grid, its airport road and its blocks, and decides what some
 * blocks are for. LayOutMainRoads creates the intersections first, then joins neighbours with
 * roads, then cuts the blocks from the space left between corridors. The line predicates decide
 * both road type and corridor width, so roads and block edges stay in step. ChooseMainBlockUses
 * runs last because it needs the full block list.
 */
namespace ThreeCities.Content.World;

public sealed partial class WorldGenerator
{
    /// <summary>
    /// Intersection ids as [i, j], with i along X and j along Z; empty until LayOutMainRoads runs.
    /// </summary>
    private int[,] _mainGrid = new int[0, 0];
    private int _mainAirportEnd;

    /// <summary>
    /// With MainAvenueEvery 4 and MainLines 10 the avenues are 0, 4, 8 and 10; the last line always
    /// counts, so the grid is edged by avenues.
    /// </summary>
    private bool MainIsAvenue(int line) => line % _s.MainAvenueEvery == 0 || line == MainLines;

    /// <summary>Middle streets between avenues run one way, alternating, so the grid stays strongly connected.</summary>
    private bool MainIsOneWay(int line) => !MainIsAvenue(line) && line % _s.MainAvenueEvery == _s.MainAvenueEvery / 2 && _s.MainAvenueEvery >= 4;

    private bool MainOneWayForward(int line) => line / _s.MainAvenueEvery % 2 == 0;

    /// <summary>Half the width of a grid line's road with its sidewalks (one-way streets carry two lanes too).</summary>
    private float MainLineHalfCorridor(int line) =>
        MainIsAvenue(line) ? 2 * _s.LaneWidth + _s.AvenueSidewalk : _s.LaneWidth + _s.StreetSidewalk;

    private void LayOutMainRoads(CityLayout main)
    {
        int n = MainLines;
        _mainGrid = new int[n + 1, n + 1];
        for (int j = 0; j <= n; j++)
        {
            for (int i = 0; i <= n; i++)
            {
                _mainGrid[i, j] = AddIntersection(Cities.Main, MainLine(i), MainLine(j));
            }
        }
        for (int j = 0; j <= n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                AddMainRoad(j, _mainGrid[i, j], _mainGrid[i + 1, j]);
            }
        }
        for (int i = 0; i <= n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                AddMainRoad(i, _mainGrid[i, j], _mainGrid[i, j + 1]);
            }
        }

        // The airport road leaves the southern avenue; the airport lies south of the grid.
        _mainAirportEnd = AddIntersection(Cities.Main, MidCoordinate, -MainHalf - 70f);
        AddRoad(Cities.Main, RoadKind.Access, _mainGrid[MainMidLine, 0], _mainAirportEnd, 1, _s.StreetSidewalk);

        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                // Each side gives way to its own line's corridor. With lanes of 4 and sidewalks of
                // 5 and 3, an avenue takes 13 and a street 7, so a pitch of 120 between them
                // leaves 100.
                var bounds = new WorldRect(
                    MainLine(i) + MainLineHalfCorridor(i),
                    MainLine(j) + MainLineHalfCorridor(j),
                    MainLine(i + 1) - MainLineHalfCorridor(i + 1),
                    MainLine(j + 1) - MainLineHalfCorridor(j + 1));
                AddBlock(main, bounds, BlockUse.Buildings);
            }
        }
        ChooseMainBlockUses(main);
    }

    private void AddMainRoad(int line, int a, int b)
    {
        if (MainIsAvenue(line))
        {
            AddRoad(Cities.Main, RoadKind.Avenue, a, b, 2, _s.AvenueSidewalk);
        }
        else if (MainIsOneWay(line))
        {
            // A one-way road is driven from its first intersection to its second, so a backward
            // line swaps them; FindRoad relies on this.
            bool forward = MainOneWayForward(line);
            AddRoad(Cities.Main, RoadKind.Street, forward ? a : b, forward ? b : a, 2, _s.StreetSidewalk, oneWay: true);
        }
        else
        {
            AddRoad(Cities.Main, RoadKind.Street, a, b, 1, _s.StreetSidewalk);
        }
    }

    private Block MainBlock(CityLayout main, int i, int j) => main.Blocks[j * MainLines + i];

    private void ChooseMainBlockUses(CityLayout main)
    {
        int n = MainLines;
        int mid = MainMidLine;
        MainBlock(main, mid, mid).Use = BlockUse.Plaza;
        MainBlock(main, mid - 1, mid).Use = BlockUse.Garage;
        // For 8 blocks a side, mid is 4 and this picks block (1, 6).
        MainBlock(main, Math.Max(1, mid - 4), Math.Min(n - 2, mid + 3)).Use = BlockUse.AmusementPark;
        int placed = 0;
        int guard = 0;
        // Only Buildings blocks become parks, which protects the uses set above. The guard ends
        // the search after 1000 draws, so fewer parks than asked for are possible.
        while (placed < _s.MainParkBlocks && guard++ < 1000)
        {
            var block = MainBlock(main, _rng.Range(1, n - 1), _rng.Range(1, n - 1));
            if (block.Use == BlockUse.Buildings)
            {
                block.Use = BlockUse.Park;
                placed++;
            }
        }
    }
}
