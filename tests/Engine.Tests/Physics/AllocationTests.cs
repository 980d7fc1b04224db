/*
 * Measures that a busy physics step, its queries and its event delivery allocate nothing once
 * warmed up. One scene combines resting boxes and balls, a trigger zone, a wheeled car and
 * listeners, and a local Step function runs the same work in the warm-up and in the measured loop.
 */
namespace ThreeCities.Engine.Tests.Physics;

using Physics = ThreeCities.Engine.Physics.Physics;

public class AllocationTests
{
    private sealed class Listener : Behaviour
    {
        public int calls;

        /// <summary>
        /// Reading the contact count makes the handler touch the collision's data as game code
        /// would.
        /// </summary>
        protected internal override void OnCollisionStay(Collision collision) => calls += collision.contactCount;

        protected internal override void OnTriggerStay(Collider other) => calls++;
    }

    [Fact]
    public void FixedStep_InSteadyState_AllocatesNothing()
    {
        using var host = new HeadlessHost();
        PhysicsWorld world = PhysicsWorld.Current;
        // Sleeping bodies would drop out of the step and leave little to measure.
        world.World.AllowDeactivation = false;
        PhysicsScene.Ground().gameObject.AddComponent<Listener>();
        PhysicsScene.TriggerZone(new Vector3(0f, 1f, 0f), new Vector3(30f, 2f, 30f)).gameObject.AddComponent<Listener>();
        for (int i = 0; i < 10; i++)
        {
            PhysicsScene.Box(new Vector3(i * 2f - 10f, 0.5f, 3f)).gameObject.AddComponent<Listener>();
            PhysicsScene.Ball(new Vector3(i * 2f - 10f, 0.5f, -3f));
        }
        var car = PhysicsScene.Box(new Vector3(0f, 1f, 8f), mass: 800f, size: new Vector3(2f, 0.5f, 4f), name: "Car");
        foreach (var spot in new[] { new Vector3(-1f, -0.3f, 1.5f), new Vector3(1f, -0.3f, 1.5f), new Vector3(-1f, -0.3f, -1.5f), new Vector3(1f, -0.3f, -1.5f) })
        {
            var w = new GameObject("Wheel", car.transform);
            w.transform.localPosition = spot;
            w.AddComponent<WheelCollider>().motorTorque = 50f;
        }
        // Result buffers are made once, outside the measured loop, and reused by the
        // non-allocating queries.
        var hits = new RaycastHit[8];
        var overlaps = new Collider[8];
        host.RunFor(2);

        void Step(int i)
        {
            // The ray moves along the row of boxes as i grows, from X = -7 to 7.7 over the
            // measured steps.
            Physics.Raycast(new Vector3(i * 0.3f - 7f, 5f, 3f), Vector3.down, out _, 10f);
            Physics.RaycastNonAlloc(new Vector3(0f, 5f, 0f), Vector3.down, hits);
            Physics.OverlapSphereNonAlloc(new Vector3(0f, 0.5f, 3f), 1f, overlaps);
            car.AddForce(Vector3.forward * 100f);
            // Stepping the world directly keeps the rest of the host's frame out of the count.
            world.Step();
            world.DeliverEvents();
        }
        // The first queries size Jitter2's traversal buffers.
        for (int i = 0; i < 10; i++)
        {
            Step(i);
        }

        long allocated = Allocations.Measure(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                Step(i);
            }
        });

        Assert.Equal(0, allocated);
    }
}
