/*
 * Checks what the render world holds and how it decides what is in view. The first tests cover the
 * list of live renderers, the copying of materials on first read, and what a cloned object shares
 * with its original. The next ones cover world bounds, which must follow the object's pose, its
 * parents and its mesh. The frustum tests need no host, as they build the view from plain numbers
 * and ask about boxes and spheres.
 */
namespace ThreeCities.Engine.Tests.Rendering;

public class RenderWorldTests
{
    [Fact]
    public void Renderers_AreListedWhileEnabledOnActiveObjects()
    {
        using var host = new HeadlessHost();
        RenderWorld world = RenderWorld.Current;
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        var c = new GameObject("C").AddComponent<MeshRenderer>();
        // The renderers are listed as soon as they are added, with no frame in between.
        Assert.Equal(3, world.renderers.Count);

        a.enabled = false;
        b.gameObject.SetActive(false);
        Assert.Equal([c], world.renderers);

        EngineObject.Destroy(c.gameObject);
        // The destruction takes effect by the end of this step, so C is gone when the other two
        // come back.
        host.Step();
        a.enabled = true;
        b.gameObject.SetActive(true);
        // The count guards against a renderer being listed twice after it is switched back on.
        Assert.Equal(2, world.renderers.Count);
        Assert.Contains(a, world.renderers);
        Assert.Contains(b, world.renderers);
    }

    [Fact]
    public void Material_IsCopiedOnFirstReadAndLeavesTheSharedOneAlone()
    {
        using var host = new HeadlessHost();
        var shared = new Material("Paint", Color.red);
        var first = new GameObject("A").AddComponent<MeshRenderer>();
        var second = new GameObject("B").AddComponent<MeshRenderer>();
        first.sharedMaterial = shared;
        second.sharedMaterial = shared;

        // The first read makes a copy and puts it into the slot, which is why sharedMaterial
        // returns the copy from then on.
        Material own = first.material;
        own.color = Color.blue;

        Assert.NotSame(shared, own);
        Assert.Same(own, first.material);
        Assert.Same(own, first.sharedMaterial);
        Assert.Equal(Color.red, shared.color);
        Assert.Same(shared, second.sharedMaterial);
    }

    [Fact]
    public void Instantiate_SharesMeshAndMaterial()
    {
        using var host = new HeadlessHost();
        var original = new GameObject("Thing").AddComponent<MeshRenderer>();
        original.mesh = PrimitiveMeshes.Box;
        original.sharedMaterial = new Material("Paint", Color.green);

        GameObject copy = EngineObject.Instantiate(original.gameObject);
        MeshRenderer renderer = copy.GetComponent<MeshRenderer>()!;

        Assert.Same(PrimitiveMeshes.Box, renderer.mesh);
        Assert.Same(original.sharedMaterial, renderer.sharedMaterial);
        Assert.Contains(renderer, RenderWorld.Current.renderers);
    }

