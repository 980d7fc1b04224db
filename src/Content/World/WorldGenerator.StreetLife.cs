/*
 * Places civilian points, street furniture and spawner areas in a city whose roads, blocks and
 * buildings are already laid out. SettleWalkGraph comes first: it builds the surface index that
 * OnGround and PlaceRelaxed read, and lifts the walk nodes onto the ground. PlaceStreetLife then
 * works through one city's sidewalks, parks, plazas and beaches, adding items through
 * AddCivilianPoint and AddProp. BuildSpawners runs last because it groups the points gathered so
 * far.
 */
namespace ThreeCities.Content.World;

public sealed partial class WorldGenerator
{
    /// <summary>
    /// Null until SettleWalkGraph runs, so OnGround fails before then. It indexes the map as it
    /// stood at that moment; a building added later is not found.
    /// </summary>
    private WorldSurface _surface = null!;

    private Vector3 OnGround(float x, float z) => At(x, _surface.HeightAt(x, z), z);

    private Vector3 OnGround(Vector3 p) => OnGround(p.X, p.Z);

    private void SettleWalkGraph()
    {
        _surface = new WorldSurface(_world);
        foreach (var node in _world.Walk.Nodes)
        {
            node.Position = OnGround(node.Position);
        }
    }

    /// <summary>Sidewalk furniture and the civilians' points along every sidewalk of a city, then its spawner areas.</summary>
    private void PlaceStreetLife(CityLayout city)
    {
        foreach (var road in _world.Roads)
        {
            if (road.City != city.City || road.SidewalkWidth <= 0f)
            {
                continue;
            }
            var d = Vector3.Normalize(road.End - road.Start);
            var (left, right) = _roadSidewalks[road.Id];
            // The normal points from the centre line to the side being furnished. The 15 m phase
            // is half the lamp spacing, so lamps on the two sides alternate.
            PlaceSidewalk(city, road, d, Ccw(d), left, 0f);
            PlaceSidewalk(city, road, d, -Ccw(d), right, 15f);
        }
        foreach (var block in city.Blocks)
        {
            if (block.Use == BlockUse.Park)
            {
                FenceBlock(city, block);
                PlaceRelaxed(city, block.Bounds.Inset(8f), 6, avoidPaths: true);
            }
            else if (block.Use == BlockUse.Plaza)
            {
                PlaceRelaxed(city, block.Bounds.Inset(10f), 3, avoidPaths: true);
            }
        }
        foreach (var beach in city.Beaches)
        {
            PlaceRelaxed(city, beach.Bounds.Inset(6f), 24, avoidPaths: false);
        }
        BuildSpawners(city);
    }

    private void PlaceSidewalk(CityLayout city, Road road, Vector3 d, Vector3 normal, List<int> chain, float phase)
    {
        float length = road.Length;
        // The chain's first and last nodes are left out, so two or fewer nodes yield no points.
        // With five, k runs 1 to 3: nodes 1 and 3 face back along the road, node 2 forward, and
        // node 3 also gets an idle point.
        for (int k = 1; k + 1 < chain.Count; k++)
        {
            var p = _world.Walk.Nodes[chain[k]].Position;
            AddCivilianPoint(city, CiviPointType.Walkable, p, Geometry2D.YawOf(k % 2 == 0 ? d : -d), chain[k]);
            if (k % 3 == 0)
            {
                var idle = p + normal * (road.SidewalkWidth * 0.3f);
                AddCivilianPoint(city, CiviPointType.IdlePosing, OnGround(idle), Geometry2D.YawOf(-normal), chain[k]);
            }
        }

        float startClear = Setback(road.From, road.Id) + road.SidewalkWidth + 5f;
        float endClear = Setback(road.To, road.Id) + road.SidewalkWidth + 5f;
        float curb = road.HalfWidth + 0.5f;
        int slot = 0;
        // On a 200 m road with 20 m clear at both ends and no phase, lamps stand at 20, 50, 80,
        // 110, 140 and 170. Bins follow at 54 and 144, a bench at 90, hydrants at 35 and 125.
        // These lie beyond s, so each is checked against the far end again.
        for (float s = startClear + phase; s <= length - endClear; s += 30f, slot++)
        {
            AddProp(city, PropKind.LampPost, road.Start + d * s + normal * curb, Geometry2D.YawOf(-normal));
            if (slot % 3 == 1 && s + 4f <= length - endClear)
            {
                AddProp(city, PropKind.Bin, road.Start + d * (s + 4f) + normal * curb, Geometry2D.YawOf(-normal));
            }
            if (slot % 4 == 2 && s + 10f <= length - endClear)
            {
                var bench = road.Start + d * (s + 10f) + normal * (curb + 0.3f);
                AddProp(city, PropKind.Bench, bench, Geometry2D.YawOf(normal));
                AddCivilianPoint(city, CiviPointType.Sitting, OnGround(bench), Geometry2D.YawOf(normal), NearestWalkNode(city.City, bench, 10f));
            }
            if (slot % 3 == 0 && s + 15f <= length - endClear)
            {
                AddProp(city, PropKind.Hydrant, road.Start + d * (s + 15f) + normal * curb, Geometry2D.YawOf(d));
            }
        }
        // The phase is not counted here, so a right side with only 10 m of usable length gets a
        // sign but no lamp.
        if (length - endClear > startClear)
        {
            AddProp(city, PropKind.Sign, road.Start + d * (length - endClear + 2f) + normal * curb, Geometry2D.YawOf(-d));
        }
    }

