/*
 * Fills the blocks already laid out in the three cities with buildings, parks, farms, fields,
 * hills, water and trees. FillMainBlocks, FillOceanBlocks and FillCountry each start with
 * AssignSpecialBlocks, which claims blocks for hospitals and stations and marks them Open, then
 * walk the blocks and act on their Use. Ordinary blocks go through FillWithBuildings, and
 * AddBuilding numbers each building by its place in the city's list. Hills have to exist before
 * trees are scattered on them, because AddTrees takes its ground height from city.Hills. The
 * random choices share _rng, so an added or moved draw changes the ones after it.
 */
namespace ThreeCities.Content.World;

public sealed partial class WorldGenerator
{
    private static readonly Vector3[] MainPalette =
    {
        new(0.62f, 0.64f, 0.68f), new(0.48f, 0.55f, 0.63f), new(0.74f, 0.70f, 0.62f), new(0.55f, 0.47f, 0.42f),
        new(0.36f, 0.42f, 0.50f), new(0.80f, 0.78f, 0.74f), new(0.58f, 0.36f, 0.30f),
    };

    /// <summary>
    /// The order matters here: FillOceanBlocks takes entry 3 for the harbour warehouse, while other
    /// buildings pick an entry at random.
    /// </summary>
    private static readonly Vector3[] OceanPalette =
    {
        new(0.95f, 0.92f, 0.84f), new(0.98f, 0.80f, 0.68f), new(0.70f, 0.86f, 0.90f), new(0.96f, 0.96f, 0.96f),
        new(0.88f, 0.74f, 0.82f), new(0.82f, 0.90f, 0.72f),
    };

    /// <summary>
    /// Entry 2 doubles as the farmhouse colour in AddFarm, so reordering the list repaints the
    /// farms.
    /// </summary>
    private static readonly Vector3[] TownPalette =
    {
        new(0.86f, 0.80f, 0.66f), new(0.72f, 0.52f, 0.38f), new(0.92f, 0.90f, 0.85f), new(0.62f, 0.66f, 0.56f),
    };

    private static readonly Vector3[] CropColors =
    {
        new(0.85f, 0.75f, 0.35f), new(0.45f, 0.62f, 0.28f), new(0.55f, 0.42f, 0.28f), new(0.62f, 0.72f, 0.30f),
    };

    private void FillMainBlocks(CityLayout main)
    {
        // A kind listed twice gets two blocks, since AssignSpecialBlocks claims one block per
        // entry.
        var special = new List<BuildingKind>
        {
            BuildingKind.Hospital, BuildingKind.Hospital, BuildingKind.PoliceStation, BuildingKind.PoliceStation,
            BuildingKind.FireStation, BuildingKind.FireStation,
        };
        // Must come before the loop: the claimed blocks turn Open, a use the switch has no case
        // for, so they are not built over a second time.
        AssignSpecialBlocks(main, special);
        foreach (var block in main.Blocks)
        {
            switch (block.Use)
            {
                case BlockUse.Buildings:
                    // Distance of the block from the map origin as a share of MainHalf, clamped so
                    // that corner blocks beyond that radius count as 1.
                    float r = Math.Clamp(block.Bounds.Center.Length() / MainHalf, 0f, 1f);
                    // The power below 1 makes heights drop quickly near the centre and slowly
                    // further out: at r = 0.1 the blend is already about 0.25, at r = 0.5 about
                    // 0.66.
                    float tall = Mathf.Lerp(_s.MainMaxHeight, _s.MainMinHeight, MathF.Pow(r, 0.6f));
                    // Buildings vary from half of the block's guide height to a tenth above it, so
                    // a guide of 60 gives 30 to 66. The same 45 limit is applied again to each
                    // building in FillWithBuildings, so an apartment block can still hold an
                    // office tower.
                    FillWithBuildings(main, block, 28f, 48f, tall * 0.5f, tall * 1.1f, MainPalette, tall > 45f ? BuildingKind.Office : BuildingKind.Apartment);
                    break;
                case BlockUse.Park:
                    main.Parks.Add(new Park { Name = $"Park {main.Parks.Count + 1}", Bounds = block.Bounds });
                    break;
                case BlockUse.AmusementPark:
                    main.AmusementPark = new AmusementPark { Bounds = block.Bounds };
                    break;
            }
        }
        AddAirport(main);
        AddTrees(main, new WorldRect(MainWestEdge + 10f, MainSouthEdge + 10f, -MainHalf - 25f, MainNorthBank - 15f), 220);
        // Runs after the block loop because that loop is what fills main.Parks.
        foreach (var park in main.Parks)
        {
            AddTrees(main, park.Bounds.Inset(6f), 14);
        }
    }

