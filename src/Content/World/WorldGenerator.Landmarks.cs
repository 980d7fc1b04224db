/*
 * Puts the named places into the three cities: airport, helipads, garage spots, catapults, rides,
 * onboarding starts, race loops, cheat spawn points, points of interest and ambient zones. The
 * Place methods read what layout has left behind (blocks by index, intersection grids, lanes,
 * parks and civilian points), so all of that must be filled before they run. AddAirport also has
 * to precede PlaceMainLandmarks, which takes the apron and runway from main.Airport. Positions are
 * mostly a rectangle's centre plus a fixed offset, where Center.Y stands for world Z.
 */
namespace ThreeCities.Content.World;

public sealed partial class WorldGenerator
{
    /// <summary>
    /// Everything hangs off the grid's southern edge and the middle line, so the airport moves with
    /// the grid size. Going south the strips follow without overlap: terminal from 82 to 120 behind
    /// the edge, apron from 125 to 210, runway from 220 to 265. The access road ends at 70, just
    /// short of the terminal, and MainSouthEdge at 350 leaves room behind the runway.
    /// </summary>
    private void AddAirport(CityLayout main)
    {
        float m = MidCoordinate;
        float top = -MainHalf;
        var terminal = AddBuilding(main, BuildingKind.Terminal, new WorldRect(m - 90f, top - 120f, m + 90f, top - 82f), 16f, new Vector3(0.82f, 0.86f, 0.90f));
        AddBuilding(main, BuildingKind.Hangar, new WorldRect(m - 250f, top - 122f, m - 190f, top - 82f), 14f, new Vector3(0.60f, 0.62f, 0.60f));
        var airport = new Airport
        {
            Apron = new WorldRect(m - 260f, top - 210f, m + 260f, top - 125f),
            Runway = new WorldRect(m - 560f, top - 265f, m + 560f, top - 220f),
            Terminal = terminal.Id,
        };
        var r = airport.Runway;
        // Lights stand in pairs, one on each long edge. The runway is 1120 long, so x runs from
        // MinX + 10 to MinX + 1090 in steps of 40, which gives 28 pairs.
        for (float x = r.MinX + 10f; x <= r.MaxX - 10f; x += 40f)
        {
            airport.RunwayLights.Add(At(x, 0.05f, r.MinZ + 1f));
            airport.RunwayLights.Add(At(x, 0.05f, r.MaxZ - 1f));
        }
        // Yaw 90 points along +X, so a plane placed 30 in from the western end has the rest of the
        // runway ahead of it.
        airport.RunwayStart = new Pose(At(r.MinX + 30f, 0f, r.Center.Y), 90f);
        main.Airport = airport;
    }

