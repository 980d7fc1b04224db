/*
 * Builds the land and water surfaces of the map in world coordinates. AddLand lays one city's
 * ground with the water cut out by Subtract, puts covers on its blocks, fields, yards and beaches,
 * and adds hills, quays and the airport if there is one. AddWater works on the whole world: a wide
 * sea sheet, the water rectangles, and the walls that Bank raises from the bed to the land.
 * Overlapping flat layers are told apart by small steps in height, so a new layer needs a height
 * of its own. A rectangle's Center is two-dimensional, and its Y holds the world's Z.
 */
using ThreeCities.Content.World;

namespace ThreeCities.Content.Meshes;

/// <summary>The land, what lies on it (lots, parks, plazas, fields, beaches, the airport), hills, harbour and water.</summary>
public static class GroundMeshes
{
    /// <summary>
    /// The layers from the bottom up: land -0.05, covers -0.02, paths and furrows -0.015, runway
    /// and apron 0, painted marks 0.01. Two overlapping layers at one height would flicker.
    /// </summary>
    private const float GroundHeight = -0.05f;
    private const float CoverHeight = -0.02f;

    public static void AddLand(StaticGeometry g, WorldData world, CityLayout city)
    {
        var ground = g[WorldMaterials.Ground];
        var grass = city.City switch
        {
            Cities.CountrySide => Palette.CountryGrass,
            Cities.OceanCity => Palette.Shade(Palette.Grass, 1.08f),
            _ => Palette.Grass,
        };
        // Each water rectangle is cut from the pieces the one before it left, so the land ends up
        // as rectangles that no water overlaps.
        var land = new List<WorldRect> { city.Bounds };
        foreach (var water in world.Water)
        {
            land = Subtract(land, water.Bounds);
        }
        foreach (var r in land)
        {
            ground.Floor(r.MinX, r.MinZ, r.MaxX, r.MaxZ, GroundHeight, grass);
        }

        foreach (var block in city.Blocks)
        {
            var b = block.Bounds;
            // Null means no cover: for any other use the city's ground shows through.
            Color? cover = block.Use switch
            {
                BlockUse.Buildings or BlockUse.Open => city.City == Cities.CountrySide ? Palette.Shade(Palette.CountryGrass, 0.9f) : Palette.Lot,
                BlockUse.Park => Palette.ParkGrass,
                BlockUse.Plaza or BlockUse.Garage or BlockUse.AmusementPark => Palette.Paving,
                _ => null,
            };
            if (cover is Color c)
            {
                ground.Floor(b.MinX, b.MinZ, b.MaxX, b.MaxZ, CoverHeight, c);
            }
            if (block.Use is BlockUse.Park or BlockUse.Plaza or BlockUse.AmusementPark or BlockUse.Garage)
            {
                var m = b.Center;
                var path = block.Use == BlockUse.Park ? Palette.Paving : Palette.Shade(Palette.Paving, 0.9f);
                // Two strips 3 wide cross at the block's centre, just above the cover; they share
                // a height and a colour, so their overlap does not show.
                ground.Floor(m.X - 1.5f, b.MinZ, m.X + 1.5f, b.MaxZ, CoverHeight + 0.005f, path);
                ground.Floor(b.MinX, m.Y - 1.5f, b.MaxX, m.Y + 1.5f, CoverHeight + 0.005f, path);
            }
        }
        foreach (var field in city.Fields)
        {
            var f = field.Bounds;
            var c = Palette.Of(field.Color);
            ground.Floor(f.MinX, f.MinZ, f.MaxX, f.MaxZ, CoverHeight, c);
            var furrow = Palette.Shade(c, 0.8f);
            // Only exactly 90 gives rows along X; any other yaw gives rows along Z.
            if (field.RowYaw == 90f)
            {
                // Furrows 1.2 wide every 6, and only those that fit whole: a field from 0 to 20
                // gets them at 3, 9 and 15.
                for (float z = f.MinZ + 3f; z + 1.2f < f.MaxZ; z += 6f)
                {
                    ground.Floor(f.MinX + 1f, z, f.MaxX - 1f, z + 1.2f, CoverHeight + 0.005f, furrow);
                }
            }
            else
            {
                for (float x = f.MinX + 3f; x + 1.2f < f.MaxX; x += 6f)
                {
                    ground.Floor(x, f.MinZ + 1f, x + 1.2f, f.MaxZ - 1f, CoverHeight + 0.005f, furrow);
                }
            }
        }
        foreach (var farm in city.Farms)
        {
            ground.Floor(farm.Yard.MinX, farm.Yard.MinZ, farm.Yard.MaxX, farm.Yard.MaxZ, CoverHeight, Palette.Dirt);
        }
        foreach (var beach in city.Beaches)
        {
            ground.Floor(beach.Bounds.MinX, beach.Bounds.MinZ, beach.Bounds.MaxX, beach.Bounds.MaxZ, CoverHeight, Palette.Sand);
        }
        foreach (var hill in city.Hills)
        {
            Hill(ground, hill, grass);
        }
        foreach (var harbour in city.Harbours)
        {
            // Quays and piers go down 4 below the water level, since Block draws no bottom face
            // and the open underside must stay out of sight.
            float bed = world.Settings.WaterLevel - 4f;
            BuildingMeshes.Block(ground, harbour.Quay, bed, 0f, Palette.Concrete);
            foreach (var pier in harbour.Piers)
            {
                BuildingMeshes.Block(ground, pier, bed, 0f, Palette.Wood);
            }
        }
        if (city.Airport != null)
        {
            Airport(g, city.Airport);
        }
    }

