/*
 * Checks how StaticBatchPacks lays the world's static batches out in pack meshes. Each test gives
 * objects a mesh in a headless host, has StaticBatchingUtility.Combine turn them into batches of
 * the RenderWorld, and only then calls Update, which packs them. TryGet then gives a batch's
 * slots, each an index range in a pack's mesh with its bounds and facing groups. The tests compare
 * these ranges with the batch's own triangles, spread the packing over several updates, and ask
 * which faces are handed over for an eye.
 */
using ThreeCities.Engine.Rendering;
using ThreeCities.Testing;
using Color = ThreeCities.Engine.Rendering.Color;

namespace ThreeCities.Desktop.Tests;

public class StaticBatchPacksTests
{
    /// <summary>
    /// Each name is also the key Build switches on; a name without a case of its own gets the fan.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "strip across five tiles", "more vertices than a pack holds", "corners shared across a tile edge" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Packs_HoldEveryTriangleOnceInTilePiecesThatFitThePacks(string shape)
    {
        using var host = new HeadlessHost();
        Mesh mesh = Build(shape);
        var go = new GameObject("Piece");
        go.AddComponent<MeshRenderer>().mesh = mesh;
        StaticBatchingUtility.Combine(go);
        RenderWorld world = host.Engine.GetSystem<RenderWorld>();
        var packs = new StaticBatchPacks();

        // One update has to pack the whole batch, since its slots are asked for straight after.
        packs.Update(world);

        StaticBatch batch = Assert.Single(world.staticBatches);
        Assert.True(packs.TryGet(batch, out List<StaticBatchPacks.Slot> slots));
        var drawn = new List<(Vector3, Vector3, Vector3)>();
        foreach (StaticBatchPacks.Slot slot in slots)
        {
            Mesh pack = slot.Pack.Mesh;
            Assert.InRange(pack.vertexCount, 1, StaticBatchPacks.MaxVerticesPerPack);
            // The tile comes from a triangle's centre, because its corners may lie on a tile's
            // edge or beyond it. A slot whose triangles fall into two tiles fails below.
            var tiles = new HashSet<(int, int)>();
            for (int i = slot.IndexStart; i < slot.IndexStart + slot.IndexCount; i += 3)
            {
                Vector3 a = pack.vertices[pack.triangles[i]], b = pack.vertices[pack.triangles[i + 1]], c = pack.vertices[pack.triangles[i + 2]];
                drawn.Add((a, b, c));
                Vector3 centre = (a + b + c) / 3f;
                tiles.Add(((int)MathF.Floor(centre.X / StaticBatchingUtility.TileSize), (int)MathF.Floor(centre.Z / StaticBatchingUtility.TileSize)));
                foreach (Vector3 corner in new[] { a, b, c })
                {
                    Bounds box = slot.Bounds;
                    // Room for rounding, as the outermost corners lie right on the box's sides.
                    box.Expand(1e-3f);
                    Assert.True(box.Contains(corner), $"{corner} lies outside its piece's box");
                }
            }
            Assert.Single(tiles);
        }
        var expected = new List<(Vector3, Vector3, Vector3)>();
        for (int i = 0; i < batch.mesh.triangles.Length; i += 3)
        {
            expected.Add((batch.mesh.vertices[batch.mesh.triangles[i]], batch.mesh.vertices[batch.mesh.triangles[i + 1]], batch.mesh.vertices[batch.mesh.triangles[i + 2]]));
        }
        // Packing may reorder triangles, so both lists are sorted first. Duplicates stay in, so a
        // triangle drawn twice fails just as a lost one does.
        Assert.Equal(Sorted(expected), Sorted(drawn));
    }

