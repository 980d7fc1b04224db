/*
 * Checks the skidmark mesh that SkidmarkController builds from single points. A caller passes each
 * new point along with the index the last call returned, and -1 begins a strip; the returned index
 * links the marks. Marks live in a ring of ten slots, each with four vertices and six triangle
 * indices at fixed places in shared arrays. The tests cover the geometry, the refused points, the
 * wrap of the ring and the delayed clearing.
 */
using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Vehicles.Bikes;

namespace ThreeCities.Game.Tests.Vehicles.Bikes;

[Collection(GameHostCollection.Name)]
public class SkidmarkControllerTests
{
    /// <summary>
    /// The step lets the controller start before a mark is added, so that its arrays and mesh
    /// exist.
    /// </summary>
    private static SkidmarkController Builder(HeadlessHost host)
    {
        var marks = new GameObject("Marks").AddComponent<SkidmarkController>();
        host.Step(1);
        return marks;
    }

    private static Vector3 At(float z) => new(0f, 0f, z);

    [Fact]
    public void Strip_StartsInvisible_ThenEachMarkAddsAQuadFromThePreviousPoint()
    {
        using var host = new HeadlessHost();
        SkidmarkController marks = Builder(host);

        int first = marks.AddSkidMark(At(0f), Vector3.UnitY, 1f, -1);
        int second = marks.AddSkidMark(At(0.5f), Vector3.UnitY, 1f, first);
        int third = marks.AddSkidMark(At(1f), Vector3.UnitY, 0.5f, second);
        host.Step(1);

        Assert.Equal([0, 1, 2], new[] { first, second, third });
        Assert.Equal(-1, marks.skidmarks[first].LastIndex);
        // The first point takes the second's sideways line, so the strip's first quad has no area.
        Assert.Equal(marks.vertices[4], marks.vertices[6]);
        Assert.Equal(marks.vertices[5], marks.vertices[7]);
        // Mark i owns vertices 4i to 4i + 3: the first two repeat the previous edge, the last two
        // are its own. The edge lies 0.25 to each side and is raised 0.02 along the normal.
        Assert.Equal(new Vector3(-0.25f, 0.02f, 0.5f), marks.vertices[6]);
        Assert.Equal(new Vector3(0.25f, 0.02f, 0.5f), marks.vertices[7]);
        Assert.Equal(new Vector3(-0.25f, 0.02f, 1f), marks.vertices[10]);
        // Opacity 0.5 becomes 127.5 of 255 and is cut to the whole number 127.
        Assert.Equal(127f / 255f, marks.colors[10].a, 4);
        // Six indices per mark put the third mark's two triangles at 12 to 17, over vertices 8 to
        // 11.
        Assert.Equal([8, 10, 9, 10, 11, 9], marks.triangles[12..18]);
        // Ten slots of four vertices: the mesh has its full size even with three marks laid.
        Assert.Equal(40, marks.marksMesh!.vertexCount);
    }

    /// <summary>
    /// A point too close returns the index passed in, so the strip can go on from it; the other
    /// refusals return -1 and end the strip. Opacity 0.003 is refused because 0.003 * 255 = 0.765
    /// is cut to 0.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1f, 0)]
    [InlineData(0.5f, 0f, -1)]
    [InlineData(0.5f, 0.003f, -1)]
    [InlineData(0.5f, -0.5f, -1)]
    [InlineData(0.5f, float.NaN, -1)]
    [InlineData(float.NaN, 1f, -1)]
    public void TooCloseOrTooFaintOrNotANumber_AddsNothing(float z, float opacity, int returned)
    {
        using var host = new HeadlessHost();
        SkidmarkController marks = Builder(host);
        int first = marks.AddSkidMark(At(0f), Vector3.UnitY, 1f, -1);

        Assert.Equal(returned, marks.AddSkidMark(At(z), Vector3.UnitY, opacity, first));
        Assert.Equal(1, marks.markIndex);
    }

    [Fact]
    public void AJumpStartsANewStrip_AndTheEleventhSectionTakesSlotZero()
    {
        using var host = new HeadlessHost();
        SkidmarkController marks = Builder(host);
        int last = marks.AddSkidMark(At(0f), Vector3.UnitY, 1f, -1);
        last = marks.AddSkidMark(At(0.8f), Vector3.UnitY, 1f, last);
        Assert.Equal(-1, marks.skidmarks[last].LastIndex);

        // Fills slots 2 to 9 and then slot 0. The first gap is 1 m (0.8 to 1.8) and the rest are
        // 0.5 m, so the wrapped mark still links back to slot 9.
        for (int i = 2; i <= 10; i++)
        {
            last = marks.AddSkidMark(At(0.8f + i * 0.5f), Vector3.UnitY, 1f, last);
        }

        Assert.Equal(0, last);
        Assert.Equal(9, marks.skidmarks[0].LastIndex);
        Assert.Equal(1, marks.markIndex);
    }

    [Fact]
    public void ResettingEveryFrame_KeepsOnePendingClearAndOneMesh()
    {
        using var host = new HeadlessHost();
        SkidmarkController marks = Builder(host);
        Mesh mesh = marks.marksMesh!;
        int last = -1;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            marks.ResetMesh();
            last = marks.AddSkidMark(At(frame * 0.3f % 50f), Vector3.UnitY, 1f, last);
            host.Step(1);
        }

        // Leaves a clear pending at the moment of counting; 3601 resets must add up to one delayed
        // call, not one each.
        marks.ResetMesh();

        Assert.Equal(1, new LeakCensus().Take(host.Engine)["delayed calls"]);
        Assert.Same(mesh, marks.marksMesh);
        Assert.Same(mesh, marks.mr!.mesh);
        Assert.Equal(40, mesh.vertexCount);
    }
}
