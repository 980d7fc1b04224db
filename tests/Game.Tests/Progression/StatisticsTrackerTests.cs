/*
 * Drives a TimeTracker and a DistanceTracker on a simulated game and checks what reaches
 * PlayerData, the preferences and the analytics service. The nested Trackers fixture readies the
 * services, links the two trackers to each other and waits out the time tracker's start. Tests
 * then open and close rides, walks and flights with the Start and Stop calls, and either move the
 * player in fixed steps or let game time run. Measured amounts reach the profile at a stop, a
 * flush or the trackers' destruction, so the moment a total is read matters. The last test needs
 * no trackers and checks the profile panel against the wallet.
 */
using ThreeCities.Game.Core;
using ThreeCities.Game.Progression.Statistics;
using ThreeCities.Game.Tests.Core;
using ThreeCities.Game.Tests.Services;

namespace ThreeCities.Game.Tests.Progression;

/// <summary>
/// The statistics trackers: lifetime distances and times in the profile, their milestones sent once each, and
/// the flushes that keep a restart, a quit or a kill from losing what was measured.
/// </summary>
[Collection(GameHostCollection.Name)]
public sealed class StatisticsTrackerTests
{
    private sealed class Trackers : IDisposable
    {
        public Trackers(string? dataPath = null)
        {
            Rig = new ServicesRig(dataPath);
            Rig.BuildManagers();
            Rig.RunUntilReady();
            Player = new GameObject("Player");
            Time = new GameObject("Statistics").AddComponent<TimeTracker>();
            Distance = Player.AddComponent<DistanceTracker>();
            // Both links are set before another frame runs, since the trackers rely on each other
            // once the game moves.
            Distance.TimTracker = Time;
            Time.DistTracker = Distance;
            // The time tracker's start waits a second before the walk's stopwatch runs.
            Rig.Game.RunFor(1.1);
        }

        public ServicesRig Rig { get; }

        public GameObject Player { get; }

        public TimeTracker Time { get; }

        public DistanceTracker Distance { get; }

        /// <summary>Moves the player <paramref name="units"/> along x in fixed steps of at most <paramref name="perStep"/>.</summary>
        public void Move(float units, float perStep = 20f)
        {
            // The distance is split because a single large jump counts as a teleport and is
            // ignored. Move(3500) makes 175 steps of 20, and the last step takes whatever remains.
            // A fixed step after each shift lets the tracker measure it separately.
            while (units > 0f)
            {
                float d = MathF.Min(perStep, units);
                Player.transform.position += new Vector3(d, 0f, 0f);
                Rig.Game.StepFixed(1);
                units -= d;
            }
        }

        /// <summary>
        /// The opening bracket ends the name, so an event whose longer name starts the same way is
        /// not picked up.
        /// </summary>
        public List<string> Events(string name) => Rig.ServiceEvents.Where(e => e.StartsWith(name + "(", StringComparison.Ordinal)).ToList();

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void CarMilestones_GoOutOnceForEachLifetimeMultipleOf3000_AndABikeRideReportsTheBikeTotal()
    {
        // The first ride ends at 3500 and passes 3000, which sends 3, the milestone in thousands.
        // The second reaches 5900 and sends nothing, then 6100 passes 6000 and sends 6. The bike
        // ride has its own total, so its 3100 sends 3 under the bike's name.
        using var t = new Trackers();
        t.Distance.StartCarDistance();
        t.Move(3500f);
        t.Distance.StopCarDistance();
        t.Rig.Game.Step(2);
        Assert.Equal(["Vehicle_TravelDistance(MyParameter=3)"], t.Events("Vehicle_TravelDistance"));

        t.Distance.StartCarDistance();
        t.Move(2400f);
        // The lifetime total stands at 5900 here, just short of the second milestone.
        Assert.Single(t.Events("Vehicle_TravelDistance"));
        t.Move(200f);
        t.Distance.StopCarDistance();
        t.Distance.StartBikeDistance();
        t.Move(3100f);
        t.Distance.StopBikeDistance();
        t.Rig.Game.Step(2);

        Assert.Equal(["Vehicle_TravelDistance(MyParameter=3)", "Vehicle_TravelDistance(MyParameter=6)"], t.Events("Vehicle_TravelDistance"));
        Assert.Equal(["Bike_TravelDistance(MyParameter=3)"], t.Events("Bike_TravelDistance"));
        Assert.Equal(6100f, PlayerData.totalCarDistance, 1);
        Assert.Equal(3100f, PlayerData.totalBikeDistance, 1);
        // The saved number counts the car milestones passed, 3000 and 6000, which keeps them from
        // being sent again.
        Assert.Equal(2, Preferences.GetInt(DistanceTracker.CarEventKey));
    }