    [Fact]
    public void Packs_ShareOutAManyBatchArrivalOverFramesAndLeaveNoneBehind()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("District");
        for (int tile = 0; tile < 4; tile++)
        {
            // Each piece in a tile of its own, so each is a batch of its own.
            var vertices = new List<Vector3>();
            var triangles = new List<int>();
            // A quarter of the budget in quads of two triangles is about half an update's budget
            // for each piece, so the four pieces together need about two updates.
            for (int i = 0; i < StaticBatchPacks.TrianglesPerUpdate / 4; i++)
            {
                // The x runs from 0 to 89.5 within each step of 100, and every 90 quads a new row
                // starts 0.1 further along z, so no piece reaches into the next tile.
                Quad(vertices, triangles, new Vector3(tile * 100f + i % 90, 0f, i / 90 * 0.1f), 0.5f);
            }
            var piece = new GameObject($"Piece {tile}", root.transform);
            piece.AddComponent<MeshRenderer>().mesh = new Mesh($"Piece {tile}") { vertices = [.. vertices], triangles = [.. triangles] };
        }
        StaticBatchingUtility.Combine(root);
        RenderWorld world = host.Engine.GetSystem<RenderWorld>();
        var packs = new StaticBatchPacks();

        packs.Update(world);
        int packedFirst = 0;
        foreach (StaticBatch batch in world.staticBatches)
        {
            packedFirst += packs.TryGet(batch, out _) ? 1 : 0;
        }
        // The cap on frames makes a packer that never finishes fail at the check of Pending below
        // instead of looping for ever.
        for (int frame = 0; frame < 4 && packs.Pending; frame++)
        {
            packs.Update(world);
        }

