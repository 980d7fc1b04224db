/*
 * Tests static colliders whose physics body is not made at the moment the collider is added. The
 * collider first waits: a Rigidbody added to the same object takes it over, a query or fixed step
 * finds it in place, and disabling it drops it. The tests follow this through the body count of
 * the current PhysicsWorld, read after the HeadlessHost is created.
 */
namespace ThreeCities.Engine.Tests.Physics;

using Physics = ThreeCities.Engine.Physics.Physics;

public class PendingStaticColliderTests
{
    [Fact]
    public void ColliderAddedBeforeItsRigidbody_JoinsTheBody_WithoutAStaticBodyInBetween()
    {
        using var host = new HeadlessHost();
        var world = PhysicsWorld.Current;
        int bodiesBefore = world.World.RigidBodies.Count;
        var car = new GameObject("Car");
        var box = car.AddComponent<BoxCollider>();
        // Adding the collider alone leaves the count as it was, so there is no static body for the
        // Rigidbody to replace.
        Assert.Equal(bodiesBefore, world.World.RigidBodies.Count);
        var rb = car.AddComponent<Rigidbody>();

        // The collider's own static body was never made: the world holds the new body only.
        Assert.Equal(bodiesBefore + 1, world.World.RigidBodies.Count);
        Assert.Null(box.ownBody);
        Assert.Same(rb, box.attachedRigidbody);
        host.RunFor(0.5);
        Assert.Equal(bodiesBefore + 1, world.World.RigidBodies.Count);
        // Half a second of free fall is about 1.2 m, so passing -0.5 shows the body is simulated
        // and not just counted.
        Assert.True(car.transform.position.Y < -0.5f, $"{car.transform.position}");
    }

    /// <summary>
    /// One kind of access per run: an earlier query could itself bring the collider into the world
    /// and hide a failure in a later one.
    /// </summary>
    [Theory]
    [InlineData("raycast")]
    [InlineData("overlap")]
    [InlineData("bounds")]
    [InlineData("step")]
    public void StaticColliderJustAdded_IsThereForTheFirstQueryOrStep(string first)
    {
        using var host = new HeadlessHost();
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(4f, 0f, 0f);
        var box = wall.AddComponent<BoxCollider>();

        switch (first)
        {
            case "raycast":
                Assert.True(Physics.Raycast(new Vector3(4f, 10f, 0f), Vector3.down, out RaycastHit hit, 20f));
                Assert.Same(box, hit.collider);
                break;
            case "overlap":
                Assert.Contains(box, Physics.OverlapSphere(new Vector3(4f, 0f, 0f), 0.1f));
                break;
            case "bounds":
                Assert.Equal(new Vector3(1f), box.bounds.size);
                break;
            case "step":
                // The unit box tops out at y = 0.5, so a ball of radius 0.5 rests near y = 1.
                // Without the wall it would fall far below 0.6 within the second.
                Rigidbody ball = PhysicsScene.Ball(new Vector3(4f, 1.2f, 0f));
                host.RunFor(1);
                Assert.InRange(ball.transform.position.Y, 0.6f, 1.2f);
                break;
        }
    }

    [Fact]
    public void StaticColliderRemovedBeforeItsBodyWasMade_LeavesNothingBehind()
    {
        using var host = new HeadlessHost();
        var world = PhysicsWorld.Current;
        int bodiesBefore = world.World.RigidBodies.Count;
        var wall = new GameObject("Wall");
        var box = wall.AddComponent<BoxCollider>();
        // Disabled while still waiting, so the step that follows has nothing to build.
        box.enabled = false;

        host.StepFixed(1);

        Assert.Equal(bodiesBefore, world.World.RigidBodies.Count);
        Assert.False(Physics.Raycast(new Vector3(0f, 10f, 0f), Vector3.down, 20f));
    }
}
