/*
 * Assembles finished geometry from a WorldData, leaving the shapes of land, roads and buildings to
 * the other mesh classes. BuildCity fills a new CityGeometry: land and roads go into its base,
 * buildings and trees into its parts, and border posts, barriers and the placeholder into pieces
 * of their own. BuildBridge and BuildWater each return one separate StaticGeometry. No state is
 * kept between calls.
 */
using ThreeCities.Content.World;

namespace ThreeCities.Content.Meshes;

/// <summary>Turns a generated map into merged static geometry: per city, per city part, per bridge, and the water.</summary>
public static class WorldMeshes
{
    public static CityGeometry BuildCity(WorldData world, Cities which)
    {
        var city = world.City(which);
        var result = new CityGeometry { City = which };
        result.Base.Name = which.ToString();
        GroundMeshes.AddLand(result.Base, world, city);
        var roads = new RoadMeshes(world);
        foreach (var road in world.Roads)
        {
            if (road.City == which)
            {
                roads.AddRoad(result.Base, road);
            }
        }
        foreach (var x in world.Intersections)
        {
            if (x.City == which)
            {
                roads.AddJunction(result.Base, x);
            }
        }

        foreach (var part in city.Parts)
        {
            // Added in the order of city.Parts because buildings and trees below pick their part
            // by index; this loop must come first.
            result.Parts.Add(new StaticGeometry(part.Name));
        }
        foreach (var building in city.Buildings)
        {
            BuildingMeshes.Add(result.Parts[building.Part], building);
        }
        foreach (var tree in city.Trees)
        {
            // The tree's part is worked out from its ground position, with world Z passed as the
            // vector's second component.
            BuildingMeshes.Tree(result.Parts[WorldGenerator.PartOf(city, new Vector2(tree.Position.X, tree.Position.Z))], tree);
        }

        foreach (var crossing in city.Cityborders)
        {
            foreach (var post in crossing.Posts)
            {
                result.Borders[WorldMaterials.Props].Box(post.Center, post.Size, post.Yaw, Palette.BarrierRed);
                // The cap is 0.2 high and centred 0.1 above the post's top, so it rests exactly on
                // it.
                result.Borders[WorldMaterials.Props].Box(post.Center + new Vector3(0f, post.Size.Y * 0.5f + 0.1f, 0f), new Vector3(0.5f, 0.2f, 0.5f), post.Yaw, Palette.White);
            }
            // Barriers go into a geometry apart from the posts, so the two can be handled
            // separately.
            Barrier(result.Barriers[WorldMaterials.Props], crossing.Barrier);
        }

        var placeholder = result.Placeholder[WorldMaterials.Placeholder];
        var tint = Palette.Of(city.Placeholder.Color);
        // The base is darker than the skyline boxes, which keeps the two apart although they share
        // one tint.
        placeholder.Box(city.Placeholder.Base.Center, city.Placeholder.Base.Size, 0f, Palette.Shade(tint, 0.8f));
        foreach (var box in city.Placeholder.Skyline)
        {
            placeholder.Box(box.Center, box.Size, box.Yaw, tint);
        }
        return result;
    }