    /// <summary>Fence segments on the outer edge of the sidewalks round a park, gaps left at the paths.</summary>
    private void FenceBlock(CityLayout city, Block block)
    {
        var b = block.Bounds;
        var c = b.Center;
        const float segment = 4f;
        const float outside = 0.25f;
        for (float x = b.MinX + 6f; x + segment <= b.MaxX - 6f; x += segment)
        {
            // Leaves a gap in the middle. On a side from 0 to 100 the segment centres run from 8
            // to 92; 48 and 52 are within 4 m of the centre, so 46 to 54 stays open.
            if (MathF.Abs(x + segment * 0.5f - c.X) < 4f)
            {
                continue;
            }
            AddProp(city, PropKind.Fence, At(x + segment * 0.5f, 0f, b.MinZ - outside), 90f);
            AddProp(city, PropKind.Fence, At(x + segment * 0.5f, 0f, b.MaxZ + outside), 90f);
        }
        for (float z = b.MinZ + 6f; z + segment <= b.MaxZ - 6f; z += segment)
        {
            if (MathF.Abs(z + segment * 0.5f - c.Y) < 4f)
            {
                continue;
            }
            AddProp(city, PropKind.Fence, At(b.MinX - outside, 0f, z + segment * 0.5f), 0f);
            AddProp(city, PropKind.Fence, At(b.MaxX + outside, 0f, z + segment * 0.5f), 0f);
        }
    }

    private void PlaceRelaxed(CityLayout city, WorldRect area, int count, bool avoidPaths)
    {
        var c = area.Center;
        // Only an accepted spot advances k, while guard counts all tries, so a crowded area ends
        // with fewer points instead of looping forever: 6 wanted means at most 120 tries.
        for (int k = 0, guard = 0; k < count && guard < count * 20; guard++)
        {
            // Draws come from the shared generator, two per try and one more per accepted point,
            // so changing the rejection rules shifts the random results of later steps.
            float x = _rng.Range(area.MinX, area.MaxX);
            float z = _rng.Range(area.MinZ, area.MaxZ);
            if (avoidPaths && (MathF.Abs(x - c.X) < 3f || MathF.Abs(z - c.Y) < 3f))
            {
                continue;
            }
            if (_surface.BuildingAt(x, z) != null || TreeNear(city, x, z, 2.5f))
            {
                continue;
            }
            var p = OnGround(x, z);
            AddCivilianPoint(city, CiviPointType.Relaxed, p, _rng.Range(0f, 360f), NearestWalkNode(city.City, p, 80f));
            k++;
        }
    }

    private static bool TreeNear(CityLayout city, float x, float z, float radius)
    {
        foreach (var t in city.Trees)
        {
            float dx = t.Position.X - x;
            float dz = t.Position.Z - z;
            if (dx * dx + dz * dz < radius * radius)
            {
                return true;
            }
        }
        return false;
    }

    private void AddCivilianPoint(CityLayout city, CiviPointType type, Vector3 p, float yaw, int walkNode)
    {
        // The Id is the index in the list and spawners store it, so points must be appended only,
        // not removed or reordered.
        city.CivilianPoints.Add(new CivilianPoint { Id = city.CivilianPoints.Count, PointType = type, Pose = new Pose(p, yaw), WalkNode = walkNode });
    }

    private void AddProp(CityLayout city, PropKind kind, Vector3 p, float yaw)
    {
        // The ground height replaces the incoming Y, so callers such as FenceBlock can pass 0.
        city.Props.Add(new PropPlacement { Id = city.Props.Count, Kind = kind, Pose = new Pose(OnGround(p), yaw) });
    }

    /// <summary>One spawner area per block that has civilian points round it; a point belongs to the nearest block.</summary>
    private void BuildSpawners(CityLayout city)
    {
        var byBlock = new Dictionary<int, SpawnerArea>();
        foreach (var point in city.CivilianPoints)
        {
            Block? best = null;
            // The starting value is also the limit: a point 40 m or more from the eligible blocks
            // joins no spawner. The strict comparison below gives a tie to the block listed first.
            float bestD = 40f;
            foreach (var block in city.Blocks)
            {
                if (block.Use is BlockUse.Field or BlockUse.Farm or BlockUse.Hills or BlockUse.Lake)
                {
                    continue;
                }
                float dist = block.Bounds.DistanceTo(point.Pose.Position.X, point.Pose.Position.Z);
                if (dist < bestD)
                {
                    bestD = dist;
                    best = block;
                }
            }
            if (best == null)
            {
                continue;
            }
            if (!byBlock.TryGetValue(best.Id, out var spawner))
            {
                var c = best.Bounds.Center;
                // SpaceTakeninGrid is half the longer side in steps of 20 m, rounded up and at
                // least 1: a 100 by 60 m block gives 50 / 20 = 2.5, so 3.
                spawner = new SpawnerArea
                {
                    Id = city.Spawners.Count,
                    Position = OnGround(c.X, c.Y),
                    Block = best.Id,
                    SpaceTakeninGrid = Math.Max(1, (int)MathF.Ceiling(MathF.Max(best.Bounds.Width, best.Bounds.Depth) * 0.5f / 20f)),
                };
                city.Spawners.Add(spawner);
                byBlock[best.Id] = spawner;
            }
            spawner.CivilianNodes.Add(point.Id);
            point.Spawner = spawner.Id;
        }
    }
}
