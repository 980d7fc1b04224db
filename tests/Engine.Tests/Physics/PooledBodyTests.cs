/*
 * Checks what survives when an object with a dynamic body is deactivated and reactivated. Man
 * builds the capsule figure; the tests then switch it off, change or destroy it, and look at the
 * world's body count, at raycasts and at allocated bytes. The kept body stays usable only while
 * the collider settings are unchanged, and it must go when the object is destroyed.
 */
using ThreeCities.Engine.Physics;

namespace ThreeCities.Engine.Tests.Physics;

using Physics = ThreeCities.Engine.Physics.Physics;

/// <summary>
/// A pooled object switched off and on again (a civilian back to its pool and out again) takes back the body and
/// the shapes it had, and behaves as a new one would.
/// </summary>
public class PooledBodyTests
{
    private static (GameObject man, CapsuleCollider capsule, Rigidbody body) Man(Vector3 at)
    {
        var man = new GameObject("Man");
        man.transform.position = at;
        var capsule = man.AddComponent<CapsuleCollider>();
        capsule.height = 1.8f;
        capsule.radius = 0.3f;
        // Half the height of 1.8, so the capsule's bottom is at the object's origin and a standing
        // man has position.Y near 0.
        capsule.center = new Vector3(0f, 0.9f, 0f);
        Rigidbody body = man.AddComponent<Rigidbody>();
        body.mass = 70f;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        return (man, capsule, body);
    }

    [Fact]
    public void SwitchedOffAndOnElsewhere_ItKeepsItsBodyAndShapes_FallsAndStandsThere_AndCostsNoNewBody()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        (GameObject man, _, Rigidbody body) = Man(new Vector3(0f, 0.5f, 0f));
        host.RunFor(1);
        int bodies = PhysicsWorld.Current.World.RigidBodies.Count;
        // A full off-and-on cycle runs before the measured one, so one-time costs of that path
        // stay out of the byte count.
        man.SetActive(false);
        host.StepFixed(1);
        man.SetActive(true);
        host.StepFixed(1);

        man.SetActive(false);
        host.StepFixed(5);
        // Moved while off: the body must come back at the new place, not where it was when it
        // left. The 3 m drop takes about 0.8 s of the 2 s run.
        man.transform.position = new Vector3(20f, 3f, 5f);
        // A new body with its lists and island, and new shapes, cost about 800 B; what is left is Jitter2's own
        // re-insertion of the shape.
        long bytes = Allocations.Measure(() => man.SetActive(true), tries: 1);
        host.RunFor(2);

        Assert.InRange(bytes, 0, 160);
        // The count was taken before both cycles, so one extra body from either would show.
        Assert.Equal(bodies, PhysicsWorld.Current.World.RigidBodies.Count);
        Assert.InRange(man.transform.position.Y, -0.05f, 0.05f);
        Assert.Equal(20f, man.transform.position.X, 2);
        Assert.True(body.velocity.Length() < 0.05f, $"still moving at {body.velocity}");
        Assert.True(Physics.Raycast(new Vector3(20f, 5f, 5f), -Vector3.UnitY, out RaycastHit hit, 10f) && hit.collider.gameObject == man, "the capsule is not where the man is");
    }

    [Fact]
    public void ASettingChangedWhileOff_GivesItsNewShape_NotTheKeptOne()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        (GameObject man, CapsuleCollider capsule, _) = Man(new Vector3(0f, 0.5f, 0f));
        host.RunFor(1);

        man.SetActive(false);
        capsule.height = 4f;
        // Centre 2 with height 4 keeps the feet at the origin and puts the top at y = 4. A ray
        // from above would meet the old shape at 1.8 instead.
        capsule.center = new Vector3(0f, 2f, 0f);
        man.SetActive(true);
        host.RunFor(1);

        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit, 20f), "nothing under the ray");
        Assert.Equal(4f, hit.point.Y, 1);
    }

    [Fact]
    public void DestroyedWhileOff_ItsKeptBodyLeavesTheWorld()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        (GameObject man, _, _) = Man(new Vector3(0f, 0.5f, 0f));
        host.RunFor(1);
        // Counted while the man is active, so his body is included and exactly one must be missing
        // after the destroy.
        int bodies = PhysicsWorld.Current.World.RigidBodies.Count;

        man.SetActive(false);
        host.StepFixed(1);
        EngineObject.Destroy(man);
        host.StepFixed(1);

        Assert.Equal(bodies - 1, PhysicsWorld.Current.World.RigidBodies.Count);
    }
}
