/*
 * Builds the main city's amusement park from generated world data and runs it in a headless host
 * to check where the rides stand, how they follow the quality level and when they start moving.
 * Every test opens its own host first and then calls Placed, which hands back the live park
 * together with the layout it was built from, so expected values come from the layout. The
 * generated world is made once and shared by the tests.
 */
using ThreeCities.Content.Rides;
using ThreeCities.Content.World;
using ThreeCities.Game.Activities.Rides;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;

namespace ThreeCities.Content.Tests.Rides;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because RideHandler.instance is static state.
/// </summary>
[Collection(GameHostCollection.Name)]
public class ParkRidesTests
{
    private static readonly WorldData World = WorldGenerator.Generate(new WorldSettings());

    /// <summary>
    /// Builds the template, copies it under a point that carries the layout's position and yaw, and
    /// only then activates the copy, so the rides become active already at their final pose.
    /// </summary>
    private static (GameObject park, AmusementPark layout) Placed()
    {
        AmusementPark layout = World.City(Cities.Main).AmusementPark!;
        GameObject template = ParkRides.Build(layout);
        var point = new GameObject("JhullayPositionPoint");
        point.transform.SetPositionAndRotation(layout.JhullayPositionPoint.Position, Quaternion.Euler(0f, layout.JhullayPositionPoint.Yaw, 0f));
        GameObject park = EngineObject.Instantiate(template, point.transform.position, point.transform.rotation, point.transform);
        park.SetActive(true);
        return (park, layout);
    }

    [Fact]
    public void Park_StandsEachRideOnItsSlot_WithItsEntryCameraSoundsGlowAndSeats()
    {
        using var host = new HeadlessHost();
        (GameObject park, AmusementPark layout) = Placed();
        host.Step();

        var rides = park.GetComponentsInChildren<RideSeatManager>(true);
        // Both sides are sorted, so hierarchy order does not matter but a missing, extra or
        // doubled ride still fails.
        Assert.Equal(layout.Rides.Select(r => r.Type).Order(), rides.Select(r => r.rideType).Order());
        foreach (RideSeatManager ride in rides)
        {
            RideSlot slot = layout.Rides.Single(s => s.Type == ride.rideType);
            Assert.InRange(Vector3.Distance(slot.Pose.Position, ride.transform.position), 0f, 0.01f);
            Assert.NotNull(ride.RideVcam);
            Assert.False(ride.RideVcam!.gameObject.activeSelf);
            Assert.NotNull(ride.rideAudioManager?.playerScreamAudio);
            Assert.False(ride.Glow!.activeSelf);
            Assert.NotEmpty(ride.seatPoints);
            Assert.True(ride.onPassengerEnteredRide.persistentCount > 0, $"{ride.name} starts on nothing");
            RideEntry entry = ride.GetComponentInChildren<RideEntry>(true)!;
            Assert.Equal("EnterRide", entry.tag);
            Assert.Same(ride, entry.ride);
            // The two walk-on types must not have exactly one predefined player seat, while the
            // other rides must: for Octopus the expected value is false, so a count of 1 fails.
            bool walkOn = ride.rideType is RideType.Octopus or RideType.Trakia;
            Assert.Equal(!walkOn, ride.playerPredefinedSeats.Count == 1);
            Assert.All(ride.seatPoints, seat => Assert.False(seat.parent!.gameObject.activeSelf));
        }
        Assert.Same(park.GetComponentInChildren<RideHandler>(), RideHandler.instance);
        Assert.NotNull(park.GetComponentInChildren<TowerRideScript>());
    }

    [Theory]
    [InlineData(0, false, false, 0)]
    [InlineData(1, true, false, 1)]
    [InlineData(2, true, true, 1)]
    public void Park_TakesTheTiersRideLevel(int level, bool moving, bool wheel, int ridersPerRide)
    {
        using var host = new HeadlessHost();
        var quality = new GameObject("Quality").AddComponent<QualityManager>();
        (GameObject park, _) = Placed();
        host.Step();
        var applier = park.GetComponent<QualitySettingApplyToJhully>()!;
        // Assert.All passes on an empty collection, so these two checks keep the later ones from
        // succeeding on nothing.
        Assert.NotEmpty(applier.AllJhully);
        Assert.NotEmpty(applier.Ferris);

        quality.CurrentSetting = new PerformanceSetting { FunLandAnimations = level };
        quality.ApplyAllSettings();
        host.Step();

        Assert.All(applier.AllJhully, motion => Assert.Equal(moving, motion.enabled));
        Assert.All(applier.Ferris, motion => Assert.Equal(wheel, motion.enabled));
        // Only none against some is compared, so a value of 1 accepts any number of riders above
        // zero.
        Assert.All(park.GetComponentsInChildren<SpawnCiviForRides>(true), riders => Assert.Equal(ridersPerRide > 0, riders.AllCivis.Count > 0));
    }

    [Fact]
    public void Park_StandsStillUntilSomeoneSits()
    {
        using var host = new HeadlessHost();
        (GameObject park, _) = Placed();
        var octopus = park.GetComponentsInChildren<RideSeatManager>().Single(r => r.rideType == RideType.Octopus);
        var coaster = park.GetComponentsInChildren<RideSeatManager>().Single(r => r.rideType == RideType.RollerCoaster);
        var car = coaster.splineStopper!.splineMovements[0];
        host.Step(2);
        // Taken after two steps, so movement while the scene settles is not counted as the car
        // driving off.
        Vector3 carAt = car.transform.position;
        host.RunFor(3);
        Assert.Equal(0f, octopus.smoothRotation!.currentSpeed);
        Assert.InRange(Vector3.Distance(carAt, car.transform.position), 0f, 0.05f);

        coaster.StartRide();
        host.RunFor(1);
        Assert.True(Vector3.Distance(carAt, car.transform.position) > 5f, "the coaster's cars never set off");
    }
}
