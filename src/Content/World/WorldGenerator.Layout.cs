/*
 * Derives the whole map's coordinates from the settings in _s and records the water bodies and
 * city bounds. Each property builds on the one before it, going east from Main's grid over the bay
 * to OceanCity and the open sea, and north over the river to the countryside. Changing one width
 * therefore shifts everything beyond it. LayOutWater turns these edges into rectangles, and
 * AddBlock is the shared way for a city to gain a block.
 */
namespace ThreeCities.Content.World;

public sealed partial class WorldGenerator
{
    // The map, west to east: Main's street grid, the bay the long bridge crosses, OceanCity and the open sea.
    // North of Main a river, a short bridge and the countryside.
    private float MainHalf => _s.MainHalfSize;
    /// <summary>
    /// Counts the blocks along a side, so the grid lines run from 0 to MainLines inclusive.
    /// Rounding makes whole blocks fit: a half size of 500 with pitch 120 gives 8.33, hence 8
    /// blocks, and MainPitch becomes 125.
    /// </summary>
    private int MainLines => Math.Max(2, (int)MathF.Round(2f * _s.MainHalfSize / _s.MainBlockPitch));
    private float MainPitch => 2f * _s.MainHalfSize / MainLines;
    private float MainLine(int k) => -MainHalf + k * MainPitch;
    private int MainMidLine => MainLines / 2;
    /// <summary>Where both bridges leave Main: the middle line of the grid.</summary>
    private float MidCoordinate => MainLine(MainMidLine);

    private float MainEastBank => MainHalf + 40f;
    private float MainNorthBank => MainHalf + 40f;
    private float MainWestEdge => -MainHalf - 350f;
    private float MainSouthEdge => -MainHalf - 350f;
    private float BayEnd => MainEastBank + _s.BayWidth;
    private float RiverEnd => MainNorthBank + _s.RiverWidth;

    private float OceanWestLine => BayEnd + 40f;
    private int OceanBridgeRow => _s.OceanRows / 2;
    private float OceanColumn(int i) => OceanWestLine + i * _s.OceanBlockPitch;
    /// <summary>
    /// Rows are counted from the bridge row, which puts that row exactly at MidCoordinate, in line
    /// with Main's middle line. CountryColumn does the same for the river crossing.
    /// </summary>
    private float OceanRow(int j) => MidCoordinate + (j - OceanBridgeRow) * _s.OceanBlockPitch;
    private float SeafrontX => OceanColumn(_s.OceanColumns - 1) + 80f;
    private float SeaStart => SeafrontX + 100f;
    private float OceanSouthEdge => OceanRow(0) - 140f;
    private float OceanNorthEdge => OceanRow(_s.OceanRows - 1) + 140f;

    private float CountryFirstRow => RiverEnd + 120f;
    private int CountryMainColumn => _s.CountryColumns / 2;
    private float CountryColumn(int c) => MidCoordinate + (c - CountryMainColumn) * _s.CountryCellPitch;
    private float CountryRow(int r) => CountryFirstRow + r * _s.CountryCellPitch;

    /// <summary>
    /// The rectangles meet at shared edges without overlapping: the river ends where the bay
    /// begins, and the channel lies between the bay and the open sea. City bounds use the same
    /// edges, and AssignParts and BuildPlaceholder read them later.
    /// </summary>
    private void LayOutWater()
    {
        float south = MathF.Min(MainSouthEdge, OceanSouthEdge - 600f);
        float north = MathF.Max(RiverEnd, OceanNorthEdge + 600f);
        float depth = 12f;
        AddWater("Bay", WaterKind.Bay, new WorldRect(MainEastBank, south, BayEnd, MathF.Max(RiverEnd, OceanNorthEdge)), depth);
        AddWater("River", WaterKind.River, new WorldRect(MainWestEdge - 200f, MainNorthBank, MainEastBank, RiverEnd), 6f);
        AddWater("South Channel", WaterKind.Sea, new WorldRect(BayEnd, south, SeaStart, OceanSouthEdge), depth);
        AddWater("Open Sea", WaterKind.Sea, new WorldRect(SeaStart, south, SeaStart + 900f, north), 30f);

        var main = _world.City(Cities.Main);
        main.Bounds = new WorldRect(MainWestEdge, MainSouthEdge, MainEastBank, MainNorthBank);
        var ocean = _world.City(Cities.OceanCity);
        ocean.Bounds = new WorldRect(BayEnd, OceanSouthEdge, SeaStart, OceanNorthEdge);
        var country = _world.City(Cities.CountrySide);
        float cw = CountryColumn(0) - 250f;
        float ce = CountryColumn(_s.CountryColumns - 1) + 250f;
        country.Bounds = new WorldRect(cw, RiverEnd, ce, CountryRow(_s.CountryRows - 1) + 250f);
    }

    private WaterBody AddWater(string name, WaterKind kind, WorldRect bounds, float depth)
    {
        var water = new WaterBody { Name = name, Kind = kind, Bounds = bounds, SurfaceHeight = _s.WaterLevel, Depth = depth };
        _world.Water.Add(water);
        return water;
    }

    private Block AddBlock(CityLayout city, WorldRect bounds, BlockUse use)
    {
        // The id is the block's position in the list, so blocks must be appended in the order that
        // index arithmetic such as MainBlock expects.
        var block = new Block { Id = city.Blocks.Count, City = city.City, Bounds = bounds, Use = use };
        city.Blocks.Add(block);
        return block;
    }
}