    private void PlaceMainLandmarks(CityLayout main)
    {
        // These indices must match ChooseMainBlockUses, which marks (mid, mid) as the plaza and
        // (mid - 1, mid) as the garage. Changing one without the other puts the pads and garage
        // spots among buildings.
        int mid = MainMidLine;
        var plaza = MainBlock(main, mid, mid).Bounds;
        var garage = MainBlock(main, mid - 1, mid).Bounds;
        var airport = main.Airport!;
        var pc = plaza.Center;

        var plazaPad = new Helipad { Pose = new Pose(At(pc.X + 25f, 0f, pc.Y + 25f), 0f), Radius = 10f };
        var apronPad = new Helipad { Pose = new Pose(At(airport.Apron.MinX + 40f, 0f, airport.Apron.Center.Y), 90f), Radius = 12f };
        main.Helipads.Add(plazaPad);
        main.Helipads.Add(apronPad);

        var gc = garage.Center;
        main.GarageSpots.Add(new GarageSpot { Kind = ItemType.Bike, Pose = new Pose(At(gc.X - 30f, 0f, gc.Y - 30f), 0f), Radius = 6f });
        main.GarageSpots.Add(new GarageSpot { Kind = ItemType.Car, Pose = new Pose(At(gc.X + 30f, 0f, gc.Y - 30f), 0f), Radius = 8f });
        main.GarageSpots.Add(new GarageSpot { Kind = ItemType.OffRoader, Pose = new Pose(At(gc.X - 30f, 0f, gc.Y + 30f), 0f), Radius = 8f });
        main.GarageSpots.Add(new GarageSpot { Kind = ItemType.Heli, Pose = new Pose(At(gc.X + 30f, 0f, gc.Y + 30f), 0f), Radius = 12f });
        // The plane does not fit the pattern of the garage block's four corners: its spot is on
        // the apron's eastern part, facing west at yaw 270.
        main.GarageSpots.Add(new GarageSpot { Kind = ItemType.Plane, Pose = new Pose(At(airport.Apron.MaxX - 60f, 0f, airport.Apron.Center.Y), 270f), Radius = 22f });

        // Needs at least one entry in main.Parks, and uses the first.
        var park = main.Parks[0].Bounds;
        // In the park's south-west corner, throwing along its diagonal: the 30 to 90 m of a pull land on the lawn.
        var catapult = At(park.MinX + 16f, 0f, park.MinZ + 16f);
        // Yaw 45 throws towards +X and +Z. The entry point lies 8.5 back on both axes, about 12
        // behind the catapult along the same diagonal, and each point takes its own ground height.
        main.CatapultSpots.Add(new CatapultSpot { SpawnPosition = new Pose(OnGround(catapult), 45f), EntryPosition = OnGround(catapult - new Vector3(8.5f, 0f, 8.5f)), Radius = 10f });
        var lot = plaza;
        var lotSpot = At(lot.Center.X - 25f, 0f, lot.Center.Y - 25f);
        main.CatapultSpots.Add(new CatapultSpot { SpawnPosition = new Pose(lotSpot, 45f), EntryPosition = lotSpot - new Vector3(8f, 0f, 8f), Radius = 10f });

        PlaceRides(main.AmusementPark!);

        // The three probe points lie on different sides of the plaza: south and 60 east, north and
        // 60 west, and east. NearestLane compares lane midpoints, so the offsets steer the choice
        // between lanes on the same side.
        var carLane = NearestLane(Cities.Main, At(pc.X + 60f, 0f, plaza.MinZ));
        var offroadLane = NearestLane(Cities.Main, At(pc.X - 60f, 0f, plaza.MaxZ));
        var bikeLane = NearestLane(Cities.Main, At(plaza.MaxX, 0f, pc.Y + 40f));
        main.OnboardingStarts.Add(StartAt(StartPoint.car, LanePose(carLane, 0.5f), Kerbside(carLane)));
        main.OnboardingStarts.Add(StartAt(StartPoint.offroad, LanePose(offroadLane, 0.5f), Kerbside(offroadLane)));
        // The player stands 14 west of the helicopter and yaw 90 turns them towards it. In the
        // next start the player is 12 north of the plane, and yaw 180 likewise faces it.
        main.OnboardingStarts.Add(StartAt(StartPoint.heli, Copy(plazaPad.Pose), new Pose(plazaPad.Pose.Position + new Vector3(-14f, 0f, 0f), 90f)));
        main.OnboardingStarts.Add(StartAt(StartPoint.plane, Copy(airport.RunwayStart), new Pose(airport.RunwayStart.Position + new Vector3(0f, 0f, 12f), 180f)));
        // The corner's lane may be the car's as well: the bike then stands further back along it, not in the car.
        float bikeAt = ReferenceEquals(bikeLane, carLane) || ReferenceEquals(bikeLane, offroadLane) ? 0.15f : 0.5f;
        main.OnboardingStarts.Add(StartAt(StartPoint.bike, LanePose(bikeLane, bikeAt), Kerbside(bikeLane, bikeAt)));
        // The rocket start gives item and player the same pose, so no walk to the item is needed.
        var rocket = new Pose(At(pc.X - 10f, 0f, pc.Y - 10f), 0f);
        main.OnboardingStarts.Add(StartAt(StartPoint.rocket, rocket, Copy(rocket)));

        // The probe is raised to SidewalkY because NearestWalkable measures in three dimensions.
        main.PlayerStartPoint = NearestWalkable(main, At(pc.X, SidewalkY, plaza.MinZ));

        int a = _s.MainAvenueEvery;
        int b = Math.Min(MainLines, 2 * _s.MainAvenueEvery);
        main.RaceTracks.Add(LoopThrough("Downtown Loop", GridLoop(_mainGrid, a, a, b, b)));
        main.RaceTracks.Add(LoopThrough("Ring Road", GridLoop(_mainGrid, 0, 0, MainLines, MainLines)));

        // CheatPoint numbers its points in call order, so inserting or moving a call changes the
        // index of those after it, including the ones in cities placed later.
        CheatPoint(main, "Central Plaza", At(pc.X, 0f, plaza.MinZ));
        // This probe sits near the middle of the access road, which runs from -MainHalf to
        // -MainHalf - 70, so that road's lane is chosen over one on the southern avenue.
        CheatPoint(main, "Airport", At(MidCoordinate, 0f, -MainHalf - 40f));
        CheatPoint(main, "Amusement Park", At(main.AmusementPark!.Bounds.Center.X, 0f, main.AmusementPark.Bounds.MinZ));
        CheatPoint(main, "Garage", At(gc.X, 0f, garage.MinZ));

        main.PointsOfInterest.Add(new PointOfInterest { Name = "Central Plaza", Position = At(pc.X, 0f, pc.Y) });
        main.PointsOfInterest.Add(new PointOfInterest { Name = "Airport", Position = At(airport.Apron.Center.X, 0f, airport.Apron.Center.Y) });
        main.PointsOfInterest.Add(new PointOfInterest { Name = "Amusement Park", Position = At(main.AmusementPark.Bounds.Center.X, 0f, main.AmusementPark.Bounds.Center.Y) });
        main.PointsOfInterest.Add(new PointOfInterest { Name = "Garage", Position = At(gc.X, 0f, gc.Y) });

        // The grid is square, so one avenue index stands for two roads, one along X and one along
        // Z, and each gets a zone as wide as its corridor.
        for (int line = 0; line <= MainLines; line++)
        {
            if (!MainIsAvenue(line))
            {
                continue;
            }
            float c = MainLine(line);
            main.AmbientZones.Add(AvenueZone(At(-MainHalf, 0f, c), At(MainHalf, 0f, c), MainLineHalfCorridor(line)));
            main.AmbientZones.Add(AvenueZone(At(c, 0f, -MainHalf), At(c, 0f, MainHalf), MainLineHalfCorridor(line)));
        }
        AddParkZones(main);
    }

