/*
 * Turns a building's or a tree's placement into coloured faces in the city's static geometry. Add
 * picks the shape by kind and height: low houses, farmhouses, barns and shops go to Pitched, silos
 * become a round shaft with a cone, and the rest are stacked boxes with rows of windows. Block
 * draws the walls and Bands lays the window strips over them. Walls and glass go to separate
 * builders, fetched from the StaticGeometry by material, and nothing is kept here between calls.
 * Buildings start at height 0, while a tree starts at its own position's height.
 */
using ThreeCities.Content.World;

namespace ThreeCities.Content.Meshes;

/// <summary>Buildings as boxes with window bands, setbacks and roofs; houses and barns with pitched roofs; silos.</summary>
public static class BuildingMeshes
{
    /// <summary>
    /// The rise from one floor's windows to the next; it only places windows, since wall heights
    /// come from the building itself.
    /// </summary>
    private const float Storey = 3.5f;

    public static void Add(StaticGeometry g, Building b)
    {
        var color = Palette.Of(b.Color);
        switch (b.Kind)
        {
            // The height test guards all four kinds, so a shop 14 or taller drops through to the
            // stacked boxes below.
            case BuildingKind.House or BuildingKind.Farmhouse or BuildingKind.Barn or BuildingKind.Shop when b.Height < 14f:
                Pitched(g, b, color);
                return;
            case BuildingKind.Silo:
                var c = b.Footprint.Center;
                float r = MathF.Min(b.Footprint.Width, b.Footprint.Depth) * 0.5f;
                g[WorldMaterials.Building].Prism(new Vector3(c.X, 0f, c.Y), r, r, b.Height, 10, color);
                // A top radius of 0 makes Prism close to a point; the same radius and ten sides as
                // the shaft make the edges meet.
                g[WorldMaterials.Building].Prism(new Vector3(c.X, b.Height, c.Y), r, 0f, r * 0.8f, 10, Palette.Shade(color, 0.8f));
                return;
        }

        var f = b.Footprint;
        // Without a setback the lower box takes the whole height and the upper one is left out.
        float lower = b.SetbackHeight > 0f ? b.SetbackHeight : b.Height;
        var body = g[WorldMaterials.Building];
        Block(body, f, 0f, lower, color);
        var top = f;
        if (b.SetbackHeight > 0f)
        {
            // 15% of the shorter side, so a 20 by 30 footprint steps in by 3.
            float inset = MathF.Min(f.Width, f.Depth) * 0.15f;
            top = f.Inset(inset);
            Block(body, top, lower, b.Height, Palette.Shade(color, 0.95f));
        }
        var cap = top.Inset(0.6f);
        Block(body, cap, b.Height, b.Height + 0.6f, Color.Lerp(color, Palette.Roof, 0.45f));
        // The rooftop box is 6 by 5, so the limit of 8 keeps it from hanging over the cap, which
        // is slightly smaller than the top.
        if (b.Height > 30f && top.Width > 8f && top.Depth > 8f)
        {
            var plant = new WorldRect(cap.Center.X - 3f, cap.Center.Y - 2.5f, cap.Center.X + 3f, cap.Center.Y + 2.5f);
            Block(body, plant, b.Height + 0.6f, b.Height + 3.2f, Palette.Concrete);
        }

        var windows = g[WorldMaterials.Window];
        bool shopFront = b.Kind is BuildingKind.Shop or BuildingKind.Office or BuildingKind.Apartment;
        for (int floor = shopFront ? 0 : 1; floor < b.Floors; floor++)
        {
            // Floor 0 spans 0.9 to 2.8 and floor 1 spans 4.4 to 5.8.
            float y0 = floor * Storey + 0.9f;
            float y1 = y0 + (floor == 0 ? 1.9f : 1.4f);
            // Bands only rise from here, so the first one too near the roof ends the loop,
            // whatever Floors says.
            if (y1 > b.Height - 0.4f)
            {
                break;
            }
            var face = y1 <= lower ? f : top;
            // A band crossing the setback line fits neither wall and is left out: with lower at
            // 12, floor 3 (11.4 to 12.8) is skipped.
            if (y0 < lower && y1 > lower)
            {
                continue;
            }
            Bands(windows, face, y0, y1);
        }
    }

    /// <summary>A box from y0 to y1 over a footprint (no bottom face: it stands on the ground or on another box).</summary>
    public static void Block(MeshBuilder m, WorldRect f, float y0, float y1, Color color)
    {
        var c = f.Center;
        m.Box(new Vector3(c.X, (y0 + y1) * 0.5f, c.Y), new Vector3(f.Width, y1 - y0, f.Depth), 0f, color);
    }