    private void FillOceanBlocks(CityLayout ocean)
    {
        AssignSpecialBlocks(ocean, new List<BuildingKind> { BuildingKind.Hospital, BuildingKind.PoliceStation, BuildingKind.FireStation });
        foreach (var block in ocean.Blocks)
        {
            if (block.Use == BlockUse.Buildings)
            {
                // Blocks reaching within 150 of the seafront may use the full height; those
                // further inland stop at 60 percent of it.
                bool front = block.Bounds.MaxX > SeafrontX - 150f;
                float top = front ? _s.OceanMaxHeight : _s.OceanMaxHeight * 0.6f;
                FillWithBuildings(ocean, block, 24f, 40f, 8f, top, OceanPalette, BuildingKind.Apartment);
            }
            else if (block.Use == BlockUse.Park)
            {
                ocean.Parks.Add(new Park { Name = $"Gardens {ocean.Parks.Count + 1}", Bounds = block.Bounds });
                AddTrees(ocean, block.Bounds.Inset(6f), 12);
            }
        }

        // The line where the seafront road and its sidewalk end; beach and quay both start here,
        // so neither overlaps the road.
        float promenade = SeafrontX + 2 * _s.LaneWidth + SeafrontSidewalk;
        float south = OceanRow(0);
        ocean.Beaches.Add(new Beach { Bounds = new WorldRect(promenade, south - 20f, SeaStart, OceanNorthEdge) });
        // The basin starts 40 further out than the promenade, which leaves exactly the width of
        // the quay, and it ends 5 short of the beach's southern edge.
        var basin = new WorldRect(promenade + 40f, OceanSouthEdge + 10f, SeaStart, south - 25f);
        AddWater("Harbour", WaterKind.Harbour, basin, 10f);
        var harbour = new Harbour { Quay = new WorldRect(promenade, OceanSouthEdge + 10f, promenade + 40f, south - 25f) };
        for (int k = 0; k < 3; k++)
        {
            // Three piers at the quarter points of the basin: with a depth of 80 they lie 20, 40
            // and 60 from its southern edge, each 10 wide and reaching 60 past SeaStart.
            float z = basin.MinZ + (k + 1) * basin.Depth / 4f;
            harbour.Piers.Add(new WorldRect(basin.MinX, z - 5f, SeaStart + 60f, z + 5f));
        }
        ocean.Harbours.Add(harbour);
        var shed = AddBuilding(ocean, BuildingKind.Warehouse, new WorldRect(OceanColumn(_s.OceanColumns - 2) + 5f, OceanSouthEdge + 20f, SeafrontX - 20f, south - 30f), 9f, OceanPalette[3]);
        // AddBuilding derives 2 floors from a height of 9, but the warehouse is a single tall
        // hall.
        shed.Floors = 1;
    }

