/*
 * Checks which colliders meet or are found: the layer matrix, layer names and the spatial queries.
 * Matrix and names are set through static calls that act on the current host, so a test creates
 * its host before using them. The query tests place colliders at known heights, run one fixed step
 * and compare hits with distances worked out from the faces. The last test uses the same rays
 * against a mesh.
 */
namespace ThreeCities.Engine.Tests.Physics;

using Physics = ThreeCities.Engine.Physics.Physics;

public class LayerAndQueryTests
{
    [Fact]
    public void IgnoredLayerPair_FallsThrough_OtherLayersStillCollide()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(layer: 9);
        Rigidbody ghost = PhysicsScene.Box(new Vector3(-2f, 2f, 0f), name: "Ghost", layer: 8);
        Rigidbody solid = PhysicsScene.Box(new Vector3(2f, 2f, 0f), name: "Solid", layer: 10);
        Physics.IgnoreLayerCollision(8, 9);

        host.RunFor(2);

        // The pair was set as 8, 9 and is read as 9, 8: the order of the two layers must not
        // matter.
        Assert.True(Physics.GetIgnoreLayerCollision(9, 8));
        Assert.False(Physics.GetIgnoreLayerCollision(10, 9));
        // With nothing to stop it, the ghost falls for the whole 2 s, about 19.6 m, while the
        // solid box rests at its half height.
        Assert.True(ghost.position.Y < -3f);
        Assert.InRange(solid.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void LayerChangedAtRunTime_StopsContactThatTheBroadPhaseAlreadyKnew()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(layer: 9);
        Rigidbody box = PhysicsScene.Box(new Vector3(0f, 0.5f, 0f), layer: 10);
        Physics.IgnoreLayerCollision(8, 9);
        host.RunFor(0.5);
        Assert.InRange(box.position.Y, 0.45f, 0.55f);

        box.gameObject.layer = 8;
        // A box at rest may be asleep and would then stay where it is even without a contact, so
        // it is woken to let the new layer take effect.
        box.WakeUp();
        host.RunFor(1);

        Assert.True(box.position.Y < -1f);
    }

    /// <summary>
    /// Applying settings replaces the matrix, so the pair 1, 2 ignored beforehand collides again. A
    /// pair with an unknown layer name is reported as an error and does not keep the valid pair
    /// from being applied.
    /// </summary>
    [Fact]
    public void Settings_NameLayersAndClearMatrixCells()
    {
        using var host = new HeadlessHost();
        var settings = new PhysicsSettings
        {
            name = "Physics",
            layers = [new PhysicsLayer { number = 21, name = "Layer21" }, new PhysicsLayer { number = 23, name = "Layer23" }],
            ignoredCollisions = [new LayerCollisionPair { layerA = "Layer21", layerB = "Layer23" }, new LayerCollisionPair { layerA = "Layer21", layerB = "Nowhere" }],
        };
        Physics.IgnoreLayerCollision(1, 2);

        settings.Apply();

        Assert.Equal(21, LayerMask.NameToLayer("Layer21"));
        Assert.True(Physics.GetIgnoreLayerCollision(21, 23));
        Assert.False(Physics.GetIgnoreLayerCollision(1, 2));
        Assert.Contains(host.Errors, e => e.message.Contains("Nowhere"));
    }

    [Fact]
    public void LayerNames_BelongToTheirHost()
    {
        using var first = new HeadlessHost();
        Layers.SetName(20, "Cars");
        using var second = new HeadlessHost();
        second.Engine.MakeCurrent();
        // The same name on another number is no clash: the first host's names are not this host's.
        Layers.SetName(21, "Cars");

        Assert.Equal(21, LayerMask.NameToLayer("Cars"));
        Assert.Equal("", LayerMask.LayerToName(20));
        first.Engine.MakeCurrent();
        Assert.Equal(20, LayerMask.NameToLayer("Cars"));
        // Names unknown to the host add no bit, so the mask holds layer 20 alone.
        Assert.Equal(1 << 20, LayerMask.GetMask("Cars", "Nowhere"));
        // Within one host a name belongs to one number: Cars is already 20 here, so giving it to
        // 22 is refused.
        Assert.Throws<InvalidOperationException>(() => Layers.SetName(22, "Cars"));
        Assert.Equal("Water", LayerMask.LayerToName(4));
    }

