namespace ThreeCities.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(string name = "Camera", string tag = Tags.Untagged)
    {
        var go = new GameObject(name) { tag = tag };
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void WorldToViewportPoint_FollowsTheEngineAxes()
    {
        using var host = new HeadlessHost();
        Camera camera = MakeCamera();

        Vector3 ahead = camera.WorldToViewportPoint(new Vector3(0f, 0f, 10f));
        Vector3 right = camera.WorldToViewportPoint(new Vector3(1f, 0f, 10f));
        Vector3 up = camera.WorldToViewportPoint(new Vector3(0f, 1f, 10f));
        Vector3 behind = camera.WorldToViewportPoint(new Vector3(0f, 0f, -10f));

        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), ahead);
        Assert.True(right.X > 0.5f && Math.Abs(right.Y - 0.5f) < 1e-6f);
        Assert.True(up.Y > 0.5f && Math.Abs(up.X - 0.5f) < 1e-6f);
        Assert.True(behind.Z < 0f);
    }

    [Fact]
    public void ViewportEdges_MatchTheFieldOfView()
    {
        using var host = new HeadlessHost();
        Camera camera = MakeCamera();
        camera.fieldOfView = 90f;

        // At 90 degrees the top edge of the picture is as high as it is far.
        Vector3 top = camera.WorldToViewportPoint(new Vector3(0f, 5f, 5f));
        Vector3 side = camera.WorldToViewportPoint(new Vector3(5f * camera.aspect, 0f, 5f));

        Assert.Equal(1f, top.Y, 4);
        Assert.Equal(1f, side.X, 4);
    }

    [Fact]
    public void ScreenAndWorld_RoundTripForATurnedCamera()
    {
        using var host = new HeadlessHost();
        Camera camera = MakeCamera();
        camera.transform.SetPositionAndRotation(new Vector3(3f, 7f, -2f), Quaternion.Euler(25f, -60f, 10f));
        var point = new Vector3(-4f, 2f, 9f);

        Vector3 screen = camera.WorldToScreenPoint(point);
        Vector3 back = camera.ScreenToWorldPoint(screen);
        Ray ray = camera.ScreenPointToRay(screen);

        Assert.True(Vector3.Distance(point, back) < 1e-3f);
        float along = Vector3.Dot(point - ray.origin, ray.direction);
        Assert.True(Vector3.Distance(point, ray.GetPoint(along)) < 1e-3f);
        Assert.Equal(camera.nearClipPlane, Vector3.Dot(ray.origin - camera.transform.position, camera.transform.forward), 4);
    }

    [Fact]
    public void Main_IsTheFirstEnabledCameraTaggedMainCamera()
    {
        using var host = new HeadlessHost();
        MakeCamera("Other");
        Camera first = MakeCamera("First", Tags.MainCamera);
        Camera second = MakeCamera("Second", Tags.MainCamera);

        Assert.Same(first, Camera.main);
        first.enabled = false;
        Assert.Same(second, Camera.main);
        second.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        first.enabled = true;
        Assert.Same(first, Camera.main);
    }

    [Theory]
    [InlineData(0f, 1000f)]
    [InlineData(150f, 150f)]
    [InlineData(5000f, 1000f)]
    public void GetCullDistance_UsesTheLayerDistanceWithinTheFarPlane(float layerDistance, float expected)
    {
        using var host = new HeadlessHost();
        Camera camera = MakeCamera();
        camera.layerCullDistances[9] = layerDistance;

        Assert.Equal(expected, camera.GetCullDistance(9));
        Assert.Equal(camera.farClipPlane, camera.GetCullDistance(40));
    }
}