    private void FillCountry(CityLayout country)
    {
        AssignSpecialBlocks(country, new List<BuildingKind> { BuildingKind.Hospital, BuildingKind.PoliceStation, BuildingKind.FireStation });
        foreach (var block in country.Blocks)
        {
            var b = block.Bounds;
            switch (block.Use)
            {
                case BlockUse.Buildings:
                    FillWithBuildings(country, block, 18f, 30f, 5f, 11f, TownPalette, BuildingKind.House);
                    break;
                case BlockUse.Park:
                    country.Parks.Add(new Park { Name = "Village Green", Bounds = b });
                    AddTrees(country, b.Inset(5f), 8);
                    break;
                case BlockUse.Lake:
                    AddWater("Lake", WaterKind.Lake, b.Inset(30f), 5f);
                    // AddTrees widens the kept-clear area by 4, so trees stand between 4 and 22
                    // inside the block's edge, at least 8 from the water that begins at 30. Spots
                    // falling in the middle are dropped, so fewer than 20 trees may result.
                    AddTrees(country, b.Inset(4f), 20, b.Inset(26f));
                    break;
                case BlockUse.Hills:
                    for (int h = 0; h < 2; h++)
                    {
                        // Half of the shorter side, so that a hill of at most 0.9 times this
                        // radius fits inside the block whichever way the block is stretched.
                        float half = MathF.Min(b.Width, b.Depth) * 0.5f;
                        float radius = half * _rng.Range(0.55f, 0.9f);
                        // The centre keeps one radius away from both edges, so the hill does not
                        // spill onto the roads. The inner Max keeps the range from turning upside
                        // down.
                        float cx = _rng.Range(b.MinX + radius, MathF.Max(b.MinX + radius, b.MaxX - radius));
                        float cz = _rng.Range(b.MinZ + radius, MathF.Max(b.MinZ + radius, b.MaxZ - radius));
                        country.Hills.Add(new Hill { Center = new Vector2(cx, cz), Radius = radius, Height = _rng.Range(18f, 45f) });
                    }
                    // After the hills, since the trees read their height from them.
                    AddTrees(country, b.Inset(4f), 30);
                    break;
                case BlockUse.Farm:
                    AddFarm(country, block);
                    break;
                case BlockUse.Field:
                    AddFields(country, b, null);
                    break;
            }
        }
    }

    /// <summary>
    /// Puts a 90 by 70 yard in a random corner of the block and fields on the rest. The block has
    /// to be at least that large, or the yard sticks out over its far edges.
    /// </summary>
    private void AddFarm(CityLayout country, Block block)
    {
        var b = block.Bounds;
        bool east = _rng.Chance(0.5f);
        bool north = _rng.Chance(0.5f);
        float x0 = east ? b.MaxX - 90f : b.MinX;
        float z0 = north ? b.MaxZ - 70f : b.MinZ;
        var yard = new WorldRect(x0, z0, x0 + 90f, z0 + 70f);
        var farm = new Farm { Yard = yard };
        // Farm.Buildings holds building ids, not the buildings themselves; AddBuilding has already
        // put those in country.Buildings. Positions are offsets from the yard's low corner, so the
        // three keep their arrangement in whichever corner the yard lands.
        farm.Buildings.Add(AddBuilding(country, BuildingKind.Farmhouse, new WorldRect(yard.MinX + 8f, yard.MinZ + 8f, yard.MinX + 24f, yard.MinZ + 20f), 7f, TownPalette[2]).Id);
        farm.Buildings.Add(AddBuilding(country, BuildingKind.Barn, new WorldRect(yard.MinX + 40f, yard.MinZ + 30f, yard.MinX + 70f, yard.MinZ + 48f), 10f, new Vector3(0.62f, 0.16f, 0.12f)).Id);
        farm.Buildings.Add(AddBuilding(country, BuildingKind.Silo, new WorldRect(yard.MinX + 76f, yard.MinZ + 52f, yard.MinX + 84f, yard.MinZ + 60f), 16f, new Vector3(0.78f, 0.80f, 0.82f)).Id);
        country.Farms.Add(farm);
        // The negative inset grows the yard by 6 on each side, which leaves a gap between it and
        // the crops.
        AddFields(country, b, yard.Inset(-6f));
    }