    [Fact]
    public void LayerNames_OnAThreadWithoutAHost_AreTheEnginesOwn()
    {
        using var host = new HeadlessHost();
        Layers.SetName(20, "Cars");

        (int, int, string) seen = default;
        // The worker has no current host and so sees the built-in names but not Cars, which gives
        // -1. It stores its results for the test thread to compare after Join, since a failed
        // assertion thrown on the worker would not reach the test runner as a normal failure.
        var worker = new Thread(() => seen = (LayerMask.NameToLayer("Cars"), LayerMask.NameToLayer("Water"), LayerMask.LayerToName(5)));
        worker.Start();
        worker.Join();

        Assert.Equal((-1, 4, "UI"), seen);
    }

    /// <summary>
    /// Stacks three unit boxes above the origin, a trigger on top. Their upper faces lie at 0.5,
    /// 3.5 and 6.5, so a ray going down from 10 meets them after 9.5, 6.5 and 3.5.
    /// </summary>
    private static (BoxCollider low, BoxCollider high, BoxCollider zone) Stack()
    {
        var low = new GameObject("Low") { layer = 9 }.AddComponent<BoxCollider>();
        var high = new GameObject("High") { layer = 8 }.AddComponent<BoxCollider>();
        high.transform.position = new Vector3(0f, 3f, 0f);
        BoxCollider zone = PhysicsScene.TriggerZone(new Vector3(0f, 6f, 0f), Vector3.One);
        return (low, high, zone);
    }

    /// <summary>
    /// Mask -1 has every bit set and takes all layers, and ~(1 &lt;&lt; 8) leaves out just layer 8,
    /// so the ray passes High and goes on to Low. For the solid boxes the hit point must also agree
    /// with the distance: 10 - 6.5 = 3.5 for High.
    /// </summary>
    [Theory]
    [InlineData(-1, QueryTriggerInteraction.Collide, "Zone", 9.5f)]
    [InlineData(-1, QueryTriggerInteraction.Ignore, "High", 6.5f)]
    [InlineData(~(1 << 8), QueryTriggerInteraction.Ignore, "Low", 9.5f)]
    [InlineData(1 << 9, QueryTriggerInteraction.UseGlobal, "Low", 9.5f)]
    public void Raycast_RespectsMaskAndTriggers(int mask, QueryTriggerInteraction triggers, string expected, float expectedDistance)
    {
        using var host = new HeadlessHost();
        Stack();
        host.StepFixed(1);

        bool hit = Physics.Raycast(new Vector3(0f, 10f, 0f), Vector3.down, out RaycastHit info, 100f, mask, triggers);

        Assert.True(hit);
        Assert.Equal(expected, info.collider.name);
        if (expected != "Zone")
        {
            Assert.Equal(expectedDistance, info.distance, 3);
            Assert.Equal(Vector3.UnitY, info.normal);
            Assert.Equal(new Vector3(0f, 10f - expectedDistance, 0f), info.point);
        }
        Assert.Same(info.collider.transform, info.transform);
        Assert.Null(info.rigidbody);
    }

    [Fact]
    public void Raycast_StopsAtMaxDistance_AndIgnoresColliderItStartsIn()
    {
        using var host = new HeadlessHost();
        Stack();
        host.StepFixed(1);

        // The ray ends at 10 - 3 = 7, still above the trigger's top face at 6.5.
        Assert.False(Physics.Raycast(new Vector3(0f, 10f, 0f), Vector3.down, 3f));
        // This ray starts at the centre of High, which must not count as a hit, so the first
        // surface it reports is that of Low.
        Assert.True(Physics.Raycast(new Vector3(0f, 3f, 0f), Vector3.down, out RaycastHit inside, 10f, -1, QueryTriggerInteraction.Ignore));
        Assert.Equal("Low", inside.collider.name);
    }

    [Fact]
    public void RaycastAll_NearestFirst_AndNonAllocFillsBuffer()
    {
        using var host = new HeadlessHost();
        Stack();
        host.StepFixed(1);

        RaycastHit[] all = Physics.RaycastAll(new Vector3(0f, 10f, 0f), Vector3.down, 100f, -1, QueryTriggerInteraction.Collide);
        var buffer = new RaycastHit[2];
        // Triggers are left out, so the two solid boxes just fill the buffer and the return value
        // gives the number of entries written.
        int n = Physics.RaycastNonAlloc(new Vector3(0f, 10f, 0f), Vector3.down, buffer, float.PositiveInfinity, -1, QueryTriggerInteraction.Ignore);

        Assert.Equal(["Zone", "High", "Low"], all.Select(h => h.collider.name));
        Assert.Equal(2, n);
        Assert.Equal(["High", "Low"], buffer.Select(h => h.collider.name));
    }