    /// <summary>Six rides round the park's middle, clear of the paths that cross it, and the park ride's point.</summary>
    private static void PlaceRides(AmusementPark park)
    {
        var b = park.Bounds;
        var c = b.Center;
        // The ring scales with the park's shorter side, so the rides stay inside a park that is
        // not square. For a shorter side of 100 the ring is 32 and the ride radius 9.6.
        float ring = MathF.Min(b.Width, b.Depth) * 0.32f;
        // Neighbouring angles are at least 40 degrees apart, which puts centres at least 0.68 of
        // the ring radius from each other. Two ride radii add up to at most 0.6 of it, so rides
        // cannot overlap at any park size. The wide gap from 155 to 295 is kept for the extra
        // point at 225.
        float[] angles = { 25f, 65f, 115f, 155f, 295f, 335f };
        // The index is also cast to RideType, so the order of the angles decides which type stands
        // where.
        for (int k = 0; k < 6; k++)
        {
            float rad = angles[k] * MathF.PI / 180f;
            var p = At(c.X + MathF.Cos(rad) * ring, 0f, c.Y + MathF.Sin(rad) * ring);
            park.Rides.Add(new RideSlot { Type = (RideType)k, Pose = new Pose(p, 0f), Radius = MathF.Min(11f, ring * 0.3f) });
        }
        // An angle of 225 lies south-west of the centre, and yaw 45 looks back across the park's
        // middle.
        float jr = 225f * MathF.PI / 180f;
        park.JhullayPositionPoint = new Pose(At(c.X + MathF.Cos(jr) * ring, 0f, c.Y + MathF.Sin(jr) * ring), 45f);
    }

