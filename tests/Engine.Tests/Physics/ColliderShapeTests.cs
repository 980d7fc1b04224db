/*
 * Drops or measures colliders in a headless physics world to check that shape settings, transform
 * scale and a parent body all reach the simulation. A test creates its host first, then the
 * objects, then steps time and reads the body or the collider. The ground's surface lies at zero,
 * so a resting body's height equals its half height and reveals the size that was simulated.
 */
namespace ThreeCities.Engine.Tests.Physics;

public class ColliderShapeTests
{
    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("sphere", 0.5f)]
    [InlineData("capsule-y", 1f)]
    [InlineData("capsule-x", 0.5f)]
    [InlineData("scaled-box", 1f)]
    public void BodyComesToRestOnGround_AtItsShapesHalfHeight(string shape, float restHeight)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        var go = new GameObject("Body");
        go.transform.position = new Vector3(0f, 3f, 0f);
        switch (shape)
        {
            case "box":
                go.AddComponent<BoxCollider>();
                break;
            case "sphere":
                go.AddComponent<SphereCollider>();
                break;
            case "capsule-y":
                go.AddComponent<CapsuleCollider>();
                break;
            case "capsule-x":
                // Direction 0 lays the capsule along X, so it rests at its radius, 0.5, instead of
                // half its height, 1.
                go.AddComponent<CapsuleCollider>().direction = 0;
                break;
            case "scaled-box":
                // Half the unit height times the scale of 2 gives the expected 1; an ignored scale
                // would leave 0.5.
                go.transform.localScale = new Vector3(1f, 2f, 1f);
                go.AddComponent<BoxCollider>();
                break;
        }
        Rigidbody rb = go.AddComponent<Rigidbody>();
        if (shape.StartsWith("capsule"))
        {
            // An upright capsule could tip over and settle at its radius instead of its half
            // height.
            rb.freezeRotation = true;
        }

        host.RunFor(3);

        Assert.InRange(rb.position.Y, restHeight - 0.05f, restHeight + 0.05f);
    }

    [Fact]
    public void CapsuleBounds_FollowDirectionHeightAndCenter()
    {
        using var host = new HeadlessHost();
        var capsule = new GameObject("Capsule").AddComponent<CapsuleCollider>();
        capsule.height = 3f;
        capsule.radius = 0.5f;
        capsule.direction = 2;
        capsule.center = new Vector3(0f, 1f, 0f);

        Bounds b = capsule.bounds;

        // The height includes the round caps: 3 along the axis, not 3 + 2 * 0.5 = 4. Across it,
        // the size is twice the radius.
        Assert.Equal(3f, b.size.Z, 2);
        Assert.Equal(1f, b.size.X, 2);
        Assert.Equal(1f, b.center.Y, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void ZeroOrNegativeSize_IsClampedWithAWarning(float size)
    {
        using var host = new HeadlessHost();
        var box = new GameObject("Flat").AddComponent<BoxCollider>();
        box.size = new Vector3(1f, size, 1f);
        host.StepFixed(1);

        Assert.True(box.bounds.size.Y > 0f);
        Assert.Contains(host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("'Flat'"));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void ChildColliderEnabledLater_JoinsTheParentBody()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        Rigidbody rb = PhysicsScene.Box(new Vector3(0f, 3f, 0f));
        var bumper = new GameObject("Bumper", rb.transform);
        bumper.transform.localPosition = new Vector3(0f, 0f, 1f);
        bumper.SetActive(false);
        bumper.AddComponent<BoxCollider>();
        host.StepFixed(1);

        bumper.SetActive(true);
        BoxCollider collider = bumper.GetComponent<BoxCollider>()!;
        // Checked before another step runs, so activation itself has to find the body on the
        // parent.
        Assert.Same(rb, collider.attachedRigidbody);
        host.RunFor(3);
        Assert.InRange(rb.position.Y, 0.45f, 0.55f);

        EngineObject.Destroy(rb);
        host.StepFixed(1);
        Assert.Null(collider.attachedRigidbody);
        Assert.Empty(host.Errors);
    }
}
