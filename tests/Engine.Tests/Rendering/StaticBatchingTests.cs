/*
 * Checks the merging of renderers into static batches, grouped by material and by tile of the
 * world. Box makes a renderer under a parent, Combine merges what lies below a root and returns
 * the number of batches made, and GetStaticBatch tells which batch a renderer's material slot went
 * to. The sources stay enabled, and a batch can stand in for them while it is complete. The tests
 * follow a batch from its making, through sources being switched off and on, to its end when a
 * material changes.
 */
namespace ThreeCities.Engine.Tests.Rendering;

public class StaticBatchingTests
{
    /// <summary>
    /// The uneven scale and the turn make the world corners differ from the mesh's own, so a merge
    /// that left out the transform would be caught.
    /// </summary>
    private static MeshRenderer Box(GameObject parent, string name, Vector3 position, Material material, float yaw = 0f)
    {
        var go = new GameObject(name, parent.transform);
        go.transform.position = position;
        go.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
        go.transform.localScale = new Vector3(2f, 3f, 4f);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = PrimitiveMeshes.Box;
        renderer.sharedMaterial = material;
        return renderer;
    }

    [Fact]
    public void Combine_MergesByMaterialAndTile_KeepingWorldPositions()
    {
        using var host = new HeadlessHost();
        var city = new GameObject("City");
        var brick = new Material("Brick", Color.red);
        var glass = new Material("Glass", Color.gray);
        MeshRenderer a = Box(city, "A", new Vector3(10f, 0f, 10f), brick, yaw: 30f);
        MeshRenderer b = Box(city, "B", new Vector3(40f, 5f, 60f), brick);
        MeshRenderer c = Box(city, "C", new Vector3(20f, 0f, 20f), glass);
        // D shares the brick but lies 250 along X, in another tile, while C lies close by with
        // another material. That leaves A and B together, and C and D alone: three batches.
        MeshRenderer d = Box(city, "D", new Vector3(250f, 0f, 20f), brick);

        int made = StaticBatchingUtility.Combine(city);

        IReadOnlyList<StaticBatch> batches = RenderWorld.Current.staticBatches;
        Assert.Equal(3, made);
        Assert.Equal(3, batches.Count);
        StaticBatch near = a.GetStaticBatch(0)!;
        Assert.Same(near, b.GetStaticBatch(0));
        Assert.NotSame(near, c.GetStaticBatch(0));
        Assert.NotSame(near, d.GetStaticBatch(0));
        Assert.Same(brick, near.material);
        Assert.Equal(2 * PrimitiveMeshes.Box.vertexCount, near.mesh.vertexCount);
        Assert.Equal(2 * PrimitiveMeshes.Box.triangles.Length, near.mesh.triangles.Length);

        // The merged corners are the sources' corners in the world.
        Matrix4x4 toWorld = a.transform.localToWorldMatrix;
        // A was merged first, so its corners open the batch's vertex list in their own order.
        for (int i = 0; i < PrimitiveMeshes.Box.vertexCount; i++)
        {
            Vector3 expected = Vector3.Transform(PrimitiveMeshes.Box.vertices[i], toWorld);
            Assert.True(Vector3.Distance(expected, near.mesh.vertices[i]) < 1e-4f);
        }
        Assert.True(near.bounds.Contains(b.bounds.center));
        Assert.True(near.complete);
        // Merging doesn't switch the sources off.
        Assert.True(a.enabled && a.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Batch_HandsDrawingBackWhileASourceIsOff_AndForGoodWhenItsMaterialChanges()
    {
        using var host = new HeadlessHost();
        var city = new GameObject("City");
        var brick = new Material("Brick", Color.red);
        MeshRenderer a = Box(city, "A", new Vector3(1f, 0f, 1f), brick);
        MeshRenderer b = Box(city, "B", new Vector3(5f, 0f, 5f), brick);
        StaticBatchingUtility.Combine(city);
        StaticBatch batch = a.GetStaticBatch(0)!;

        b.gameObject.SetActive(false);
        // The batch is kept while a source is off and is only marked incomplete, so it can serve
        // again once B is back.
        Assert.False(batch.complete);
        b.gameObject.SetActive(true);
        Assert.True(batch.complete);

        // Reading material gives A a copy of its own, so its slot no longer holds the brick the
        // batch was built with. Unlike the switch above, this removes the batch from the world.
        a.material.color = Color.blue;
        Assert.False(batch.complete);
        Assert.False(a.isPartOfStaticBatch);
        Assert.Empty(RenderWorld.Current.staticBatches);
    }

    [Fact]
    public void SecondPass_LeavesMergedAndUnfitRenderersAlone()
    {
        using var host = new HeadlessHost();
        var city = new GameObject("City");
        var brick = new Material("Brick", Color.red);
        Box(city, "A", new Vector3(1f, 0f, 1f), brick);
        // A single renderer is enough to make a batch.
        Assert.Equal(1, StaticBatchingUtility.Combine(city));

        var unreadable = new Mesh("Locked") { vertices = PrimitiveMeshes.Box.vertices, triangles = PrimitiveMeshes.Box.triangles, isReadable = false };
        MeshRenderer locked = Box(city, "Locked", new Vector3(2f, 0f, 2f), brick);
        // This replaces the box mesh that the helper assigned, leaving a renderer whose mesh can't
        // be read.
        locked.mesh = unreadable;
        // The alpha of 0.5 is what makes this one unfit.
        MeshRenderer seeThrough = Box(city, "Window", new Vector3(3f, 0f, 3f), new Material("Window", new Color(1f, 1f, 1f, 0.5f)));
        MeshRenderer off = Box(city, "Off", new Vector3(4f, 0f, 4f), brick);
        off.enabled = false;
        var outer = new GameObject("World");
        // With the city under a new root, the next pass meets A again, already merged, along with
        // the three unfit ones.
        city.transform.SetParent(outer.transform);

        Assert.Equal(0, StaticBatchingUtility.Combine(outer));
        // The null entry must be passed over without an error.
        Assert.Equal(0, StaticBatchingUtility.Combine([locked.gameObject, seeThrough.gameObject, off.gameObject, null], outer));
        Assert.Single(RenderWorld.Current.staticBatches);
        Assert.False(locked.isPartOfStaticBatch || seeThrough.isPartOfStaticBatch || off.isPartOfStaticBatch);
    }

    [Fact]
    public void SubMeshes_GoToTheBatchOfTheirSlotsMaterial()
    {
        using var host = new HeadlessHost();
        var mesh = new Mesh("Two faces") { vertices = PrimitiveMeshes.Box.vertices, normals = PrimitiveMeshes.Box.normals };
        int[] all = PrimitiveMeshes.Box.triangles;
        // The first two triangles go to one list and the rest to the other, and the joined array
        // must equal the original.
        mesh.SetTriangles(all[..6], 0);
        mesh.SetTriangles(all[6..], 1);
        Assert.Equal(2, mesh.subMeshCount);
        Assert.Equal(all, mesh.triangles);
        Assert.Equal(all[6..], mesh.GetTriangles(1));

        var paint = new Material("Paint", Color.red);
        var chrome = new Material("Chrome", Color.gray);
        var go = new GameObject("Car");
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        // Slots and sub-meshes pair up by index: paint for list 0, chrome for list 1.
        renderer.sharedMaterials = [paint, chrome];

        // The renderer sits on the root itself, so the root takes part in the merge as well as its
        // children.
        StaticBatchingUtility.Combine(go);

        Assert.Equal(6, renderer.GetStaticBatch(0)!.mesh.triangles.Length);
        Assert.Equal(all.Length - 6, renderer.GetStaticBatch(1)!.mesh.triangles.Length);
        Assert.Same(chrome, renderer.GetStaticBatch(1)!.material);
    }
}