    private static void Airport(StaticGeometry g, Airport airport)
    {
        var ground = g[WorldMaterials.Ground];
        var a = airport.Apron;
        var r = airport.Runway;
        // Height 0 puts the paving above the land and its covers.
        ground.Floor(a.MinX, a.MinZ, a.MaxX, a.MaxZ, 0f, Palette.Concrete);
        // A taxiway joining apron and runway.
        ground.Floor(a.Center.X - 15f, r.MaxZ, a.Center.X + 15f, a.MinZ, 0f, Palette.Concrete);
        ground.Floor(r.MinX, r.MinZ, r.MaxX, r.MaxZ, 0f, Palette.Runway);
        var marks = g[WorldMaterials.Marking];
        float zc = r.Center.Y;
        // The runway is taken to lie along X. Dashes 25 long with gaps of 25 keep 60 clear at both
        // ends: a runway from 0 to 300 gets them at 60, 110, 160 and 210.
        for (float x = r.MinX + 60f; x + 25f < r.MaxX - 60f; x += 50f)
        {
            marks.Floor(x, zc - 0.5f, x + 25f, zc + 0.5f, 0.01f, Palette.White);
        }
        // The stripes are 30 long, so starting at MinX + 8 and MaxX - 38 leaves 8 free at either
        // end.
        foreach (float x0 in new[] { r.MinX + 8f, r.MaxX - 38f })
        {
            for (float z = r.MinZ + 4f; z + 1.8f < r.MaxZ - 4f; z += 3.2f)
            {
                marks.Floor(x0, z, x0 + 30f, z + 1.8f, 0.01f, Palette.White);
            }
        }
        var lights = g[WorldMaterials.Lights];
        foreach (var p in airport.RunwayLights)
        {
            // Raised by half the box's height, so that it stands on its point.
            lights.Box(p + new Vector3(0f, 0.15f, 0f), new Vector3(0.35f, 0.3f, 0.35f), 0f, Palette.RunwayLight);
        }
    }

