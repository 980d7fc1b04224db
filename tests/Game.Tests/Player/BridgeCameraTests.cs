/*
 * Covers the camera side of the bridge between player and vehicle: the roll of the door arrow, the
 * camera key, and the handover of a vehicle's orbits to the follow camera. ArrowRoll is a static
 * calculation; the other tests build their player and car with VehicleRig inside a GameHost.
 */
using ThreeCities.Game.Player;
using ThreeCities.Game.Tests.Vehicles;
using ThreeCities.Kits.Cameras;

namespace ThreeCities.Game.Tests.Player;

[Collection(GameHostCollection.Name)]
public class BridgeCameraTests
{
    /// <summary>
    /// Rolls are offset by a full turn: straight up is -360, a door to the right is -360 - 90 =
    /// -450, and one to the left is -270.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, -360f)]
    [InlineData(1f, 0f, -450f)]
    [InlineData(-1f, 0f, -270f)]
    public void Arrow_RollsByTheDoorsBearing(float x, float y, float roll) =>
        Assert.Equal(roll, PlayerVehicleBridge.ArrowRoll(new Vector3(x, y, 0f)), 3);

    [Theory]
    [InlineData(1, new[] { 0, 0, 0 })]
    [InlineData(2, new[] { 1, 0, 1 })]
    public void CameraKey_CyclesTheCameras_AndWithOneReactivatesIt(int count, int[] expected)
    {
        using var game = new GameHost();
        PlayerVehicleBridge bridge = VehicleRig.Player(Vector3.Zero);
        bridge.cameras = Enumerable.Range(0, count).Select(i => new GameObject("Camera " + i)).ToArray();
        // Only camera 0 starts active, so with two cameras the first press gives 1 and the next
        // wraps to 0.
        for (int i = 1; i < count; i++)
        {
            bridge.cameras[i].SetActive(false);
        }
        foreach (int active in expected)
        {
            bridge.SwitchCam();
            Assert.Equal(active, bridge.currentCam);
            Assert.True(bridge.cameras[active].activeSelf);
            Assert.Equal(1, bridge.cameras.Count(c => c.activeSelf));
        }
    }

    [Fact]
    public void VehicleCameras_TakeTheOrbits_AndAnEmptyOffsetListKeepsTheRigsOffsets()
    {
        using var game = new GameHost();
        VehicleManager car = VehicleRig.Vehicle("Car", Vector3.Zero, Vector3.Zero);
        car.camTarget = car.transform;
        car.CamOrbits = [new CamOrbits { height = 7f, radius = 8f }, new CamOrbits { height = 5f, radius = 6f }, new CamOrbits { height = 1f, radius = 2f }];
        PlayerVehicleBridge bridge = VehicleRig.Player(Vector3.Zero);
        var follow = new GameObject("Follow").AddComponent<FreeLookCamera>();
        bridge.vehicleFollowCamera = follow;
        game.Step();
        bridge.nearestVehicle = car;
        // The car sets no offsets, so this hand-set value must survive the setup.
        follow.GetRig(1)!.TrackedObjectOffset = new Vector3(0f, 9f, 0f);

        bridge.SetupVehicleCameras();

        Assert.Equal([7f, 5f, 1f], follow.Orbits.Select(o => o.Height));
        Assert.Equal(new Vector3(0f, 9f, 0f), follow.GetRig(1)!.TrackedObjectOffset);
        Assert.Same(car.transform, follow.Follow);

        // One orbit cannot fill the three rigs: the list is refused with a single warning naming
        // the car, and the earlier heights stay.
        car.CamOrbits = [new CamOrbits { height = 99f, radius = 99f }];
        bridge.SetupVehicleCameras();
        Assert.Equal([7f, 5f, 1f], follow.Orbits.Select(o => o.Height));
        Assert.Single(game.Messages(LogType.Warning), m => m.Contains("Car") && m.Contains("orbits"));
    }
}