    [Fact]
    public void Bounds_FollowTheObjectsPose()
    {
        using var host = new HeadlessHost();
        var renderer = new GameObject("Box").AddComponent<MeshRenderer>();
        renderer.mesh = PrimitiveMeshes.Box;
        renderer.transform.position = new Vector3(10f, 0f, 0f);
        renderer.transform.localScale = new Vector3(2f, 1f, 1f);
        renderer.transform.rotation = Quaternion.Euler(0f, 90f, 0f);

        Bounds box = renderer.bounds;

        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 0f), box.center) < 1e-4f);
        // The scale doubles the box along its own X, and the 90 degree turn lays that side along
        // world Z, giving 1 by 1 by 2.
        Assert.True(Vector3.Distance(new Vector3(1f, 1f, 2f), box.size) < 1e-4f);
    }

    [Fact]
    public void Bounds_AreMeasuredAgainAfterAParentMovesOrTheMeshChanges()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent");
        var renderer = new GameObject("Box", parent.transform).AddComponent<MeshRenderer>();
        renderer.mesh = PrimitiveMeshes.Box;
        // Reading the bounds before the move matters: a measurement kept from here would show up
        // as a wrong centre below.
        Assert.Equal(Vector3.Zero, renderer.bounds.center);

        parent.transform.position = new Vector3(0f, 5f, 0f);
        Assert.Equal(new Vector3(0f, 5f, 0f), renderer.bounds.center);

        var grown = new Mesh("Grown") { vertices = [Vector3.Zero, new Vector3(4f, 0f, 0f), new Vector3(0f, 0f, 4f)], triangles = [0, 1, 2] };
        renderer.mesh = grown;
        // The new mesh is centred on (2, 0, 2) and the parent adds 5 in height.
        Assert.Equal(new Vector3(2f, 5f, 2f), renderer.bounds.center);

        // The mesh object stays the same and only its vertices change, so the renderer has to
        // notice without being given a mesh again.
        grown.vertices = [Vector3.Zero, new Vector3(-4f, 0f, 0f), new Vector3(0f, 0f, -4f)];
        Assert.Equal(new Vector3(-2f, 5f, -2f), renderer.bounds.center);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, 1f, 1f, true)] // inside
    [InlineData(0f, 0f, -5f, 1f, 1f, 1f, false)] // behind
    [InlineData(0f, 0f, 0f, 4f, 4f, 4f, true)] // across the near plane
    [InlineData(12f, 0f, 10f, 10f, 1f, 1f, true)] // across the right plane
    [InlineData(20f, 0f, 10f, 10f, 1f, 1f, false)] // beside it, on the right
    [InlineData(0f, 0f, 50f, 500f, 500f, 500f, true)] // holds the whole view
    [InlineData(0f, -60f, 50f, 100f, 0.1f, 100f, false)] // a flat tile below the view, whose sphere reaches into it
    [InlineData(0f, 0f, 150f, 10f, 10f, 10f, false)] // beyond the far plane
    public void Frustum_KeepsTheBoxesItSees(float x, float y, float z, float width, float height, float depth, bool seen)
    {
        // The view angle of 60 degrees is vertical. At distance 10 the view reaches 10 × tan 30° =
        // 5.77 up and, times 16/9, 10.26 sideways. A box 10 wide centred at x = 12 starts at 7 and
        // is seen; at x = 20 it starts at 15 and is not. The flat tile's top is at -59.95, below
        // the 57.7 the view reaches at distance 100.
        var frustum = Frustum.FromView(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.3f, 100f);

        Assert.Equal(seen, frustum.IntersectsBox(new Bounds(new Vector3(x, y, z), new Vector3(width, height, depth))));
    }

    [Fact]
    public void Frustum_KeepsWhatTheCameraSees()
    {
        var frustum = Frustum.FromView(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.3f, 100f);

        Assert.True(frustum.IntersectsSphere(new Vector3(0f, 0f, 10f), 0.1f));
        // The centre lies past the far plane at 100, but the sphere reaches back to 99.5.
        Assert.True(frustum.IntersectsSphere(new Vector3(0f, 0f, 100.5f), 1f));
        Assert.False(frustum.IntersectsSphere(new Vector3(0f, 0f, -5f), 1f));
        Assert.False(frustum.IntersectsSphere(new Vector3(0f, 0f, 120f), 1f));
        Assert.False(frustum.IntersectsSphere(new Vector3(30f, 0f, 10f), 1f));
        Assert.False(frustum.IntersectsSphere(new Vector3(0f, 12f, 10f), 1f));
        // The centre is above the view's 5.77, yet only about 0.63 from the slanted top plane,
        // less than the radius of 1. At a height of 12 that distance is about 5.4.
        Assert.True(frustum.IntersectsSphere(new Vector3(0f, 6.5f, 10f), 1f));
    }

    [Fact]
    public void Frustum_FollowsATurnedCamera()
    {
        // Looking along +X (turned 90 degrees about up): what lies along +Z is now to the left, out of view.
        var frustum = Frustum.FromView(Vector3.Zero, Quaternion.Euler(0f, 90f, 0f), 60f, 1f, 0.3f, 100f);

        Assert.True(frustum.IntersectsSphere(new Vector3(10f, 0f, 0f), 0.5f));
        Assert.False(frustum.IntersectsSphere(new Vector3(0f, 0f, 10f), 0.5f));
        Assert.False(frustum.IntersectsSphere(new Vector3(-10f, 0f, 0f), 0.5f));
    }
}