    /// <summary>
    /// Each box is 12 high and centred at 6, so it starts at height 0. city.Parks must be complete,
    /// since a park added later gets no zone.
    /// </summary>
    private void AddParkZones(CityLayout city)
    {
        foreach (var park in city.Parks)
        {
            var c = park.Bounds.Center;
            city.AmbientZones.Add(new AmbientZone { Kind = AmbientZoneKind.Park, Volume = new WorldBox(At(c.X, 6f, c.Y), new Vector3(park.Bounds.Width, 12f, park.Bounds.Depth)) });
        }
    }

    private void PlaceOceanLandmarks(CityLayout ocean)
    {
        var beach = ocean.Beaches[0].Bounds;
        var bc = beach.Center;
        // The same index that LayOutOceanRoads marks as the plaza: the last block in the bridge
        // row, where blocks are stored row by row with OceanColumns to a row.
        var plaza = ocean.Blocks[OceanBridgeRow * _s.OceanColumns + _s.OceanColumns - 1].Bounds;
        ocean.PlayerStartPoint = NearestWalkable(ocean, At(plaza.Center.X, SidewalkY, plaza.MinZ));
        ocean.CatapultSpots.Add(new CatapultSpot { SpawnPosition = new Pose(OnGround(bc.X, bc.Y + 120f), 90f), EntryPosition = OnGround(bc.X - 12f, bc.Y + 120f), Radius = 10f });
        ocean.Helipads.Add(new Helipad { Pose = new Pose(At(plaza.Center.X + 20f, 0f, plaza.Center.Y + 20f), 0f), Radius = 10f });

        int mid = _s.OceanColumns / 2;
        // The loop follows the middle avenue column, the seafront and the outermost two rows, none
        // of which is one-way.
        ocean.RaceTracks.Add(LoopThrough("Seafront Sprint", GridLoop(_oceanGrid, mid, 0, _s.OceanColumns, _s.OceanRows - 1)));

        CheatPoint(ocean, "Beach", At(SeafrontX, 0f, bc.Y));
        CheatPoint(ocean, "Harbour", At(SeafrontX, 0f, OceanRow(0)));
        CheatPoint(ocean, "Bay Bridge", At(OceanWestLine, 0f, MidCoordinate + 50f));

        ocean.PointsOfInterest.Add(new PointOfInterest { Name = "Beach", Position = At(bc.X, 0f, bc.Y) });
        ocean.PointsOfInterest.Add(new PointOfInterest { Name = "Harbour", Position = At(ocean.Harbours[0].Quay.Center.X, 0f, ocean.Harbours[0].Quay.Center.Y) });

        // Shifting the centre by 40 and widening by 80 keeps the western edge on the beach's own
        // and pushes the eastern one 80 out over the water. The quay's zone below uses 100 and 200
        // for the same effect.
        ocean.AmbientZones.Add(new AmbientZone { Kind = AmbientZoneKind.Sea, Volume = new WorldBox(At(bc.X + 40f, 6f, bc.Y), new Vector3(beach.Width + 80f, 12f, beach.Depth)) });
        var quay = ocean.Harbours[0].Quay;
        ocean.AmbientZones.Add(new AmbientZone { Kind = AmbientZoneKind.Sea, Volume = new WorldBox(At(quay.Center.X + 100f, 6f, quay.Center.Y), new Vector3(quay.Width + 200f, 12f, quay.Depth)) });
        ocean.AmbientZones.Add(AvenueZone(At(SeafrontX, 0f, OceanRow(0)), At(SeafrontX, 0f, OceanRow(_s.OceanRows - 1)), OceanColumnHalfCorridor(_s.OceanColumns)));
        AddParkZones(ocean);
    }