    [Fact]
    public void SphereCast_ReportsFirstSurfaceAlongTheWay()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        var roof = new GameObject("Roof").AddComponent<BoxCollider>();
        roof.transform.position = new Vector3(0f, 5.5f, 0f);
        roof.size = new Vector3(10f, 1f, 10f);
        host.StepFixed(1);

        bool hit = Physics.SphereCast(new Vector3(0f, 1f, 0f), 0.5f, Vector3.up, out RaycastHit info, 20f);

        Assert.True(hit);
        Assert.Equal("Roof", info.collider.name);
        // The distance is how far the sphere's centre travels, not how far the surface is: the
        // roof's underside is at 5, less the start at 1 and the radius of 0.5.
        Assert.Equal(3.5f, info.distance, 2);
        Assert.True(info.normal.Y < -0.9f, $"normal {info.normal} should face down towards the caster");
        Assert.Equal(5f, info.point.Y, 2);
    }

    [Fact]
    public void OverlapAndCheckSphere_FindCollidersTouchingTheSphere()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        Rigidbody box = PhysicsScene.Box(new Vector3(3f, 0.5f, 0f));
        host.StepFixed(1);

        // The sphere reaches down to 1.5 - 0.75 = 0.75, which is below the box's top at 1 but
        // above the ground at 0, so the box alone is found.
        Collider[] near = Physics.OverlapSphere(new Vector3(3f, 1.5f, 0f), 0.75f);
        var buffer = new Collider[4];
        int n = Physics.OverlapSphereNonAlloc(new Vector3(0f, 0.5f, 0f), 0.75f, buffer);

        Assert.Equal([box.GetComponent<BoxCollider>()!], near);
        Assert.Equal(1, n);
        Assert.Equal("Ground", buffer[0]!.name);
        Assert.True(Physics.CheckSphere(new Vector3(3f, 1.5f, 0f), 0.75f));
        // The lowest point is 3 - 1.75 = 1.25, clear of the ground, and the box 3 m to the side is
        // out of reach too.
        Assert.False(Physics.CheckSphere(new Vector3(0f, 3f, 0f), 1.75f));
    }

    [Fact]
    public void BoxCollider_BoundsAndClosestPoint_FollowTheScaledTransform()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Crate");
        go.transform.position = new Vector3(2f, 0f, 0f);
        go.transform.localScale = new Vector3(2f, 1f, 1f);
        var box = go.AddComponent<BoxCollider>();
        host.StepFixed(1);

        Bounds b = box.bounds;
        // The scale of 2 makes the unit box 2 m wide around X = 2, so it spans 1 to 3.
        Assert.Equal(1f, b.min.X, 2);
        Assert.Equal(3f, b.max.X, 2);
        Assert.True(b.Contains(new Vector3(2.9f, 0.4f, 0f)));
        Assert.Equal(new Vector3(3f, 0f, 0f), box.ClosestPoint(new Vector3(6f, 0f, 0f)), new Vec3Tolerance(1e-3f));
        // A point inside the box is its own closest point and comes back unchanged, not moved to
        // the nearest face.
        Assert.Equal(new Vector3(2.5f, 0.1f, 0f), box.ClosestPoint(new Vector3(2.5f, 0.1f, 0f)));
    }

    [Fact]
    public void StaticMeshCollider_FromEngineMesh_HoldsABall()
    {
        using var host = new HeadlessHost();
        var floor = new GameObject("Floor");
        floor.transform.localScale = new Vector3(20f, 1f, 20f);
        floor.AddComponent<MeshCollider>().sharedMesh = ThreeCities.Engine.Rendering.PrimitiveMeshes.Plane;
        Rigidbody ball = PhysicsScene.Ball(new Vector3(1f, 3f, 1f));

        host.RunFor(2);

        Assert.InRange(ball.position.Y, 0.4f, 0.6f);
        Assert.True(Physics.Raycast(new Vector3(0.7f, 1f, 0.3f), Vector3.down, out RaycastHit hit, 2f), "ray inside a triangle");
        Assert.Equal("Floor", hit.collider.name);
        // A ray that meets a vertex or edge exactly could be rejected by each neighbouring
        // triangle through rounding and slip through the floor, so these borders are tried apart
        // from the inside of a triangle.
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.down, 2f), "ray through a shared vertex");
        Assert.True(Physics.Raycast(new Vector3(0.5f, 1f, 0.5f), Vector3.down, 2f), "ray along a shared edge");
    }
}