    [Fact]
    public void TwoWalksBetweenRides_AddUpInTheSavedWalkTime_AndAFlightAddsNoDistance()
    {
        using var t = new Trackers();
        t.Distance.StartCarDistance();
        // Read once a ride has begun, so that walk time run up during setup stays out of the
        // difference.
        float before = PlayerData.totalPLayerWalkTime;
        t.Distance.StopCarDistance();
        t.Distance.StartWalkingDistance();
        t.Rig.Game.RunFor(10);
        t.Distance.StopWalkingDistance();
        t.Distance.StartCarDistance();
        t.Rig.Game.RunFor(30);
        t.Distance.StopCarDistance();
        t.Distance.StartWalkingDistance();
        t.Rig.Game.RunFor(10);
        t.Distance.StopWalkingDistance();
        t.Distance.StartCarDistance();
        t.Rig.Game.RunFor(5);
        // Two walks of ten seconds make 20. If the 30-second ride between them leaked in, the
        // result would be about 50; the small margin allows for whole frames.
        Assert.InRange(PlayerData.totalPLayerWalkTime - before, 19.9f, 20.2f);

        t.Distance.StopCarDistance();
        float walked = PlayerData.totalWalkDistance, driven = PlayerData.totalCarDistance;
        t.Time.StartHeliFlyTimer();
        // These are the same 20-unit steps that count during a ride, so it is the flight that
        // keeps them out and not the teleport rule.
        t.Move(400f);
        t.Time.StopHeliFlyTimer();
        // The flush pushes anything measured but unsaved into the profile. Without it the equal
        // totals could merely mean that nothing had been written yet.
        t.Distance.UpdateDistanceData(DistanceTracker.MovementMode.All);
        Assert.Equal(walked, PlayerData.totalWalkDistance);
        Assert.Equal(driven, PlayerData.totalCarDistance);
    }

    /// <summary>
    /// The value is rounded down to the step in force: 295 gives 290 with steps of 10, while 329
    /// gives 300 and 1000 gives 990 with steps of 30. Below ten seconds the result is 0.
    /// </summary>
    [Theory]
    [InlineData(9f, 0)]
    [InlineData(295f, 290)]
    [InlineData(300f, 300)]
    [InlineData(329f, 300)]
    [InlineData(330f, 330)]
    [InlineData(1000f, 990)]
    public void GameTimeMilestones_Every10SecondsForFiveMinutes_ThenEvery30(float seconds, int milestone) =>
        Assert.Equal(milestone, TimeTracker.GameTimeMilestone(seconds));

    [Fact]
    public void ProfileFlushMidFlight_KeepsTheFlightTimeRunning_AndTheMilestoneCountsTheLifetime()
    {
        using var t = new Trackers();
        // Starting from 100 tells a lifetime milestone from one counted per flight: 120 is due
        // after 20 seconds of this flight.
        PlayerData.totalHeliFlyTime = 100f;
        t.Time.StartHeliFlyTimer();
        t.Rig.Game.RunFor(10);

        // The flush must add the ten seconds flown so far and leave the stopwatch running for the
        // rest.
        t.Time.UpdateData(TimeTracker.TimeType.All);
        Assert.InRange(PlayerData.totalHeliFlyTime, 109.9f, 110.2f);
        Assert.Empty(t.Events("Heli_FlyTime"));
        t.Rig.Game.RunFor(10.5);
        t.Rig.Game.Step(2);

        Assert.True(t.Time.heliFlyTimeStopwatch.IsRunning);
        Assert.Equal(["Heli_FlyTime(MyParameter=120)"], t.Events("Heli_FlyTime"));
        t.Time.StopHeliFlyTimer();
        // The flight adds about 20.5 seconds to the 100. Counting the flushed ten seconds twice
        // would give about 130.
        Assert.InRange(PlayerData.totalHeliFlyTime, 120.4f, 120.8f);
        Assert.False(t.Time.heliFlyTimeStopwatch.IsRunning);
    }

