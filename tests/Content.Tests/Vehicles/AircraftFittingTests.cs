/*
 * Builds planes and helicopters with AircraftFitting on a bare headless host and checks the fitted
 * parts by running them: wheels, controls, rotor, gear clip, speed record and wreck. Field
 * supplies the host, the physics settings and a runway, and must come first because the aircraft
 * are created in that host. The tests drive the parts directly, through the throttle slider, seat
 * events, animator integers or health, so no player is needed.
 */
using ThreeCities.Content.Settings;
using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Activities;
using ThreeCities.Game.Core;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.Vehicles.Air;
using ThreeCities.Game.Vehicles.Damage;

namespace ThreeCities.Content.Tests.Vehicles;

[Collection(GameHostCollection.Name)]
public class AircraftFittingTests
{
    /// <summary>
    /// The box is 1 m high and centred at -0.5, so its top lies at height 0. Centred at Z 400 and
    /// 2000 m long, it runs from -600 to 1400, which leaves room for a take-off run from the
    /// origin.
    /// </summary>
    private static HeadlessHost Field()
    {
        var host = new HeadlessHost();
        ContentTables.ApplyPhysics(host.Engine);
        var ground = new GameObject("Runway");
        ground.transform.position = new Vector3(0f, -0.5f, 400f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 2000f);
        return host;
    }

    [Theory]
    [InlineData("LightPlane")]
    [InlineData("StuntPlane")]
    public void FittedPlane_RestsOnItsWheelsWithoutCrashing_AndTakesOffWithinSixHundredMetres(string model)
    {
        using var host = Field();
        var hud = new GameObject("Throttle");
        Slider slider = hud.AddComponent<Slider>();
        // The throttle slider stands in the scene before the plane is built, so it is there to be
        // found when the plane's controls start.
        hud.AddComponent<AirplaneSliderFinder>().Slider = slider;
        AeroplaneController plane = AircraftFitting.Plane(VehicleCatalogue.All.First(b => b.Name == model), new Material("Paint", Color.white));
        plane.transform.position = new Vector3(0f, 0.05f, 0f);
        // Nobody sits in the plane to switch its controls on, so the test does it.
        plane.GetComponent<AeroplaneUserControl4Axis>()!.enabled = true;
        host.RunFor(2);
        Assert.True(plane.isGrounded);
        Assert.False(plane.isDestroid);

        slider.value = 1f;
        Assert.True(host.RunUntil(() => plane.onceTakedOff, 30), "never took off");
        // The plane starts at Z 0, so its position at take-off is also the length of its run.
        Assert.InRange(plane.transform.position.Z, 0f, 600f);
        Assert.False(plane.isDestroid);
    }

    [Fact]
    public void CopiedPlane_SeatSwitchesTheCopysControls_NotTheTemplates()
    {
        using var host = Field();
        AeroplaneController template = AircraftFitting.Plane(VehicleCatalogue.All.First(b => b.Name == "LightPlane"), new Material("Paint", Color.white));
        // The template is switched off before it is copied, so the copy has to be activated by
        // itself.
        template.gameObject.SetActive(false);
        GameObject copy = EngineObject.Instantiate(template.gameObject, new Vector3(30f, 0.05f, 0f), Quaternion.Identity);
        copy.SetActive(true);
        host.Step(2);
        var copyControl = copy.GetComponent<AeroplaneUserControl4Axis>()!;
        var templateControl = template.GetComponent<AeroplaneUserControl4Axis>()!;
        // Read after the steps, so the comparisons below show only what the copy's seat events
        // change.
        bool templateWasOn = templateControl.enabled;
        VehicleSeat seat = copy.GetComponent<VehicleManager>()!.seats[0];

        // The fitted listeners must point at the copy's own control after instantiation; one still
        // bound to the template would switch the wrong plane.
        seat.onPassengerEntering.Invoke();
        Assert.True(copyControl.enabled);
        Assert.Equal(templateWasOn, templateControl.enabled);

        seat.onPassengerExiting.Invoke();
        Assert.False(copyControl.enabled);
        Assert.Equal(templateWasOn, templateControl.enabled);
    }

    [Fact]
    public void FittedHelicopter_StaysParkedUntilStarted_ThenClimbsAfterTheSpinUp()
    {
        using var host = Field();
        HelicopterController heli = AircraftFitting.Helicopter(VehicleCatalogue.All.First(b => b.Name == "Helicopter"), new Material("Paint", Color.white));
        heli.transform.position = new Vector3(0f, 0.05f, 0f);
        host.RunFor(1);
        Assert.False(heli.enabled);
        Assert.True(heli.IsOnGround);

        heli.GetComponent<HelicopterDemageReceiver>()!.StartHelicopter();
        // The spin-up has to be over before lift is asked for: by now the engine counts as started
        // and the blurred rotor is showing.
        host.RunFor(5.2);
        Assert.True(heli.isEngineStarted);
        Assert.True(heli.MainBlurRotorController!.gameObject.activeSelf);
        heli.liftInput = 1;
        host.RunFor(3);
        Assert.True(heli.transform.position.Y > 3f, $"at {heli.transform.position.Y} m");
    }

