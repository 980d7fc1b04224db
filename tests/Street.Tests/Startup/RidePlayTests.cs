/*
 * Plays one park ride through from boarding to leaving in a headless host of the shipped game,
 * then does it all again and compares the two runs. OctopusRide boots its own host, puts the
 * player at the rim, taps the ride key to board and taps it again to ask to be let off. It checks
 * the ride's state at each stage and hands back an Outcome, which the fact tests for timing and
 * for equality between runs.
 */
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Activities.Rides;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The park's rides in the shipped game, boarded and left with the ride key.</summary>
[Collection(ShippedGameCollection.Name)]
public class RidePlayTests(PackFolderFixture packs)
{
    /// <summary>
    /// Record equality compares the three values with no tolerance, so the slightest difference in
    /// position or time between two runs fails the test.
    /// </summary>
    private sealed record Outcome(Vector3 Player, double OffAfter, bool PhoneFree);

    private Outcome OctopusRide()
    {
        using var game = new ShippedGame(packs.Folder);
        HeadlessHost host = game.Host;
        Assert.True(host.RunUntil(() => GameManager.Ins is { EverythingSet: true } && EnvironmentLoader.Ins?.JhullayPositionPoint is { childCount: > 0 }, 25),
            string.Join("\n", game.Errors()));
        host.RunFor(1);
        GameObject player = GameManager.Ins!._Player!;
        Transform park = EnvironmentLoader.Ins!.JhullayPositionPoint!.GetChild(0);
        RideSeatManager octopus = park.GetComponentsInChildren<RideSeatManager>().Single(r => r.rideType == RideType.Octopus);
        SmoothRotation spin = octopus.smoothRotation!;
        var rider = player.GetComponent<PlayerRideController>()!;

        // Walked in at the Octopus's rim.
        Vector3 hub = octopus.transform.position;
        // Half the entry box's width less 1.5, measured from the hub towards the park's origin: a
        // box 20 wide puts him 8.5 from the hub.
        Vector3 rim = hub + Vector3.Normalize(park.position - hub) * (octopus.GetComponentInChildren<RideEntry>()!.GetComponent<BoxCollider>()!.size.X * 0.5f - 1.5f);
        player.transform.position = rim;
        host.StepFixed(3);
        Assert.Same(octopus, RideHandler.instance!.currentRideSeatManager);
        Assert.Equal(0f, spin.currentSpeed);

        host.TapKey(PlayerRideController.RideKey);
        Assert.True(host.RunUntil(() => octopus.isPlayerSeated, 15), "never sat on the Octopus");
        Assert.True(rider.isPlayerInRide);
        Assert.False(CheatCodeManager.instance!.CanUseMobile, "the phone may open on a ride");
        Assert.True(octopus.RideVcam!.gameObject.activeSelf, "no ride camera");
        Assert.True(octopus.Glow!.activeSelf, "no glow");
        Assert.True(octopus.rideAudioManager!.playerScreamAudio!.isPlaying, "no screams");
        host.RunFor(10);
        Assert.True(spin.currentSpeed > 90f, $"the Octopus turns at {spin.currentSpeed}");

        host.TapKey(PlayerRideController.RideKey);
        double asked = Time.time;
        // The limit of 30 is wider than the range the fact accepts, so a ride that lets him off
        // after 25 seconds fails there with its time shown.
        Assert.True(host.RunUntil(() => !rider.isPlayerInRide, 30), "never let off the Octopus");
        double off = Time.time - asked;
        host.RunFor(1);
        Assert.Null(player.transform.parent);
        Assert.False(octopus.RideVcam.gameObject.activeSelf);
        Assert.Empty(game.Errors());
        return new Outcome(player.transform.position, off, CheatCodeManager.instance!.CanUseMobile);
    }

    [Fact]
    public void Octopus_MBoardsIt_MAgainLetsThePlayerOffOnceItStops_AndTwoRunsEndAlike()
    {
        Outcome first = OctopusRide();
        Assert.InRange(first.OffAfter, 19.0, 23.0);
        Assert.True(first.PhoneFree, "the phone stays shut after the ride");

        // The second run has a new host but the same process, so static state left over from the
        // first would show up as a difference.
        Outcome second = OctopusRide();
        Assert.Equal(first, second);
    }
}
