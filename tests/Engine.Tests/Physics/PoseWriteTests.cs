namespace ThreeCities.Engine.Tests.Physics;

/// <summary>
/// Bodies whose pose code writes, and bodies that change how they move: the broad phase must still pair them with
/// what they touch, and the contacts they have must survive small writes.
/// </summary>
public class PoseWriteTests
{
    /// <summary>Writes the body's pose before every fixed step, as a script steering it would.</summary>
    private sealed class PoseWriter : Behaviour
    {
        public Vector3 stepMove;
        public float stepYaw;

        protected internal override void FixedUpdate()
        {
            Transform t = transform;
            t.SetPositionAndRotation(t.position + stepMove, Quaternion.CreateFromAxisAngle(Vector3.UnitY, stepYaw * MathF.PI / 180f) * t.rotation);
        }
    }

    [Fact]
    public void RotationWrittenEveryStep_KeepsOneContactWithTheGround()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        Rigidbody box = PhysicsScene.Box(new Vector3(0f, 0.6f, 0f));
        var log = box.gameObject.AddComponent<ContactLog>();
        host.RunFor(1);
        box.gameObject.AddComponent<PoseWriter>().stepYaw = 1f;

        host.RunFor(1);

        // A write that dropped the contacts made the pair end and begin again every step.
        Assert.Equal(["CollisionEnter:Ground"], log.calls);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
        Assert.True(box.transform.eulerAngles.Y > 30f, $"the body turned to {box.transform.eulerAngles.Y}°");
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    [InlineData(2f)]
    public void BodyMovedByWritesTowardAWall_MeetsIt(float stepMove)
    {
        using var host = new HeadlessHost();
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 1f, 8f);
        wall.AddComponent<BoxCollider>().size = new Vector3(10f, 2f, 3f);
        Rigidbody box = PhysicsScene.Box(new Vector3(0f, 1f, 0f));
        box.useGravity = false;
        var log = box.gameObject.AddComponent<ContactLog>();
        host.StepFixed(1);
        box.gameObject.AddComponent<PoseWriter>().stepMove = new Vector3(0f, 0f, stepMove);

        host.RunUntil(() => box.transform.position.Z > 7f || log.calls.Count > 0, 10);

        Assert.Contains("CollisionEnter:Wall", log.calls);
    }

    [Fact]
    public void SleepingBodyLiftedALittle_WakesAndFallsBack()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        Rigidbody box = PhysicsScene.Box(new Vector3(0f, 0.5f, 0f));
        host.RunUntil(box.IsSleeping, 10);

        box.transform.position += new Vector3(0f, 0.3f, 0f);
        host.StepFixed(2);
        bool awake = !box.IsSleeping();
        host.RunFor(1);

        Assert.True(awake, "a moved body must wake");
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void KinematicBodyTurnedDynamic_RestsOnTheGroundItStoodOn()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        Rigidbody box = PhysicsScene.Box(new Vector3(0f, 0.5f, 0f));
        box.isKinematic = true;
        // Still awake: a body that wakes from sleep is put back in the broad phase by Jitter2 anyway.
        host.RunFor(0.5);

        box.isKinematic = false;
        float lowest = float.MaxValue;
        for (int i = 0; i < 50; i++)
        {
            host.StepFixed(1);
            lowest = MathF.Min(lowest, box.transform.position.Y);
        }

        // Pairs only form when a shape leaves its margin; a body that turned dynamic in place must be paired at once
        // or it sinks into what it stands on until it has fallen out of its margin.
        Assert.InRange(lowest, 0.47f, 0.51f);
    }
}