    /// <summary>A round hill as rings of quads following the ground's cosine profile.</summary>
    private static void Hill(MeshBuilder m, Hill hill, Color grass)
    {
        const int rings = 8;
        const int segments = 20;
        // Ring 0 is the rim and the last ring is the summit, where all the points fall together.
        var points = new Vector3[rings + 1, segments];
        for (int ring = 0; ring <= rings; ring++)
        {
            float d = hill.Radius * (1f - ring / (float)rings);
            // At the rim the cosine is -1 and the height is that of the land, so the hill joins it
            // without a step; halfway in it is half the hill's height, and at the centre the full
            // height.
            float h = hill.Height * 0.5f * (1f + MathF.Cos(MathF.PI * d / hill.Radius)) + GroundHeight;
            for (int s = 0; s < segments; s++)
            {
                float a = s * MathF.Tau / segments;
                points[ring, s] = new Vector3(hill.Center.X + MathF.Cos(a) * d, h, hill.Center.Y + MathF.Sin(a) * d);
            }
        }
        for (int ring = 0; ring < rings; ring++)
        {
            var color = Color.Lerp(grass, Palette.HillTop, (ring + 0.5f) / rings);
            for (int s = 0; s < segments; s++)
            {
                // The last segment wraps round to the first, which closes the ring.
                int s1 = (s + 1) % segments;
                var a = points[ring, s];
                var b = points[ring, s1];
                var c = points[ring + 1, s1];
                var d = points[ring + 1, s];
                // Only chooses the side the face is seen from: away from the hill's axis, and
                // upwards. MeshBuilder works out the flat normal itself.
                var outward = Vector3.Normalize(Vector3.Normalize(a + b - 2f * new Vector3(hill.Center.X, 0f, hill.Center.Y)) + Vector3.UnitY * 2f);
                // Here c and d are both the summit, so a quad's second triangle would have no
                // area.
                if (ring == rings - 1)
                {
                    m.Triangle(a, b, c, Vector3.UnitY, color);
                }
                else
                {
                    m.Quad(a, b, c, d, outward, color);
                }
            }
        }
    }

    /// <summary>Water surfaces and the banks where the land drops to them.</summary>
    public static void AddWater(StaticGeometry g, WorldData world)
    {
        var water = g[WorldMaterials.Water];
        var banks = g[WorldMaterials.Ground];
        // The open sea round the whole map, just under the land, so the map reads as a stretch of coast.
        var map = MapBounds(world).Inset(-3000f);
        // The sheet also runs beneath the water rectangles; the 0.05 drop keeps it from flickering
        // against a surface at the water level.
        water.Floor(map.MinX, map.MinZ, map.MaxX, map.MaxZ, world.Settings.WaterLevel - 0.05f, Palette.Shade(Palette.Water, 0.95f));
        foreach (var w in world.Water)
        {
            var b = w.Bounds;
            water.Floor(b.MinX, b.MinZ, b.MaxX, b.MaxZ, w.SurfaceHeight, Palette.Water);
        }
        foreach (var w in world.Water)
        {
            var b = w.Bounds;
            float bed = w.SurfaceHeight - w.Depth;
            // The direction points away from the water, towards the side where Bank looks for
            // land.
            Bank(banks, world, new Vector3(b.MinX, 0f, b.MinZ), new Vector3(b.MaxX, 0f, b.MinZ), new Vector3(0f, 0f, -1f), bed);
            Bank(banks, world, new Vector3(b.MinX, 0f, b.MaxZ), new Vector3(b.MaxX, 0f, b.MaxZ), new Vector3(0f, 0f, 1f), bed);
            Bank(banks, world, new Vector3(b.MinX, 0f, b.MinZ), new Vector3(b.MinX, 0f, b.MaxZ), new Vector3(-1f, 0f, 0f), bed);
            Bank(banks, world, new Vector3(b.MaxX, 0f, b.MinZ), new Vector3(b.MaxX, 0f, b.MaxZ), new Vector3(1f, 0f, 0f), bed);
        }
    }

