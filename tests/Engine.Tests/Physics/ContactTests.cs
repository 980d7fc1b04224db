/*
 * Checks what collision handlers are told, when they are told it, and what they may do to the
 * scene meanwhile. Most of the tests put a ContactLog on one or both sides of a contact, step the
 * host and compare the recorded calls. Logs are attached before the steps that make the contact,
 * since they hold just what arrives after that. The bounce test needs no log and samples the
 * ball's velocity instead.
 */
namespace ThreeCities.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void DroppedBox_ReportsImpactSpeedNormalAndOtherSide()
    {
        using var host = new HeadlessHost();
        BoxCollider ground = PhysicsScene.Ground();
        var groundLog = ground.gameObject.AddComponent<ContactLog>();
        // Bottom face 1.25 m above the ground: it hits at about sqrt(2 g h) = 4.95 m/s.
        Rigidbody box = PhysicsScene.Box(new Vector3(0f, 1.75f, 0f));
        var boxLog = box.gameObject.AddComponent<ContactLog>();

        host.RunFor(1.5);

        Assert.Equal(["CollisionEnter:Ground"], boxLog.calls);
        Assert.Equal(["CollisionEnter:Box"], groundLog.calls);
        Assert.InRange(boxLog.enterSpeed, 4.6f, 5.3f);
        Assert.InRange(boxLog.enterContacts, 1, 4);
        // Each side gets the normal pointing towards itself, so one contact gives opposite signs
        // in the two logs.
        Assert.True(boxLog.enterNormal.Y > 0.9f, $"normal on the box {boxLog.enterNormal} should point up, away from the ground");
        Assert.True(groundLog.enterNormal.Y < -0.9f, $"normal on the ground {groundLog.enterNormal} should point down, away from the box");
        Assert.Same(ground, boxLog.lastOther);
        // A resting box must go on receiving stays; the count shows that the contact lasts and is
        // not dropped after the enter.
        Assert.True(boxLog.stays > 10);
    }

    /// <summary>
    /// The gap is 12 - 0.5 - 0.5 = 11 m, covered in about 0.55 s at 20 m/s. Both detection modes
    /// must report the speed before the impact, not what is left once the wall has stopped the box.
    /// </summary>
    [Theory]
    [InlineData(CollisionDetectionMode.Discrete)]
    [InlineData(CollisionDetectionMode.ContinuousDynamic)]
    public void FastBodyIntoAWall_ReportsTheSpeedItArrivedAt_WithOrWithoutContinuousDetection(CollisionDetectionMode mode)
    {
        using var host = new HeadlessHost();
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 1f, 12f);
        wall.AddComponent<BoxCollider>().size = new Vector3(10f, 2f, 1f);
        Rigidbody box = PhysicsScene.Box(new Vector3(0f, 1f, 0f));
        box.useGravity = false;
        box.collisionDetectionMode = mode;
        var log = box.gameObject.AddComponent<ContactLog>();
        host.StepFixed(1);
        box.velocity = new Vector3(0f, 0f, 20f);

        host.RunFor(1.5);

        // Exits are filtered out because the box may rebound from the wall; what counts is a
        // single enter.
        Assert.Equal(["CollisionEnter:Wall"], log.calls.Where(c => c.StartsWith("CollisionEnter", StringComparison.Ordinal)));
        Assert.InRange(log.enterSpeed, 18f, 21f);
    }

    [Fact]
    public void ThrownBoxLandingSteeply_IsHeardWhereItLands_ThoughTheFirstSubstepStopsIt()
    {
        // A long throw comes down at 22 m/s and 45 degrees: the first of the step's two substeps takes the fall
        // off, so the last substep's impulse is nearly nothing; the landing must still be an enter, there.
        using var host = new HeadlessHost();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
        Rigidbody box = PhysicsScene.Box(new Vector3(0f, 3f, 0f));
        box.mass = 50f;
        var log = box.gameObject.AddComponent<ContactLog>();
        host.StepFixed(1);
        // The horizontal part is sqrt(12.40² + 16.54²) = 20.67 m/s, equal to the upward part. The
        // bottom face starts 2.5 m up, so the flight takes about 4.33 s and covers about 89.5 m,
        // inside the range of 88 to 92 and well within the ground's 200 m half width.
        box.velocity = new Vector3(12.401431f, 20.669052f, 16.535242f);
        Vector3? heardAt = null;
        for (int i = 0; i < 300 && heardAt is null; i++)
        {
            // Single steps tie the position to the step in which the first call came; a longer run
            // would let the box slide on before it was read.
            host.StepFixed(1);
            if (log.calls.Count > 0)
            {
                heardAt = box.transform.position;
            }
        }

        Assert.NotNull(heardAt);
        Assert.Equal("CollisionEnter:Ground", log.calls[0]);
        Assert.InRange(new Vector2(heardAt!.Value.X, heardAt.Value.Z).Length(), 88f, 92f);
    }

    /// <summary>
    /// The box shape sits on the child and the Rigidbody on the parent. Exact one-entry lists catch
    /// both a missing call and a doubled one on either object.
    /// </summary>
    [Fact]
    public void ChildCollider_CallsBothColliderObjectAndBodyObject_OnceEach()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        var car = new GameObject("Car");
        car.transform.position = new Vector3(0f, 2f, 0f);
        car.AddComponent<Rigidbody>();
        var bodyLog = car.AddComponent<ContactLog>();
        var shell = new GameObject("Shell", car.transform);
        shell.AddComponent<BoxCollider>();
        var shellLog = shell.AddComponent<ContactLog>();

        host.RunFor(1.5);

        Assert.Equal(["CollisionEnter:Ground"], bodyLog.calls);
        Assert.Equal(["CollisionEnter:Ground"], shellLog.calls);
    }

    [Fact]
    public void LiftedBox_GetsExit_AndDestroyedBoxEndsContactForGround()
    {
        using var host = new HeadlessHost();
        BoxCollider ground = PhysicsScene.Ground();
        var groundLog = ground.gameObject.AddComponent<ContactLog>();
        Rigidbody a = PhysicsScene.Box(new Vector3(-3f, 0.5f, 0f), name: "A");
        var aLog = a.gameObject.AddComponent<ContactLog>();
        Rigidbody b = PhysicsScene.Box(new Vector3(3f, 0.5f, 0f), name: "B");
        host.RunFor(0.5);

        a.velocity = new Vector3(0f, 8f, 0f);
        // At 8 m/s the box is about 8 * 0.3 - 4.9 * 0.3² = 1.96 m up by now, so it has left the
        // ground and not yet come back.
        host.RunFor(0.3);
        Assert.Contains("CollisionExit:Ground", aLog.calls);

        EngineObject.Destroy(b.gameObject);
        host.StepFixed(2);
        // The exit must still carry the name of the object that was destroyed, or the ground could
        // not tell which contact ended.
        Assert.Contains("CollisionExit:B", groundLog.calls);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Handler_MayDestroyAndCreateObjects()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        Rigidbody box = PhysicsScene.Box(new Vector3(0f, 1f, 0f));
        box.gameObject.AddComponent<Shatter>();

        host.RunFor(1);

        Assert.False(box.IsAlive());
        Assert.NotNull(GameObject.Find("Shard"));
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Changes the scene from inside a contact callback: the new ball is placed first, while the
    /// box's transform can still be read, and then the box is destroyed at once instead of at a
    /// later point.
    /// </summary>
    private sealed class Shatter : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision collision)
        {
            PhysicsScene.Ball(transform.position + new Vector3(0f, 1f, 0f), name: "Shard");
            EngineObject.DestroyImmediate(gameObject);
        }
    }

    [Fact]
    public void Bounciness_ThrowsBallBackUp()
    {
        using var host = new HeadlessHost();
        BoxCollider ground = PhysicsScene.Ground();
        var rubber = new PhysicMaterial("Rubber") { bounciness = 0.9f, bounceCombine = PhysicMaterialCombine.Maximum };
        ground.sharedMaterial = rubber;
        Rigidbody ball = PhysicsScene.Ball(new Vector3(0f, 3f, 0f));
        ball.GetComponent<SphereCollider>()!.sharedMaterial = rubber;

        float maxUp = 0f;
        for (int i = 0; i < 100; i++)
        {
            host.StepFixed(1);
            // The rebound peaks just after the impact and gravity then eats it away, so the
            // largest value over all the steps is kept. Falling 2.5 m gives about 7 m/s, and a
            // bounciness of 0.9 would return about 6.3, well over the limit of 3.
            maxUp = MathF.Max(maxUp, ball.velocity.Y);
        }

        Assert.True(maxUp > 3f, $"the ball came back up at only {maxUp} m/s");
    }
}
