using ThreeCities.Content.Meshes;
using ThreeCities.Engine.Rendering;
using Color = ThreeCities.Engine.Rendering.Color;

namespace ThreeCities.Desktop.Tests;

public class OcclusionTests
{
    private static Bounds Box(Vector3 min, Vector3 max)
    {
        var box = new Bounds();
        box.SetMinMax(min, max);
        return box;
    }

    /// <summary>An eye at street height looking along +Z, as the renderer's camera gives it.</summary>
    private static OcclusionBuffer Street(Vector3? eye = null, float yaw = 0f)
    {
        var buffer = new OcclusionBuffer();
        buffer.Begin(eye ?? new Vector3(0f, 1.7f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f), 60f, 16f / 9f, 0.3f);
        return buffer;
    }

    [Fact]
    public void Blocks_AreFoundWhereTheyAreClosedBoxesAndNowhereElse()
    {
        var g = new MeshBuilder();
        // A building, a setback on it (standing on its roof), and a kerb too low to hide anything.
        g.Box(new Vector3(10f, 15f, 20f), new Vector3(20f, 30f, 12f), 0f, Color.white);
        g.Box(new Vector3(10f, 35f, 20f), new Vector3(14f, 10f, 8f), 0f, Color.white);
        g.Box(new Vector3(-30f, 0.1f, 0f), new Vector3(40f, 0.2f, 3f), 0f, Color.white);
        // A box turned off the world's axes, and a box with a side missing.
        g.Box(new Vector3(60f, 10f, 0f), new Vector3(10f, 20f, 10f), 30f, Color.white);
        var open = new MeshBuilder();
        open.Box(new Vector3(-60f, 10f, 0f), new Vector3(10f, 20f, 10f), 0f, Color.white);
        open.Triangles.RemoveRange(open.Triangles.Count - 6, 6);
        // A box whose faces all look inwards draws nothing from outside.
        var inside = new MeshBuilder();
        inside.Box(new Vector3(0f, 10f, -60f), new Vector3(10f, 20f, 10f), 0f, Color.white);
        for (int i = 0; i < inside.Triangles.Count; i += 3)
        {
            (inside.Triangles[i + 1], inside.Triangles[i + 2]) = (inside.Triangles[i + 2], inside.Triangles[i + 1]);
        }
        var found = new List<Bounds>();

        OccluderBoxes.Find(g.ToMesh("city"), found);
        OccluderBoxes.Find(open.ToMesh("open"), found);
        OccluderBoxes.Find(inside.ToMesh("inside out"), found);

        Assert.Equal(2, found.Count);
        Assert.Contains(found, b => Near(b.min, new Vector3(0f, 0f, 14f)) && Near(b.max, new Vector3(20f, 30f, 26f)));
        Assert.Contains(found, b => Near(b.min, new Vector3(3f, 30f, 16f)) && Near(b.max, new Vector3(17f, 40f, 24f)));
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.02f;

    public static TheoryData<string, Vector3, Vector3, bool> Behind => new()
    {
        { "a block straight behind the wall", new(-5f, 0f, 80f), new(5f, 5f, 90f), true },
        { "a block taller than the wall", new(-5f, 0f, 80f), new(5f, 40f, 90f), false },
        { "a block in front of the wall", new(-5f, 0f, 20f), new(5f, 5f, 25f), false },
        { "a block reaching past the wall's end", new(5f, 0f, 80f), new(40f, 5f, 90f), false },
        { "a thin block just behind the wall's face", new(-1f, 0f, 40.5f), new(1f, 2f, 41f), true },
    };

    [Theory]
    [MemberData(nameof(Behind))]
    public void AWallFacingTheEye_HidesOnlyWhatLiesWhollyBehindIt(string what, Vector3 min, Vector3 max, bool hidden)
    {
        OcclusionBuffer buffer = Street();
        // A block 20 m wide and 10 m high, 30 to 40 m ahead.
        buffer.AddOccluder(Box(new Vector3(-10f, 0f, 30f), new Vector3(10f, 10f, 40f)));

        Assert.True(hidden == buffer.Hides(Box(min, max)), what);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void AGapBetweenTwoBlocks_StaysOpenHoweverNarrow(float gap)
    {
        OcclusionBuffer buffer = Street();
        buffer.AddOccluder(Box(new Vector3(-40f, 0f, 50f), new Vector3(0f, 30f, 60f)));
        buffer.AddOccluder(Box(new Vector3(gap, 0f, 50f), new Vector3(40f, 30f, 60f)));

        // A tall block far behind, straddling the gap: a sliver of it shows through.
        Assert.False(buffer.Hides(Box(new Vector3(-20f, 0f, 300f), new Vector3(20f, 20f, 310f))));
        // One wholly behind the left block is hidden.
        Assert.True(buffer.Hides(Box(new Vector3(-30f, 0f, 300f), new Vector3(-10f, 20f, 310f))));
    }

    [Fact]
    public void AStreetWallReachingBehindTheEye_HidesTheBlocksBehindIt()
    {
        // Walking along a street (along +Z) with its left side a row of blocks from behind the eye on: the
        // wall is cut by the near plane, and what stands behind it is hidden, what stands down the street is not.
        OcclusionBuffer buffer = Street(new Vector3(0f, 1.7f, 0f), yaw: -30f);
        buffer.AddOccluder(Box(new Vector3(-40f, 0f, -50f), new Vector3(-6f, 25f, 150f)));

        Assert.True(buffer.Hides(Box(new Vector3(-90f, 0f, 40f), new Vector3(-60f, 20f, 60f))));
        Assert.False(buffer.Hides(Box(new Vector3(-4f, 0f, 60f), new Vector3(4f, 3f, 70f))));
    }

    [Fact]
    public void ABlockTheEyeStandsInOrUnder_HidesNothing()
    {
        Bounds behind = Box(new Vector3(-5f, 0f, 80f), new Vector3(5f, 10f, 90f));
        OcclusionBuffer inside = Street();
        inside.AddOccluder(Box(new Vector3(-30f, 0f, -10f), new Vector3(30f, 30f, 40f)));
        // A box hanging above the eye, which would be seen into from below (its bottom is open).
        OcclusionBuffer under = Street();
        under.AddOccluder(Box(new Vector3(-30f, 2f, 30f), new Vector3(30f, 30f, 40f)));

        Assert.Equal(0, inside.OccludersDrawn);
        Assert.False(inside.Hides(behind));
        Assert.Equal(0, under.OccludersDrawn);
        Assert.False(under.Hides(Box(new Vector3(-5f, 3f, 80f), new Vector3(5f, 10f, 90f))));
    }

    [Fact]
    public void ABoxPartlyBehindTheEye_IsNeverCountedHidden()
    {
        OcclusionBuffer buffer = Street();
        buffer.AddOccluder(Box(new Vector3(-30f, 0f, 30f), new Vector3(30f, 30f, 40f)));

        Assert.False(buffer.Hides(Box(new Vector3(-5f, 0f, -5f), new Vector3(5f, 10f, 90f))));
    }
}