    /// <summary>A wall down from the land to the water's bed along an edge, only where land lies beyond it.</summary>
    private static void Bank(MeshBuilder m, WorldData world, Vector3 a, Vector3 b, Vector3 outside, float bed)
    {
        const float piece = 10f;
        float length = Vector3.Distance(a, b);
        var dir = (b - a) / length;
        // Where the current stretch of land began; -1 while there is none.
        float runStart = -1f;
        for (float s = 0f; s <= length; s += piece)
        {
            float end = MathF.Min(s + piece, length);
            // Tested at the piece's middle, 1 outside the edge, so that this water's own rectangle
            // is not what is found.
            var probe = a + dir * ((s + end) * 0.5f) + outside * 1f;
            bool land = !IsWater(world, probe.X, probe.Z);
            if (land && runStart < 0f)
            {
                runStart = s;
            }
            if ((!land || end >= length) && runStart >= 0f)
            {
                // A stretch cut off by water ends where this piece starts; one that reaches the
                // edge's end includes this piece.
                float runEnd = land ? end : s;
                if (runEnd > runStart)
                {
                    var p0 = a + dir * runStart;
                    var p1 = a + dir * runEnd;
                    // The wall faces the water, hence the reversed direction.
                    m.Quad(p0 with { Y = bed }, p1 with { Y = bed }, p1 with { Y = GroundHeight }, p0 with { Y = GroundHeight }, -outside, Palette.Bank);
                }
                runStart = -1f;
            }
            // Stops before an empty piece when the length is a multiple of 10.
            if (end >= length)
            {
                break;
            }
        }
    }

    /// <summary>The rectangle round every city and every stretch of water.</summary>
    public static WorldRect MapBounds(WorldData world)
    {
        // Starts inside out, so that the first rectangle replaces all four sides; with no city and
        // no water it stays that way.
        var r = new WorldRect(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var city in world.Cities)
        {
            Grow(r, city.Bounds);
        }
        foreach (var w in world.Water)
        {
            Grow(r, w.Bounds);
        }
        return r;
    }

    /// <summary>
    /// Changes r itself, which relies on WorldRect being a reference type: with a struct the
    /// caller's rectangle would not grow.
    /// </summary>
    private static void Grow(WorldRect r, WorldRect by)
    {
        r.MinX = MathF.Min(r.MinX, by.MinX);
        r.MinZ = MathF.Min(r.MinZ, by.MinZ);
        r.MaxX = MathF.Max(r.MaxX, by.MaxX);
        r.MaxZ = MathF.Max(r.MaxZ, by.MaxZ);
    }

    /// <summary>
    /// Knows only the world's water rectangles, so a point over the open sea sheet counts as land.
    /// </summary>
    private static bool IsWater(WorldData world, float x, float z)
    {
        foreach (var w in world.Water)
        {
            if (w.Bounds.Contains(x, z))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The rectangles minus a hole, cut into at most four pieces each.</summary>
    public static List<WorldRect> Subtract(List<WorldRect> rects, WorldRect hole)
    {
        var result = new List<WorldRect>();
        foreach (var r in rects)
        {
            if (!r.Intersects(hole))
            {
                result.Add(r);
                continue;
            }
            // The strips before and after the hole in Z take the full width. Cutting 40 to 60 in X
            // and 30 to 50 in Z from a square of 100 gives Z strips 0 to 30 and 50 to 100, then
            // side pieces 0 to 40 and 60 to 100 in X. A hole that covers the rectangle leaves
            // nothing.
            if (hole.MinZ > r.MinZ)
            {
                result.Add(new WorldRect(r.MinX, r.MinZ, r.MaxX, hole.MinZ));
            }
            if (hole.MaxZ < r.MaxZ)
            {
                result.Add(new WorldRect(r.MinX, hole.MaxZ, r.MaxX, r.MaxZ));
            }
            // The side pieces keep to the hole's own stretch of Z, clipped to the rectangle, so
            // that they do not overlap the strips above.
            float z0 = MathF.Max(r.MinZ, hole.MinZ);
            float z1 = MathF.Min(r.MaxZ, hole.MaxZ);
            if (hole.MinX > r.MinX)
            {
                result.Add(new WorldRect(r.MinX, z0, hole.MinX, z1));
            }
            if (hole.MaxX < r.MaxX)
            {
                result.Add(new WorldRect(hole.MaxX, z0, r.MaxX, z1));
            }
        }
        return result;
    }
}
