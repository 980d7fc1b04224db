namespace ThreeCities.Engine.Tests.Rendering;

public class LODGroupTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly Camera Camera;
        public readonly LODGroup Group;
        public readonly MeshRenderer Near;
        public readonly MeshRenderer Far;
        public readonly MeshRenderer Loose;

        public Fixture()
        {
            Camera = new GameObject("Camera").AddComponent<Camera>();
            Camera.fieldOfView = 90f;
            var car = new GameObject("Car");
            car.transform.position = new Vector3(0f, 0f, 10f);
            Group = car.AddComponent<LODGroup>();
            Near = Part(car, "Detailed");
            Far = Part(car, "Simple");
            Loose = new GameObject("Sign").AddComponent<MeshRenderer>();
            Loose.mesh = PrimitiveMeshes.Box;
            // A 2 m body; at 90 degrees its screen height is 2 / (2 * distance).
            Group.SetLODs([new LOD(0.05f, [Near]), new LOD(0.01f, [Far])]);
        }

        private static MeshRenderer Part(GameObject parent, string name)
        {
            var go = new GameObject(name, parent.transform);
            go.transform.localPosition = Vector3.Zero;
            go.transform.localScale = new Vector3(2f, 1f, 1f);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.mesh = PrimitiveMeshes.Box;
            return renderer;
        }

        public void At(float distance) => Group.transform.position = new Vector3(0f, 0f, distance);

        public bool[] Shown() => [LODGroup.IsShown(Near, Camera), LODGroup.IsShown(Far, Camera), LODGroup.IsShown(Loose, Camera)];

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(10f, true, false)]    // 0.1 of the picture: the detailed level
    [InlineData(50f, false, true)]    // 0.02: the simple level
    [InlineData(500f, false, false)]  // 0.002: smaller than the last level, nothing
    public void Group_ShowsOnlyTheLevelItsScreenHeightReaches(float distance, bool near, bool far)
    {
        using var f = new Fixture();
        Assert.Equal(2f, f.Group.size, 3);
        f.At(distance);

        Assert.Equal([near, far, true], f.Shown());
    }

    [Fact]
    public void DisabledGroup_SwitchesOffAllItsRenderers_AndEnabledAgainShowsItsLevel()
    {
        using var f = new Fixture();
        f.Group.enabled = false;
        Assert.Equal([false, false, true], f.Shown());
        Assert.Equal(-1, f.Group.GetActiveLevel(f.Camera));

        f.Group.enabled = true;
        Assert.Equal([true, false, true], f.Shown());
    }

    [Fact]
    public void RenderersLeftOutOfNewLevels_AreNoLongerGoverned()
    {
        using var f = new Fixture();
        f.At(500f);
        f.Group.SetLODs([new LOD(0.05f, [f.Near])]);

        Assert.Null(f.Far.lodGroup);
        Assert.Equal([false, true, true], f.Shown());

        EngineObject.DestroyImmediate(f.Group);
        Assert.Null(f.Near.lodGroup);
        Assert.True(LODGroup.IsShown(f.Near, f.Camera));
    }

    [Fact]
    public void CopiedGroup_GovernsTheCopiedRenderers()
    {
        using var f = new Fixture();
        GameObject copy = EngineObject.Instantiate(f.Group.gameObject);
        copy.transform.position = new Vector3(0f, 0f, 50f);
        var group = copy.GetComponent<LODGroup>()!;
        MeshRenderer[] parts = copy.GetComponentsInChildren<MeshRenderer>();

        Assert.Equal(2, parts.Length);
        Assert.All(parts, p => Assert.Same(group, p.lodGroup));
        Assert.Equal([false, true], [LODGroup.IsShown(parts[0], f.Camera), LODGroup.IsShown(parts[1], f.Camera)]);
        Assert.Same(f.Group, f.Near.lodGroup);
    }
}