    /// <summary>
    /// Each strip stands 0.06 off the wall, so that the two surfaces do not flicker, and stops 0.7
    /// short of the corners. A side of 1.9 or less gets none, as its strip would be 0.5 long at
    /// most.
    /// </summary>
    private static void Bands(MeshBuilder m, WorldRect f, float y0, float y1)
    {
        const float off = 0.06f;
        const float inset = 0.7f;
        var color = Palette.Window;
        if (f.Width > 2f * inset + 0.5f)
        {
            m.Quad(new(f.MinX + inset, y0, f.MinZ - off), new(f.MaxX - inset, y0, f.MinZ - off), new(f.MaxX - inset, y1, f.MinZ - off), new(f.MinX + inset, y1, f.MinZ - off), -Vector3.UnitZ, color);
            m.Quad(new(f.MinX + inset, y0, f.MaxZ + off), new(f.MaxX - inset, y0, f.MaxZ + off), new(f.MaxX - inset, y1, f.MaxZ + off), new(f.MinX + inset, y1, f.MaxZ + off), Vector3.UnitZ, color);
        }
        if (f.Depth > 2f * inset + 0.5f)
        {
            m.Quad(new(f.MinX - off, y0, f.MinZ + inset), new(f.MinX - off, y0, f.MaxZ - inset), new(f.MinX - off, y1, f.MaxZ - inset), new(f.MinX - off, y1, f.MinZ + inset), -Vector3.UnitX, color);
            m.Quad(new(f.MaxX + off, y0, f.MinZ + inset), new(f.MaxX + off, y0, f.MaxZ - inset), new(f.MaxX + off, y1, f.MaxZ - inset), new(f.MaxX + off, y1, f.MinZ + inset), Vector3.UnitX, color);
        }
    }

    /// <summary>Walls to two thirds of the height, then a gable roof along the longer side.</summary>
    private static void Pitched(StaticGeometry g, Building b, Color color)
    {
        var f = b.Footprint;
        float eaves = b.Height * 0.65f;
        var body = g[WorldMaterials.Building];
        Block(body, f, 0f, eaves, color);
        var roof = b.Kind == BuildingKind.Barn ? Palette.Shade(color, 0.7f) : Palette.TileRoof;
        bool alongX = f.Width >= f.Depth;
        // The roof overhangs the walls by this much, while the gable triangles stay in the wall's
        // plane and fill the space under the ridge.
        float o = 0.4f;
        if (alongX)
        {
            float zc = f.Center.Y;
            var r0 = new Vector3(f.MinX - o, b.Height, zc);
            var r1 = new Vector3(f.MaxX + o, b.Height, zc);
            // The direction only tells Quad which side is out; the real normal comes from the
            // corners, so it need not match the pitch.
            body.Quad(new(f.MinX - o, eaves, f.MinZ - o), new(f.MaxX + o, eaves, f.MinZ - o), r1, r0, new Vector3(0f, 1f, -1f), roof);
            body.Quad(new(f.MinX - o, eaves, f.MaxZ + o), new(f.MaxX + o, eaves, f.MaxZ + o), r1, r0, new Vector3(0f, 1f, 1f), roof);
            body.Triangle(new(f.MinX, eaves, f.MinZ), new(f.MinX, eaves, f.MaxZ), new(f.MinX, b.Height, zc), -Vector3.UnitX, color);
            body.Triangle(new(f.MaxX, eaves, f.MinZ), new(f.MaxX, eaves, f.MaxZ), new(f.MaxX, b.Height, zc), Vector3.UnitX, color);
        }
        else
        {
            float xc = f.Center.X;
            var r0 = new Vector3(xc, b.Height, f.MinZ - o);
            var r1 = new Vector3(xc, b.Height, f.MaxZ + o);
            body.Quad(new(f.MinX - o, eaves, f.MinZ - o), new(f.MinX - o, eaves, f.MaxZ + o), r1, r0, new Vector3(-1f, 1f, 0f), roof);
            body.Quad(new(f.MaxX + o, eaves, f.MinZ - o), new(f.MaxX + o, eaves, f.MaxZ + o), r1, r0, new Vector3(1f, 1f, 0f), roof);
            body.Triangle(new(f.MinX, eaves, f.MinZ), new(f.MaxX, eaves, f.MinZ), new(xc, b.Height, f.MinZ), -Vector3.UnitZ, color);
            body.Triangle(new(f.MinX, eaves, f.MaxZ), new(f.MaxX, eaves, f.MaxZ), new(xc, b.Height, f.MaxZ), Vector3.UnitZ, color);
        }
        var windows = g[WorldMaterials.Window];
        // Eaves above 2.6 mean a building more than 4 high; lower walls stay blank.
        if (eaves > 2.6f)
        {
            Bands(windows, f, 1.0f, MathF.Min(2.2f, eaves - 0.3f));
        }
    }

    public static void Tree(StaticGeometry g, TreePlacement t)
    {
        var m = g[WorldMaterials.Foliage];
        float trunk = t.Height * 0.45f;
        m.Box(t.Position + new Vector3(0f, trunk * 0.5f, 0f), new Vector3(0.35f, trunk, 0.35f), 0f, Palette.Bark);
        // Taken from the position, so a tree keeps its shade on each build; it runs from 0.85 to
        // just under 1.15.
        float shade = 0.85f + (MathF.Abs(t.Position.X * 0.37f + t.Position.Z * 0.11f) % 0.3f);
        // Diamond reaches 0.6 of the half height downwards, so the crown swallows the trunk's end:
        // a tree 10 high has a trunk to 4.5 and a crown from about 4.1 to 10.3.
        m.Diamond(t.Position + new Vector3(0f, trunk + (t.Height - trunk) * 0.35f, 0f), t.CrownRadius, (t.Height - trunk) * 0.7f, 6, Palette.Shade(Palette.Leaves, shade));
    }
}