    /// <summary>Strips of crops across the land, left out where <paramref name="keepClear"/> lies.</summary>
    private void AddFields(CityLayout country, WorldRect land, WorldRect? keepClear)
    {
        bool alongX = _rng.Chance(0.5f);
        // The upper bound is exclusive, as the list indexing elsewhere relies on, so there are 2
        // to 4 strips.
        int strips = _rng.Range(2, 5);
        for (int k = 0; k < strips; k++)
        {
            float a = k / (float)strips;
            float c = (k + 1) / (float)strips;
            // Each strip gives up 2 on both long sides, leaving a gap of 4 between neighbours:
            // land from 0 to 120 in three strips gives 2 to 38, 42 to 78 and 82 to 118.
            var strip = alongX
                ? new WorldRect(land.MinX, Mathf.Lerp(land.MinZ, land.MaxZ, a) + 2f, land.MaxX, Mathf.Lerp(land.MinZ, land.MaxZ, c) - 2f)
                : new WorldRect(Mathf.Lerp(land.MinX, land.MaxX, a) + 2f, land.MinZ, Mathf.Lerp(land.MinX, land.MaxX, c) - 2f, land.MaxZ);
            if (keepClear != null && strip.Intersects(keepClear))
            {
                strip = Trim(strip, keepClear, alongX);
                // A trimmed strip can be a sliver or even have a negative size when the yard
                // covers it from end to end; both are dropped here.
                if (strip.Width < 10f || strip.Depth < 10f)
                {
                    continue;
                }
            }
            country.Fields.Add(new Field { Bounds = strip, Color = _rng.Pick(CropColors), RowYaw = alongX ? 90f : 0f });
        }
    }

    /// <summary>Cuts the part of a strip that overlaps <paramref name="clear"/> off the strip's long side.</summary>
    private static WorldRect Trim(WorldRect strip, WorldRect clear, bool alongX)
    {
        // Keeps the longer of the two ends left over and gives up the shorter one. For a strip
        // from 0 to 200 and a clear area from -6 to 96, the ends measure -6 and 104, so the strip
        // becomes 96 to 200.
        if (alongX)
        {
            return clear.MinX - strip.MinX > strip.MaxX - clear.MaxX
                ? new WorldRect(strip.MinX, strip.MinZ, clear.MinX, strip.MaxZ)
                : new WorldRect(clear.MaxX, strip.MinZ, strip.MaxX, strip.MaxZ);
        }
        return clear.MinZ - strip.MinZ > strip.MaxZ - clear.MaxZ
            ? new WorldRect(strip.MinX, strip.MinZ, strip.MaxX, clear.MinZ)
            : new WorldRect(strip.MinX, clear.MaxZ, strip.MaxX, strip.MaxZ);
    }

    /// <summary>Gives each special building a block of its own (one building filling the block).</summary>
    private void AssignSpecialBlocks(CityLayout city, List<BuildingKind> kinds)
    {
        foreach (var kind in kinds)
        {
            // Blocks are drawn at random until an ordinary one turns up. After 500 misses the
            // building is left out rather than looping forever in a city with no free block.
            for (int guard = 0; guard < 500; guard++)
            {
                var block = city.Blocks[_rng.Range(0, city.Blocks.Count)];
                if (block.Use != BlockUse.Buildings)
                {
                    continue;
                }
                // Takes the block out of the running for the next kind and for the callers' fill
                // loops.
                block.Use = BlockUse.Open;
                float height = kind switch
                {
                    BuildingKind.Hospital => 26f,
                    BuildingKind.PoliceStation => 14f,
                    _ => 11f,
                };
                var color = kind switch
                {
                    BuildingKind.Hospital => new Vector3(0.93f, 0.93f, 0.95f),
                    BuildingKind.PoliceStation => new Vector3(0.25f, 0.35f, 0.62f),
                    _ => new Vector3(0.72f, 0.18f, 0.14f),
                };
                // A station or hospital fills its block's middle, no bigger than such a building is.
                var lot = block.Bounds.Inset(6f);
                // The centre is a 2D point, so its Y is the Z coordinate on the map.
                var c = lot.Center;
                // Caps the footprint at 70 by 50: a block of 100 by 80 leaves a lot of 88 by 68,
                // and the building takes 70 by 50 in the middle.
                float halfW = MathF.Min(lot.Width, 70f) * 0.5f;
                float halfD = MathF.Min(lot.Depth, 50f) * 0.5f;
                var building = AddBuilding(city, kind, new WorldRect(c.X - halfW, c.Y - halfD, c.X + halfW, c.Y + halfD), height, color);
                building.Block = block.Id;
                break;
            }
        }
    }