    private void PlaceCountryLandmarks(CityLayout country)
    {
        // Block (1, 1) of the town, counted row by row with TownLines - 1 blocks to a row. This
        // holds while the town's blocks come first in country.Blocks.
        var square = country.Blocks[1 * (TownLines - 1) + 1].Bounds;
        country.PlayerStartPoint = NearestWalkable(country, At(square.Center.X, SidewalkY, square.MinZ));
        Block? farm = null;
        Block? lake = null;
        // The ??= keeps the first farm and the first lake. Either may stay null, and its cheat
        // point and point of interest are then left out.
        foreach (var block in country.Blocks)
        {
            farm ??= block.Use == BlockUse.Farm ? block : null;
            lake ??= block.Use == BlockUse.Lake ? block : null;
        }
        if (country.Fields.Count > 0)
        {
            var fc = country.Fields[0].Bounds.Center;
            country.CatapultSpots.Add(new CatapultSpot { SpawnPosition = new Pose(OnGround(fc.X, fc.Y), 0f), EntryPosition = OnGround(fc.X, fc.Y - 12f), Radius = 10f });
        }

        int cols = _s.CountryColumns;
        int rows = _s.CountryRows;
        // The circuit goes round the lattice east, north, west and back south. Each run stops one
        // short of its corner and the next run adds it, so no corner is listed twice. Consecutive
        // entries need a road that can be driven in that direction, because LoopThrough looks each
        // one up and FindRoad throws if there is none.
        var loop = new List<int>();
        for (int c = 0; c < cols - 1; c++)
        {
            if (c == CountryMainColumn)
            {
                // Through the town's southern street.
                for (int a = 0; a < TownLines - 1; a++)
                {
                    loop.Add(FindTownNode(a));
                }
                continue;
            }
            loop.Add(_countryGrid[c, 0]);
        }
        for (int r = 0; r < rows - 1; r++)
        {
            loop.Add(_countryGrid[cols - 1, r]);
        }
        for (int c = cols - 1; c > 0; c--)
        {
            loop.Add(_countryGrid[c, rows - 1]);
        }
        for (int r = rows - 1; r > 0; r--)
        {
            loop.Add(_countryGrid[0, r]);
        }
        country.RaceTracks.Add(LoopThrough("Country Circuit", loop));

        CheatPoint(country, "Town Square", At(square.Center.X, 0f, square.MinZ));
        if (farm != null)
        {
            CheatPoint(country, "Farm", At(farm.Bounds.Center.X, 0f, farm.Bounds.Center.Y));
            country.PointsOfInterest.Add(new PointOfInterest { Name = "Farm", Position = OnGround(farm.Bounds.Center.X, farm.Bounds.Center.Y) });
        }
        if (lake != null)
        {
            CheatPoint(country, "Lake", At(lake.Bounds.Center.X, 0f, lake.Bounds.Center.Y));
            // The lake's marker sits at the water level, while the farm's is put on the ground.
            country.PointsOfInterest.Add(new PointOfInterest { Name = "Lake", Position = At(lake.Bounds.Center.X, _s.WaterLevel, lake.Bounds.Center.Y) });
        }
        country.PointsOfInterest.Add(new PointOfInterest { Name = "Town Square", Position = At(square.Center.X, 0f, square.Center.Y) });
        AddParkZones(country);
    }

    /// <summary>The town's southern street, which the lattice's first row runs along; a = 0 is the main-road corner.</summary>
    private int FindTownNode(int a) => _countryTownCorner + a;
}
