using ThreeCities.Engine.Rendering;
using ThreeCities.Content.Settings;
using ThreeCities.Content.Vehicles;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Vehicles.Air;

namespace ThreeCities.Bench;

/// <summary>
/// One helicopter hovering and one plane flying at full throttle, with their controllers, sounds, control
/// surfaces, propeller and gear. A frame with <see cref="Aircraft"/> less one without (the same ground) is the
/// aircraft's share of a frame, the physics of their two bodies included (target: 0.02 ms, 0 bytes).
/// </summary>
[MemoryDiagnoser]
public class FlightBenchmark
{
    private HeadlessHost _host = null!;

    /// <summary>Whether the two aircraft fly.</summary>
    [Params(false, true)]
    public bool Aircraft { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = Airfield();
        if (Aircraft)
        {
            Fly(_host);
        }
        _host.RunFor(8);
    }

    /// <summary>A helicopter hovering at 30 m and a plane at full throttle at 120 m, both started on <paramref name="host"/>.</summary>
    internal static (HelicopterController heli, AeroplaneController plane) Fly(HeadlessHost host)
    {
        var paint = new Material("Paint", Color.white);
        var hud = new GameObject("Throttle");
        Slider slider = hud.AddComponent<Slider>();
        hud.AddComponent<AirplaneSliderFinder>().Slider = slider;

        HelicopterController heli = AircraftFitting.Helicopter(VehicleCatalogue.All.First(b => b.Name == "Helicopter"), paint);
        heli.transform.position = new Vector3(-40f, 30f, 0f);
        AeroplaneController plane = AircraftFitting.Plane(VehicleCatalogue.All.First(b => b.Name == "LightPlane"), paint);
        plane.transform.position = new Vector3(0f, 120f, 0f);
        plane.GetComponent<AeroplaneUserControl4Axis>()!.enabled = true;
        host.Step();
        heli.GetComponent<HelicopterDemageReceiver>()!.StartHelicopter();
        slider.value = 1f;
        plane.m_Rigidbody!.velocity = new Vector3(0f, 0f, 50f);
        return (heli, plane);
    }

    internal static HeadlessHost Airfield()
    {
        var host = new HeadlessHost();
        ContentTables.ApplyPhysics(host.Engine);
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(6000f, 1f, 6000f);
        return host;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Engine.Frame(1.0 / 60.0);
}
