namespace ThreeCities.Engine.Tests.Rendering;

public class LayerCullingTests
{
    [Theory]
    [InlineData(1f, 200f, 1000f)]
    [InlineData(0.5f, 100f, 1000f)]
    [InlineData(3f, 600f, 1000f)]
    [InlineData(10f, 1000f, 1000f)]
    [InlineData(0f, 0.001f, 1000f)]
    public void Multiplier_ScalesAuthoredLayersAndLeavesUnsetOnesAtTheFarPlane(float multiplier, float layer8, float layer9)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Cam");
        Camera camera = go.AddComponent<Camera>();
        var culling = go.AddComponent<LayerCulling>();
        culling.distances[8] = 200f;

        culling.distanceMultiplier = multiplier;
        culling.UpdateDistances();

        Assert.Equal(layer8, camera.GetCullDistance(8), 3);
        Assert.Equal(layer9, camera.GetCullDistance(9), 3);
    }
}
