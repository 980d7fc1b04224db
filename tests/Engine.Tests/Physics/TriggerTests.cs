/*
 * Tests when trigger colliders report enter, stay and exit. ContactLog components on the zone, and
 * in one test on the ball too, record the calls; enters and exits are read from a list and stays
 * from a counter. Bodies reach the zone by falling, by MovePosition or by a transform write, and
 * changes show up only after a fixed step. The last two tests cover the limits: static pairs stay
 * silent, and a trigger does not stop a body.
 */
namespace ThreeCities.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void BallFallingIntoZone_EntersStaysWhileAsleep_AndLeavesWhenItsColliderIsDisabled()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        // Spans y = 0 to 2, so a ball resting on the ground at y = 0.5 lies inside it.
        BoxCollider zone = PhysicsScene.TriggerZone(new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        var zoneLog = zone.gameObject.AddComponent<ContactLog>();
        Rigidbody ball = PhysicsScene.Ball(new Vector3(0f, 5f, 0f));
        var ballLog = ball.gameObject.AddComponent<ContactLog>();

        host.RunFor(4);

        // Checked first, because the stay counts below are meant for a body that is asleep.
        Assert.True(ball.IsSleeping(), "the ball should have fallen asleep on the ground inside the zone");
        Assert.Equal(["TriggerEnter:Ball"], zoneLog.calls);
        Assert.Contains("TriggerEnter:Zone", ballLog.calls);
        int stays = zoneLog.triggerStays;
        host.StepFixed(10);
        // One stay per fixed step, asleep or not.
        Assert.Equal(stays + 10, zoneLog.triggerStays);

        // Disabling the collider must end the overlap although the ball has not moved.
        ball.GetComponent<SphereCollider>()!.enabled = false;
        host.StepFixed(1);
        Assert.Equal(["TriggerEnter:Ball", "TriggerExit:Ball"], zoneLog.calls);
        Assert.Contains("TriggerExit:Zone", ballLog.calls);

        ball.GetComponent<SphereCollider>()!.enabled = true;
        // Woken so that the pair is looked at again; a second enter must follow the exit.
        ball.WakeUp();
        host.StepFixed(2);
        Assert.Equal(["TriggerEnter:Ball", "TriggerExit:Ball", "TriggerEnter:Ball"], zoneLog.calls);

        // Destroyed inside the zone: the zone must still get its exit, with the name of the ball.
        EngineObject.Destroy(ball.gameObject);
        host.StepFixed(2);
        Assert.Equal("TriggerExit:Ball", zoneLog.calls[^1]);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void KinematicBodyMovedThroughStaticTrigger_EntersAndExits()
    {
        using var host = new HeadlessHost();
        BoxCollider zone = PhysicsScene.TriggerZone(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        var zoneLog = zone.gameObject.AddComponent<ContactLog>();
        Rigidbody mover = PhysicsScene.Box(new Vector3(-5f, 1f, 0f), name: "Mover");
        mover.isKinematic = true;

        var inside = new List<bool>();
        for (int i = 1; i <= 100; i++)
        {
            // Goes from x = -5 to 5 in steps of 0.1.
            mover.MovePosition(new Vector3(-5f + i * 0.1f, 1f, 0f));
            host.StepFixed(1);
        }

        Assert.Equal(["TriggerEnter:Mover", "TriggerExit:Mover"], zoneLog.calls);
        // The mover's half width 0.5 and the zone's 1 overlap while |x| < 1.5, so for 3 m or about
        // 30 steps. The range allows for margins at both ends.
        Assert.InRange(zoneLog.triggerStays, 20, 40);
    }

    [Fact]
    public void TransformMovedThroughTrigger_IsSeenToo()
    {
        using var host = new HeadlessHost();
        BoxCollider zone = PhysicsScene.TriggerZone(new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f));
        var zoneLog = zone.gameObject.AddComponent<ContactLog>();
        Rigidbody probe = PhysicsScene.Ball(new Vector3(10f, 0f, 0f), name: "Probe");
        probe.isKinematic = true;
        host.StepFixed(1);

        // A jump straight into the zone, with no path through its faces. The step after each write
        // is what lets the overlap, and then its end, be seen.
        probe.transform.position = Vector3.Zero;
        host.StepFixed(1);
        probe.transform.position = new Vector3(10f, 0f, 0f);
        host.StepFixed(1);

        Assert.Equal(["TriggerEnter:Probe", "TriggerExit:Probe"], zoneLog.calls);
    }

    [Fact]
    public void TwoStaticColliders_ReportNothing()
    {
        using var host = new HeadlessHost();
        BoxCollider zone = PhysicsScene.TriggerZone(Vector3.Zero, new Vector3(4f, 4f, 4f));
        var zoneLog = zone.gameObject.AddComponent<ContactLog>();
        // Stands at the origin, inside the zone, but neither object has a Rigidbody.
        new GameObject("Post").AddComponent<BoxCollider>();

        host.StepFixed(5);

        Assert.Empty(zoneLog.calls);
    }

    [Fact]
    public void Trigger_LetsABodyFallThrough()
    {
        using var host = new HeadlessHost();
        PhysicsScene.TriggerZone(new Vector3(0f, 0f, 0f), new Vector3(10f, 1f, 10f));
        Rigidbody ball = PhysicsScene.Ball(new Vector3(0f, 3f, 0f));

        host.RunFor(2);

        // A solid box would hold the ball at y = 1; free fall for 2 s takes it well below -5.
        Assert.True(ball.position.Y < -5f);
    }
}