    [Fact]
    public void ATeleport_CountsNothing_WhileTheStepsAroundItCount()
    {
        using var t = new Trackers();
        t.Distance.StartCarDistance();
        t.Move(100f);
        // The whole 800 units fall within one fixed step. The total must be the 100 before and the
        // 100 after, not 1000.
        t.Player.transform.position += new Vector3(0f, 0f, 800f);
        t.Rig.Game.StepFixed(1);
        t.Move(100f);
        t.Distance.StopCarDistance();

        Assert.Equal(200f, PlayerData.totalCarDistance, 1);
    }

    [Fact]
    public void ARestartMidWalk_PutsTheWalkAndTheRideInTheProfile_AndEveryTenSecondsAFlushDoesToo()
    {
        using var t = new Trackers();
        t.Distance.StartCarDistance();
        t.Distance.StopCarDistance();
        t.Distance.StartWalkingDistance();
        // Half-unit steps spread the 30 units over 60 fixed steps, a walking pace compared with
        // the 20-unit steps of a ride.
        t.Move(30f, 0.5f);
        // Between the ten-second flushes nothing has reached the profile yet; at the next one the walk has.
        float savedWalk = PlayerData.totalWalkDistance;
        Assert.True(t.Rig.Game.RunUntil(() => PlayerData.totalWalkDistance > savedWalk, 10.5), "no flush within ten seconds");
        Assert.Equal(30f, PlayerData.totalWalkDistance, 1);
        t.Move(20f, 0.5f);
        // The 20 units just walked are still unsaved at this point, so the destruction below has
        // something to rescue.
        float walkTime = PlayerData.totalPLayerWalkTime;

        EngineObject.Destroy(t.Player);
        EngineObject.Destroy(t.Time.gameObject);
        // Destruction is carried out as the game steps, and with it the final flush: 30 saved
        // earlier plus 20 gives 50.
        t.Rig.Game.Step();

        Assert.Equal(50f, PlayerData.totalWalkDistance, 1);
        Assert.True(PlayerData.totalPLayerWalkTime > walkTime);
        // The static references must be dropped too, or they would outlive the trackers they point
        // to.
        Assert.Null(DistanceTracker.distance);
        Assert.Null(TimeTracker.timer);
    }

    [Fact]
    public void TenSecondsOfPlay_TheirFlushAndGameTimeMilestone_CostTheFileWritesAndTheEventsRecordsAlone()
    {
        using var t = new Trackers();
        // The warm-up takes in earlier flushes and milestones, so that one-time allocations fall
        // outside the measured ten seconds.
        t.Rig.Game.RunFor(21);
        int milestones = t.Events("FirstTimeUserExperience").Count;

        // One try, because a repeat would play ten more seconds and send a further milestone,
        // breaking the count checked below.
        long bytes = Allocations.Measure(() => t.Rig.Game.RunFor(10), tries: 1);

        // What is left: each pending save file's name and handle, the saved numbers' new nodes, the milestone's
        // boxed value and its records in the router, the client and the service, and its debug line. The
        // parameters' text through the JSON serialiser, a fresh writer and stream for each events line and a task
        // for each disk sync cost about 4.3 KB.
        Assert.InRange(bytes, 0, 1600);
        Assert.Equal(milestones + 1, t.Events("FirstTimeUserExperience").Count);
    }

    [Fact]
    public void UpdateCoins_PaysThroughTheWallet_SoItsNextChangeKeepsTheCash()
    {
        using var game = new GameHost();
        Payment wallet = WalletTests.CreateWallet(100);
        var panel = new GameObject("Profile").AddComponent<ProfileManager>();

        // The wallet goes from 100 to 150 and then to 151. Had the panel raised the saved cash
        // alone, the wallet's next change would have written 101 over it.
        panel.UpdateCoins(50);
        wallet.Add(CurrencyType.Cash, 1);

        Assert.Equal(151, PlayerData.cash);
        Assert.Equal(151, wallet.GetCurrencyValue(CurrencyType.Cash));
    }
}
