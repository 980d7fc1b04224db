/*
 * Checks that a simulation repeats exactly and that explosion forces follow distance. RunPile
 * builds a pile in a fresh host with a fixed seed, runs it and returns the final states, which the
 * first test compares between two runs. The second test needs no pile and reads velocities after a
 * single step.
 */
namespace ThreeCities.Engine.Tests.Physics;

public class ReproducibilityTests
{
    private static List<(Vector3 position, Quaternion rotation, Vector3 velocity)> RunPile()
    {
        using var host = new HeadlessHost(seed: 7);
        PhysicsScene.Ground();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 12; i++)
        {
            // Three columns in x, two rows in z, 1.1 m apart in height. For i = 5: x = 0.6, y =
            // 6.5, z = 0.3, and being odd it is a ball.
            Vector3 at = new(i % 3 * 0.6f - 0.6f, 1f + i * 1.1f, i % 2 * 0.3f);
            bodies.Add(i % 2 == 0 ? PhysicsScene.Box(at, name: "Box" + i) : PhysicsScene.Ball(at, 0.4f, name: "Ball" + i));
        }
        bodies[3].AddExplosionForce(400f, new Vector3(0f, 0f, 0f), 20f, 1f);
        host.RunFor(3);
        // ToList reads the states now, before the host is disposed on return.
        return bodies.Select(b => (b.position, b.rotation, b.velocity)).ToList();
    }

    [Fact]
    public void SameScene_SteppedTwice_EndsInTheSameState()
    {
        var first = RunPile();
        var second = RunPile();

        Assert.Equal(first, second);
        // Guards against an empty match: some body must have ended at another x than the first.
        Assert.Contains(first, s => s.position.X != first[0].position.X);
    }

    [Fact]
    public void ExplosionForce_FadesWithDistance_AndLifts()
    {
        using var host = new HeadlessHost();
        Rigidbody near = PhysicsScene.Ball(new Vector3(2f, 0f, 0f), name: "Near");
        Rigidbody far = PhysicsScene.Ball(new Vector3(8f, 0f, 0f), name: "Far");
        Rigidbody outside = PhysicsScene.Ball(new Vector3(12f, 0f, 0f), name: "Outside");
        foreach (Rigidbody rb in new[] { near, far, outside })
        {
            rb.useGravity = false;
            // The push is 10 × (1 - distance / 10): 8 m/s at 2 m, 2 m/s at 8 m, and nothing at 12
            // m, outside the radius. The upward modifier of 2 tilts the push without adding to its
            // size.
            rb.AddExplosionForce(10f, Vector3.Zero, 10f, 2f, ForceMode.VelocityChange);
        }

        host.StepFixed(1);

        Assert.True(near.velocity.Length() > far.velocity.Length());
        Assert.Equal(Vector3.Zero, outside.velocity);
        Assert.True(near.velocity.Y > 0f && near.velocity.X > 0f);
        // 2 m out of 10: 80 % of the push.
        Assert.Equal(8f, near.velocity.Length(), 2);
    }
}
