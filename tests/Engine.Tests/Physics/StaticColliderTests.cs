/*
 * Tests that static colliders follow their transforms and that a body's shape stays where its
 * collider is, whatever its centre of mass. Colliders are first stepped into the world, then
 * moved, disabled or destroyed, and a further step comes before the raycasts or position checks.
 * The last test varies the centre of mass and collider of a falling box and checks where it comes
 * to rest.
 */
namespace ThreeCities.Engine.Tests.Physics;

using Physics = ThreeCities.Engine.Physics.Physics;

public class StaticColliderTests
{
    [Theory]
    [InlineData("itself")]
    [InlineData("parent")]
    [InlineData("sibling collider disabled")]
    [InlineData("moved twice in a frame")]
    public void MovedStaticCollider_IsFoundWhereItNowIs(string how)
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Root");
        var wall = new GameObject("Wall", root.transform);
        var box = wall.AddComponent<BoxCollider>();
        var sphere = wall.AddComponent<SphereCollider>();
        // Puts both colliders in the world at the origin, so that there is an old place to be left
        // behind.
        host.StepFixed(1);
        var moved = new Vector3(20f, 0f, 0f);

        switch (how)
        {
            case "itself":
                wall.transform.position = moved;
                break;
            case "parent":
                // The wall's own transform is not written here; the move reaches it only through
                // its parent.
                root.transform.position = moved;
                break;
            case "sibling collider disabled":
                // Disabling one collider just before the move must not keep the other from
                // following.
                sphere.enabled = false;
                wall.transform.position = moved;
                break;
            case "moved twice in a frame":
                wall.transform.position = new Vector3(-20f, 0f, 0f);
                wall.transform.position = moved;
                break;
        }
        host.StepFixed(1);

        Assert.False(Physics.Raycast(new Vector3(0f, 10f, 0f), Vector3.down, 20f));
        Assert.True(Physics.Raycast(moved + new Vector3(0f, 10f, 0f), Vector3.down, out RaycastHit hit, 20f));
        // Box and sphere share this transform, so it does not matter which of them the ray meets
        // first.
        Assert.Same(wall.transform, hit.transform);
        Assert.Equal(moved.X, box.bounds.center.X, 3);
    }

    [Fact]
    public void StaticColliderMovedThenDestroyed_InOneFrame_LeavesTheWorldWorking()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        var wall = new GameObject("Wall");
        wall.AddComponent<BoxCollider>();
        Rigidbody ball = PhysicsScene.Ball(new Vector3(5f, 2f, 0f));
        host.StepFixed(1);

        // The move and the destroy both happen before the next step, so the move must not be
        // carried out on a collider that is gone.
        wall.transform.position = new Vector3(3f, 0f, 0f);
        EngineObject.Destroy(wall);
        host.RunFor(1);

        Assert.Empty(host.Errors);
        Assert.InRange(ball.position.Y, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData("automatic")]
    [InlineData("set low")]
    [InlineData("set then reset")]
    [InlineData("collider off the origin")]
    [InlineData("turned collider")]
    public void Body_RestsOnItsShape_WhereverItsCentreOfMassLies(string setup)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        Rigidbody rb = PhysicsScene.Box(new Vector3(0f, 2f, 0f), size: new Vector3(1f, 1f, 1f));
        var box = rb.GetComponent<BoxCollider>()!;
        // Height of the body's position at rest, not of its centre of mass; half the box height
        // unless a case changes it.
        float rest = 0.5f;
        // "automatic" matches no case and leaves the body as built.
        switch (setup)
        {
            case "set low":
                rb.centerOfMass = new Vector3(0f, -0.3f, 0f);
                break;
            case "set then reset":
                // The sideways 0.2 and downward 0.3 must both be undone by the reset.
                rb.centerOfMass = new Vector3(0.2f, -0.3f, 0f);
                rb.ResetCenterOfMass();
                break;
            case "collider off the origin":
                box.center = new Vector3(0f, 0.5f, 0f);
                // The collider sits 0.5 higher, so its underside is level with the object's
                // origin.
                rest = 0f;
                break;
            case "turned collider":
                // A turn about y keeps the underside flat, so the rest height stays 0.5.
                rb.transform.rotation = Quaternion.Euler(0f, 45f, 0f);
                box.size = new Vector3(2f, 1f, 1f);
                break;
        }
        // An off-centre mass could otherwise tip the box, and its height would no longer tell
        // where the shape is.
        rb.freezeRotation = true;

        host.RunFor(2);

        Assert.InRange(rb.position.Y, rest - 0.05f, rest + 0.05f);
        // Checks the shape itself: its underside must lie on the ground in all five setups.
        Assert.InRange(box.bounds.min.Y, -0.05f, 0.05f);
    }
}