    [Fact]
    public void GearClip_FoldsEveryWheelUpOnMinusOne_AndLowersItOnOne()
    {
        using var host = Field();
        AeroplaneController plane = AircraftFitting.Plane(VehicleCatalogue.All.First(b => b.Name == "LightPlane"), new Material("Paint", Color.white));
        plane.GetComponent<Rigidbody>()!.isKinematic = true;
        // With the body kinematic and the gear script off, the animator integer set below is the
        // only thing moving the wheels.
        plane.GetComponent<LandingGear>()!.enabled = false;
        var animator = plane.GetComponent<Animator>()!;
        string[] wheels = ["Wheel_L", "Wheel_R", "Wheel_N"];
        // Local heights are compared, so the plane's own position does not enter into it.
        float[] rest = [.. wheels.Select(w => plane.transform.FindDeep(w)!.localPosition.Y)];
        host.Step(5);

        animator.SetInteger("GearState", (int)LandingGear.GearState.Raised);
        host.RunFor(AircraftFitting.GearTravelSeconds * 0.5);
        float[] halfway = [.. wheels.Select(w => plane.transform.FindDeep(w)!.localPosition.Y)];
        // With the half travel before it this makes one and a half travel times, so the fold has
        // ended when it is measured.
        host.RunFor(AircraftFitting.GearTravelSeconds);
        for (int i = 0; i < wheels.Length; i++)
        {
            float folded = plane.transform.FindDeep(wheels[i])!.localPosition.Y;
            Assert.True(folded > rest[i] + 0.7f, $"{wheels[i]} rose only from {rest[i]} to {folded}");
            // A height strictly between the two ends shows the wheel travelling; one that snapped
            // would already sit at an end.
            Assert.InRange(halfway[i], rest[i] + 0.05f, folded - 0.05f);
        }

        animator.SetInteger("GearState", (int)LandingGear.GearState.Lowered);
        host.RunFor(AircraftFitting.GearTravelSeconds + 0.5);
        for (int i = 0; i < wheels.Length; i++)
        {
            Assert.Equal(rest[i], plane.transform.FindDeep(wheels[i])!.localPosition.Y, 3);
        }
    }

    /// <summary>
    /// The top speed comes from each model's record, 0 for the helicopter and 45 for the light
    /// plane, while gear and current speed read zero for both.
    /// </summary>
    [Theory]
    [InlineData("Helicopter", 0f)]
    [InlineData("LightPlane", 45f)]
    public void FittedAircraft_AnswerTheirRecordAsSpeedProviders_WithNoSpeedForTheSpeedometer(string model, float topSpeed)
    {
        using var host = Field();
        VehicleBlueprint blueprint = VehicleCatalogue.All.First(b => b.Name == model);
        var paint = new Material("Paint", Color.white);
        GameObject aircraft = model == "Helicopter" ? AircraftFitting.Helicopter(blueprint, paint).gameObject : AircraftFitting.Plane(blueprint, paint).gameObject;
        aircraft.transform.position = new Vector3(0f, 0.05f, 0f);
        host.Step(3);

        IMissionTimeCalculator? speed = aircraft.GetComponent<VehicleManager>()!.controller;
        Assert.NotNull(speed);
        Assert.Equal(topSpeed, speed.GetMaxSpeed());
        Assert.Equal(0, speed.GetVehicleGear());
        Assert.Equal(Vector3.Zero, speed.GetCurrentSpeed());
    }

    [Fact]
    public void FittedHelicopter_WhoseHealthRunsOut_IsReplacedByItsWreckFiveSecondsLater()
    {
        using var host = Field();
        HelicopterController heli = AircraftFitting.Helicopter(VehicleCatalogue.All.First(b => b.Name == "Helicopter"), new Material("Paint", Color.white));
        heli.transform.position = new Vector3(0f, 0.05f, 0f);
        host.Step(3);
        var spawner = heli.GetComponent<VehicleDeadBodySpawner>()!;
        spawner.Controller!.ChangeHealth(0f);
        // The two waits bracket the spawner's delay: 0.2 seconds before its end the helicopter
        // still stands, and 0.3 seconds after it the wreck has taken its place.
        host.RunFor(spawner.TimeBeforeDeadBodySpawn - 0.2);
        Assert.True(heli.gameObject.activeSelf);
        host.RunFor(0.5);
        Assert.False(heli.gameObject.activeSelf);
        VehicleDeadBody wreck = EngineObject.FindObjectOfType<VehicleDeadBody>()!;
        Assert.NotNull(wreck);
        // Bodies that are not kinematic are left to the physics, so the wreck's parts can fall.
        Assert.All(wreck.AllBodies, body => Assert.False(body.isKinematic));
        Assert.InRange(Vector3.Distance(wreck.transform.position, heli.transform.position), 0f, 0.5f);
        Assert.Empty(host.Errors);
    }
}