        Assert.Equal(4, world.staticBatches.Count);
        // The first update must get at least one batch done, yet leave at least one for later
        // frames.
        Assert.InRange(packedFirst, 1, 3);
        Assert.False(packs.Pending);
        foreach (StaticBatch batch in world.staticBatches)
        {
            Assert.True(packs.TryGet(batch, out List<StaticBatchPacks.Slot> slots));
            int indices = 0;
            foreach (StaticBatchPacks.Slot slot in slots)
            {
                indices += slot.IndexCount;
            }
            // The slots' index counts must add up to the batch's own, so a batch that can be
            // fetched is whole and not half packed.
            Assert.Equal(batch.mesh.triangles.Length, indices);
        }
    }

    /// <summary>
    /// The blocks of the first row span x 0 to 20 and those of the second about 30 to 50, so the
    /// first eye stands 1.5 from a wall, and the third, at x 20, lies exactly in the plane of the
    /// first row's walls.
    /// </summary>
    public static TheoryData<string, Vector3> Eyes => new()
    {
        { "in the street, near the blocks on one side", new(21.5f, 1.7f, 10f) },
        { "above the roofs", new(40f, 80f, -30f) },
        { "on a wall's plane", new(20f, 5f, -50f) },
        { "far off a corner", new(-400f, 3f, 600f) },
    };

    [Theory]
    [MemberData(nameof(Eyes))]
    public void Packs_HandTheDeviceEveryFaceThatLooksAtTheEyeAndNoneTurnedAway(string where, Vector3 eye)
    {
        using var host = new HeadlessHost();
        var g = new ThreeCities.Content.Meshes.MeshBuilder();
        // A centre at 12 + i and a height of 24 + 2i put each block's foot at y 0 and its roof
        // between 24 and 34.
        for (int i = 0; i < 6; i++)
        {
            // Two rows of blocks either side of a street along z, one of them turned off the world's axes.
            g.Box(new Vector3(i < 3 ? 10f : 40f, 12f + i, 30f * (i % 3)), new Vector3(20f, 24f + 2f * i, 20f), i == 4 ? 20f : 0f, Color.white);
        }
        var go = new GameObject("Blocks");
        go.AddComponent<MeshRenderer>().mesh = g.ToMesh("blocks");
        StaticBatchingUtility.Combine(go);
        RenderWorld world = host.Engine.GetSystem<RenderWorld>();
        var packs = new StaticBatchPacks();

        packs.Update(world);

        Assert.True(packs.TryGet(Assert.Single(world.staticBatches), out List<StaticBatchPacks.Slot> slots));
        foreach (StaticBatchPacks.Slot slot in slots)
        {
            // Holds where each handed-over triangle starts in the pack's index list, the same
            // numbering that IndexStart uses, so the loop below can look its triangles up
            // directly.
            var drawn = new HashSet<int>();
            foreach (StaticBatchPacks.Facing faces in slot.Faces)
            {
                (int start, int count) = faces.FrontTo(eye);
                for (int i = start; i < start + count; i += 3)
                {
                    drawn.Add(i);
                }
            }
            Mesh pack = slot.Pack.Mesh;
            for (int i = slot.IndexStart; i < slot.IndexStart + slot.IndexCount; i += 3)
            {
                Vector3 a = pack.vertices[pack.triangles[i]], b = pack.vertices[pack.triangles[i + 1]], c = pack.vertices[pack.triangles[i + 2]];
                // Front faces wind clockwise: (b - a) x (c - a) points out of the face.
                Vector3 outward = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                // With a normal of length 1 this is the eye's distance from the face's plane,
                // positive in front of it.
                float facing = Vector3.Dot(outward, eye - a);
                // A face towards the eye must be drawn, whatever its direction. One turned away
                // must be left out only if it is square to an axis and the eye is more than the
                // slack behind it. The sum of the normal's parts tells the two kinds apart: 1 for
                // an axis, but 0.94 + 0.34 = 1.28 for a wall turned by 20 degrees.
                if (facing > 0f)
                {
                    Assert.True(drawn.Contains(i), $"{where}: a face looking at the eye is left out");
                }
                else if (facing < -StaticBatchPacks.Facing.Slack && MathF.Abs(outward.X) + MathF.Abs(outward.Y) + MathF.Abs(outward.Z) < 1.0001f)
                {
                    Assert.False(drawn.Contains(i), $"{where}: a face square to an axis and turned away is drawn");
                }
            }
        }
    }

    /// <summary>
    /// Builds a flat mesh at y 0 whose triangles all wind so that they face up.
    /// </summary>
    private static Mesh Build(string shape)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        switch (shape)
        {
            case "strip across five tiles":
                // Forty quads from x -150 to 250; with tiles 100 wide they touch tiles -2 to 2.
                for (float x = -150f; x < 250f; x += 10f)
                {
                    Quad(vertices, triangles, new Vector3(x, 0f, 20f), 10f);
                }
                break;
            case "more vertices than a pack holds":
                // 23,400 triangles without shared corners make 70,200 vertices. They stay between
                // 10 and 88 in x and z, inside one tile, so only the vertex limit can split them.
                for (int i = 0; i < 23_400; i++)
                {
                    var at = new Vector3(10f + i % 150 * 0.5f, 0f, 10f + i / 150 * 0.5f);
                    triangles.AddRange([vertices.Count, vertices.Count + 1, vertices.Count + 2]);
                    vertices.AddRange([at, at + new Vector3(0f, 0f, 0.4f), at + new Vector3(0.4f, 0f, 0f)]);
                }
                break;
            default:
                // A fan round a corner at a tile edge: its triangles fall into two tiles and share the centre.
                vertices.Add(new Vector3(100f, 0f, 50f));
                // The ninth rim point lies where the first does, so the last triangle closes the
                // fan without wrapping its index.
                for (int k = 0; k <= 8; k++)
                {
                    float angle = k * MathF.PI / 4f;
                    vertices.Add(new Vector3(100f + 30f * MathF.Cos(angle), 0f, 50f + 30f * MathF.Sin(angle)));
                }
                for (int k = 1; k <= 8; k++)
                {
                    // Growing k turns from x towards z, so k + 1 has to come before k for the
                    // triangle to face up.
                    triangles.AddRange([0, k + 1, k]);
                }
                break;
        }
        return new Mesh(shape) { vertices = [.. vertices], triangles = [.. triangles] };
    }

    /// <summary>
    /// Adds a square reaching from its corner towards positive x and z, as two triangles sharing a
    /// diagonal. Indices count from the vertices already in the list, so quads can be added one
    /// after another.
    /// </summary>
    private static void Quad(List<Vector3> vertices, List<int> triangles, Vector3 corner, float side)
    {
        int first = vertices.Count;
        vertices.AddRange([corner, corner + new Vector3(0f, 0f, side), corner + new Vector3(side, 0f, side), corner + new Vector3(side, 0f, 0f)]);
        triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
    }

    /// <summary>
    /// Makes a text key of each triangle and sorts the keys. Corner order is part of the key, so a
    /// triangle whose winding was turned does not match.
    /// </summary>
    private static List<string> Sorted(List<(Vector3, Vector3, Vector3)> triangles)
    {
        var keys = new List<string>();
        foreach ((Vector3 a, Vector3 b, Vector3 c) in triangles)
        {
            keys.Add($"{a} {b} {c}");
        }
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }
}