    /// <summary>
    /// Divides the block into a grid of equal lots with alleys between them and puts one building
    /// on each outer lot. The lot sizes only steer how many lots there are; the real size follows
    /// from the block.
    /// </summary>
    private void FillWithBuildings(CityLayout city, Block block, float lotMin, float lotMax, float minHeight, float maxHeight, Vector3[] palette, BuildingKind kind)
    {
        var b = block.Bounds;
        // For a width of 100 and a draw of 35 this gives 3 lots, and with two alleys of 3 each lot
        // is about 31.3 wide. The clamp means very large blocks get wider lots instead of more of
        // them.
        int nx = Math.Clamp((int)MathF.Round(b.Width / _rng.Range(lotMin, lotMax)), 1, 5);
        int nz = Math.Clamp((int)MathF.Round(b.Depth / _rng.Range(lotMin, lotMax)), 1, 5);
        const float alley = 3f;
        float lotW = (b.Width - alley * (nx - 1)) / nx;
        float lotD = (b.Depth - alley * (nz - 1)) / nz;
        for (int iz = 0; iz < nz; iz++)
        {
            for (int ix = 0; ix < nx; ix++)
            {
                // Inner lots of big blocks stay open as courtyards.
                if (nx > 2 && nz > 2 && ix > 0 && ix < nx - 1 && iz > 0 && iz < nz - 1)
                {
                    continue;
                }
                float x0 = b.MinX + ix * (lotW + alley);
                float z0 = b.MinZ + iz * (lotD + alley);
                // A separate random inset for each lot keeps the fronts from forming one flat
                // wall.
                var lot = new WorldRect(x0, z0, x0 + lotW, z0 + lotD).Inset(_rng.Range(0.5f, 2.5f));
                float height = _rng.Range(minHeight, maxHeight);
                // Height overrides the requested kind: anything above 45 becomes an office.
                var building = AddBuilding(city, height > 45f ? BuildingKind.Office : kind, lot, height, _rng.Pick(palette));
                building.Block = block.Id;
                if (height > 40f && _rng.Chance(0.5f))
                {
                    // About half of the buildings above 40 get a setback at 60 to 80 percent of
                    // their height, so for a height of 50 it lies between 30 and 40.
                    building.SetbackHeight = height * _rng.Range(0.6f, 0.8f);
                }
                if (kind == BuildingKind.House && _rng.Chance(0.3f))
                {
                    building.Kind = BuildingKind.Shop;
                }
            }
        }
    }

    /// <summary>
    /// The id equals the index in city.Buildings and is unique only within that city, so the list
    /// must only be appended to. Floors count 3.5 of height each, rounded down but at least 1.
    /// Block is left for the caller to set.
    /// </summary>
    private Building AddBuilding(CityLayout city, BuildingKind kind, WorldRect footprint, float height, Vector3 color)
    {
        var building = new Building
        {
            Id = city.Buildings.Count,
            City = city.City,
            Kind = kind,
            Footprint = footprint,
            Height = height,
            Floors = Math.Max(1, (int)(height / 3.5f)),
            Color = color,
        };
        city.Buildings.Add(building);
        return building;
    }

    /// <summary>
    /// Count is the number of tries, not of trees: a spot within 4 of the kept-clear area is
    /// skipped and not drawn again.
    /// </summary>
    private void AddTrees(CityLayout city, WorldRect area, int count, WorldRect? keepClear = null)
    {
        for (int k = 0; k < count; k++)
        {
            float x = _rng.Range(area.MinX, area.MaxX);
            float z = _rng.Range(area.MinZ, area.MaxZ);
            if (keepClear != null && keepClear.Inset(-4f).Contains(x, z))
            {
                continue;
            }
            city.Trees.Add(new TreePlacement { Position = At(x, GroundHeightAt(city, x, z), z), Height = _rng.Range(5f, 11f), CrownRadius = _rng.Range(1.8f, 3.5f) });
        }
    }

    private static float GroundHeightAt(CityLayout city, float x, float z) => WorldSurface.HillHeight(city.Hills, x, z);
}