    /// <summary>A red and white boom across the road.</summary>
    private static void Barrier(MeshBuilder m, WorldBox barrier)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, barrier.Yaw * MathF.PI / 180f);
        var across = Vector3.Transform(Vector3.UnitX, rotation);
        // Stripes are about 1 wide and fill the boom exactly: a width of 7.4 gives 7 stripes of
        // about 1.06. The minimum of 1 prevents a division by zero on a very narrow barrier.
        int stripes = Math.Max(1, (int)MathF.Round(barrier.Size.X));
        float width = barrier.Size.X / stripes;
        var boom = barrier.Center + new Vector3(0f, barrier.Size.Y * 0.5f - 0.2f, 0f);
        for (int k = 0; k < stripes; k++)
        {
            // Stripe centres are measured from the boom's middle: four stripes of width 1 sit at
            // -1.5, -0.5, 0.5 and 1.5.
            var c = boom + across * ((k + 0.5f) * width - barrier.Size.X * 0.5f);
            m.Box(c, new Vector3(width, 0.25f, 0.2f), barrier.Yaw, k % 2 == 0 ? Palette.BarrierRed : Palette.White);
        }
        foreach (float side in new[] { -0.5f, 0.5f })
        {
            // Moves each foot 0.15 inwards from the barrier's end: for a width of 8 they stand at
            // -3.85 and 3.85.
            var foot = barrier.Center + across * (side * barrier.Size.X - side * 0.3f);
            m.Box(foot, new Vector3(0.2f, barrier.Size.Y, 0.2f), barrier.Yaw, Palette.White);
        }
    }

    /// <summary>A bridge: its road, a deck under it, parapets along both edges and piers down to the water's bed.</summary>
    public static StaticGeometry BuildBridge(WorldData world, Bridge bridge)
    {
        var g = new StaticGeometry(bridge.Name);
        var road = world.Roads[bridge.Road];
        new RoadMeshes(world).AddRoad(g, road);
        var dir = Vector3.Normalize(bridge.End - bridge.Start);
        float yaw = Geometry2D.YawOf(dir);
        float length = Vector3.Distance(bridge.Start, bridge.End);
        var mid = Vector3.Lerp(bridge.Start, bridge.End, 0.5f);
        var concrete = g[WorldMaterials.Ground];
        // The box is lowered by half its thickness so that its top lies 0.01 under the deck
        // height. With height 0 and thickness 1 it spans -1.01 to -0.01, clear of a road surface
        // at 0.
        concrete.Box(mid + new Vector3(0f, bridge.DeckHeight - bridge.DeckThickness * 0.5f - 0.01f, 0f), new Vector3(bridge.Width, bridge.DeckThickness, length), yaw, Palette.Concrete, bottom: true);
        var right = Geometry2D.RightOf(dir);
        float curb = world.Settings.CurbHeight;
        foreach (float side in new[] { -1f, 1f })
        {
            // Half the parapet's 0.3 thickness is taken off, which puts its outer face flush with
            // the bridge's edge. Its foot stands at curb height.
            var c = mid + right * side * (bridge.Width * 0.5f - 0.15f) + new Vector3(0f, curb + 0.5f, 0f);
            concrete.Box(c, new Vector3(0.3f, 1f, length), yaw, Palette.Shade(Palette.Concrete, 0.9f));
        }
        float bed = world.Settings.WaterLevel - DeepestWater(world, bridge);
        foreach (var pier in bridge.Piers)
        {
            float top = bridge.DeckHeight - bridge.DeckThickness;
            // Piers fill the space from the deck's underside to the bed. With top = -1 and bed =
            // -7 the box is 6 high and centred at -4; the pier's own Y is not used.
            concrete.Box(new Vector3(pier.X, (top + bed) * 0.5f, pier.Z), new Vector3(bridge.Width * 0.7f, top - bed, 3f), yaw, Palette.Shade(Palette.Concrete, 0.85f));
        }
        return g;
    }

    /// <summary>
    /// Takes the greatest depth of the water areas that contain a pier, and at least 2. The piers
    /// of a bridge therefore share one bed level, even if they stand in different waters.
    /// </summary>
    private static float DeepestWater(WorldData world, Bridge bridge)
    {
        float depth = 2f;
        foreach (var w in world.Water)
        {
            foreach (var pier in bridge.Piers)
            {
                if (w.Bounds.Contains(pier.X, pier.Z))
                {
                    depth = MathF.Max(depth, w.Depth);
                }
            }
        }
        return depth;
    }

    public static StaticGeometry BuildWater(WorldData world)
    {
        var g = new StaticGeometry("Water");
        GroundMeshes.AddWater(g, world);
        return g;
    }
}
