/*
 * Drives a heavy bike carrying BikeCollision into a loose wall and reads the outcome from the
 * engine's log, where the sensor writes what it felt. One test varies the arrival speed and the
 * wall's layer, and the other asks the sensor's mask test directly. Each builds its own scene in a
 * headless host; the crash test steps it once before the bike gets its speed, then thirty times
 * more to let it arrive.
 */
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Vehicles.Bikes;

namespace ThreeCities.Game.Tests.Vehicles.Bikes;

[Collection(GameHostCollection.Name)]
public class BikeSensorTests
{
    /// <summary>
    /// With the threshold at 10, a knock at 15 is reported and one at 10 is not; layer 0 is not
    /// reported even at 15. The "impacted" line is expected in all three rows, so it does not
    /// depend on speed or layer.
    /// </summary>
    [Theory]
    [InlineData(15f, 21, true)]
    [InlineData(10f, 21, false)]
    [InlineData(15f, 0, false)]
    public void HardKnockOnALayerOfInterest_IsReported_AndChangesNothing(float speed, int wallLayer, bool reported)
    {
        using var host = new HeadlessHost();
        host.Engine.GetSystem<PhysicsWorld>().SetLayerName(21, "Layer21");
        var wall = new GameObject("Wall") { layer = wallLayer };
        wall.transform.position = new Vector3(0f, 0f, 3f);
        wall.AddComponent<BoxCollider>().size = new Vector3(10f, 10f, 1f);
        // A light loose wall: the heavy bike keeps its speed through the knock, so the reading is the arrival speed.
        var wallBody = wall.AddComponent<Rigidbody>();
        wallBody.useGravity = false;
        wallBody.mass = 1f;
        var bike = new GameObject("Bike");
        var body = bike.AddComponent<Rigidbody>();
        body.mass = 100000f;
        body.useGravity = false;
        body.freezeRotation = true;
        bike.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 1.5f);
        var sensor = bike.AddComponent<BikeCollision>();
        host.StepFixed(1);
        body.velocity = new Vector3(0f, 0f, speed);
        sensor.impactThreshold = 10f;

        host.StepFixed(30);

        string[] lines = host.Engine.Logs.Where(l => l.type == LogType.Info).Select(l => l.message).ToArray();
        Assert.Contains("Bike part (collider) impacted: Bike", lines);
        Assert.Equal(reported, lines.Contains("Ragdoll activated."));
        Assert.Equal(reported, lines.Any(l => l.StartsWith("Check relative: ")));
    }

    [Fact]
    public void LayerTest_ReadsOneBit()
    {
        using var host = new HeadlessHost();
        var sensor = new GameObject("Bike").AddComponent<BikeCollision>();
        Assert.True(sensor.IsLayerInMask(21, 1 << 21 | 1 << 23));
        Assert.False(sensor.IsLayerInMask(22, 1 << 21 | 1 << 23));
        // In C# 1 << 40 wraps to 1 << 8, a bit that the mask -1 holds, so expecting false pins
        // that a layer past 31 is refused, not wrapped.
        Assert.False(sensor.IsLayerInMask(40, -1));
    }
}
