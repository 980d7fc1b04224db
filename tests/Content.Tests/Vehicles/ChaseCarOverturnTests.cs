/*
 * Tests when a chase car's controller decides it has overturned and turns itself upright. ChaseCar
 * builds a sedan high in the air without gravity, so nothing but the controller should change how
 * it lies. One test starts it upside down and waits for it to be righted; the other gives the
 * first wheel something to stand on and checks that the car is flagged but left where it is.
 */
using ThreeCities.Content.Settings;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Population;
using ThreeCities.Game.Vehicles;

namespace ThreeCities.Content.Tests.Vehicles;

/// <summary>The overturn watch of a chase car, driven by its AI input preset, on a fitted sedan held in the air.</summary>
[Collection(GameHostCollection.Name)]
public class ChaseCarOverturnTests
{
    /// <summary>
    /// The caller owns the returned host and has to dispose it, which both tests do with a using
    /// block.
    /// </summary>
    private static (HeadlessHost Host, DrivableCarController Car) ChaseCar(bool upsideDown)
    {
        var host = new HeadlessHost();
        ContentTables.ApplyPhysics(host.Engine);
        VehicleBlueprint sedan = VehicleCatalogue.All.First(b => b.Shape == VehicleShape.Sedan);
        VehicleManager vehicle = DrivableCars.Build(sedan, new Material("Paint", Color.white), "Chase")!;
        // Half a turn about the Z axis puts the roof down while the nose keeps its direction.
        vehicle.transform.SetPositionAndRotation(new Vector3(0f, 20f, 0f), upsideDown ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) : Quaternion.Identity);
        vehicle.gameObject.AddComponent<InputFeeder>();
        host.Step();
        DrivableCarController car = vehicle.vc!;
        car.enabled = true;
        car.rb!.useGravity = false;
        return (host, car);
    }

    [Fact]
    public void AnOverturnedChaseCar_IsSetUprightAfterThreeSeconds()
    {
        (HeadlessHost host, DrivableCarController car) = ChaseCar(upsideDown: true);
        using (host)
        {
            // After this second the car must still be upside down, which shows that the reset is
            // delayed. The wait below then allows 3.5 s more, so righting must come within about
            // 4.5 s.
            host.RunFor(1);
            Assert.True(car.allTyresNotHittingGround);
            Assert.True(car.transform.up.Y < -0.9f);

            Assert.True(host.RunUntil(() => car.transform.up.Y > 0.9f, 3.5), "the car was not set upright");
            Assert.False(car.allTyresNotHittingGround);
            Assert.Empty(host.Errors);
        }
    }

    [Fact]
    public void AChaseCarWithItsFirstWheelOnTheGround_IsFlaggedButNeverReset()
    {
        (HeadlessHost host, DrivableCarController car) = ChaseCar(upsideDown: false);
        using (host)
        {
            // A block under the first wheel alone: that wheel touches, the other three hang.
            WheelCollider first = car.wheels[0].collider!;
            // The block is 0.2 m high, so the extra 0.1 m puts its top at the wheel radius plus
            // half the suspension travel below the pivot. With a radius of 0.3 and a travel of
            // 0.2, the top is 0.4 m down.
            Vector3 under = first.transform.position - new Vector3(0f, first.radius + first.suspensionDistance * 0.5f + 0.1f, 0f);
            var block = new GameObject("Block");
            block.transform.position = under;
            block.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.2f, 0.4f);
            // A kinematic body is not pushed by the block, so any change of pose would have to
            // come from a reset.
            car.rb!.isKinematic = true;
            host.RunFor(1);
            Assert.True(first.isGrounded, "the first wheel does not touch the block");
            // The flag is set even though one wheel is touching, so it does not by itself mean
            // that a reset will follow.
            Assert.True(car.allTyresNotHittingGround);

            Quaternion before = car.transform.rotation;
            Vector3 at = car.transform.position;
            host.RunFor(5);
            Assert.True(car.allTyresNotHittingGround);
            Assert.Equal(at, car.transform.position);
            Assert.Equal(before, car.transform.rotation);
        }
    }
}
