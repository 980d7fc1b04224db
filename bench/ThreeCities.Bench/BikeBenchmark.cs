using ThreeCities.Content.Settings;
using ThreeCities.Content.Vehicles;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Vehicles.Bikes;

namespace ThreeCities.Bench;

/// <summary>
/// A whole headless frame (one physics step) on a flat ground with no bike, a parked bike, or a ridden bike
/// circling at full lock (lean, handlebar, wheel spin, sounds, slips and skidmarks all at work). The bike's
/// cost is its frame less the frame without it (targets: ridden 0.06 ms, parked 0.005 ms, 0 bytes).
/// </summary>
[MemoryDiagnoser]
public class BikeBenchmark
{
    public enum Bike { None, Parked, Ridden }

    private HeadlessHost _host = null!;

    [Params(Bike.None, Bike.Parked, Bike.Ridden)]
    public Bike State { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        ContentTables.ApplyPhysics(_host.Engine);
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(3000f, 1f, 3000f);
        if (State != Bike.None)
        {
            RidelixBikeControllerPro bike = BikeTemplates.Build(VehicleCatalogue.All.First(b => b.Name == "SportBike"), new Material("Paint", Color.white));
            bike.transform.position = new Vector3(0f, 0.02f, 0f);
            if (State == Bike.Ridden)
            {
                var controls = new GameObject("Controls");
                bike.bikeInput.AccelerateButton = controls.AddComponent<UiButton_RDX_Pro>();
                bike.bikeInput.SteeringRightButton = controls.AddComponent<UiButton_RDX_Pro>();
                bike.canMove = true;
                bike.bikeInput.AccelerateButton.isPressed = true;
                bike.bikeInput.SteeringRightButton.isPressed = true;
            }
        }
        // Long enough for the skidmark ring to be full and the bike to settle into its circle.
        _host.RunFor(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.StepFixed(1);
}
