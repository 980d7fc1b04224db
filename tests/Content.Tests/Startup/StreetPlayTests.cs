/*
 * Boots the shipped game to the street and drives the player with raw key presses on the host's
 * device. Boot waits for the game and its first city and returns the player where the game put
 * him, at the start point. One test then measures a walk against the city's colliders, and the
 * other follows F from the street to a seat in a parked car. Both end by checking that the game
 * logged no errors.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Core;
using ThreeCities.Game.Player;
using ThreeCities.Game.World;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The shipped game booted to the street: the player walks on the city's colliders and takes a parked car.</summary>
[Collection(ShippedGameCollection.Name)]
public class StreetPlayTests(PackFolderFixture packs)
{
    /// <summary>
    /// Unlike a test that needs a certain car, this leaves the player where he is: the walk is
    /// measured from the start point. A timeout reports the errors logged while waiting.
    /// </summary>
    private static GameObject Boot(ShippedGame game)
    {
        Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded, 20), string.Join("\n", game.Errors()));
        game.Host.RunFor(1);
        return GameManager.Ins!._Player!;
    }

    /// <summary>
    /// Checks the ground first, then the walk, so a missing collider is not mistaken for a fault in
    /// walking.
    /// </summary>
    [Fact]
    public void Street_HoldingW_WalksThePlayerForwardOnTheGround_AndTheGroundHoldsHim()
    {
        using var game = new ShippedGame(packs.Folder);
        GameObject player = Boot(game);
        Vector3 from = player.transform.position;
        // The start point's own +Z turned into the world, so the walk is measured along the way it
        // faces.
        Vector3 ahead = Vector3.Transform(Vector3.UnitZ, GameObject.Find(CityScene.StartPointName)!.transform.rotation);

        // Something solid is under the start point: the sidewalk's collider, at its height.
        Assert.True(Physics.Raycast(from + Vector3.UnitY, -Vector3.UnitY, out RaycastHit hit, 3f), "no collider under the start point");
        // The ray starts 1 m above the player's position and reaches 2 m below it. The hit must
        // lie within 2 cm of his height, so he stands on the collider and neither floats nor
        // sinks.
        Assert.InRange(hit.point.Y, from.Y - 0.02f, from.Y + 0.02f);

        game.Host.Device().Press(KeyCode.W);
        game.Host.RunFor(2);
        // W has to stay down for the whole 2 s; the half second after the release lets him come to
        // rest before his position is read.
        game.Host.Device().Release(KeyCode.W);
        game.Host.RunFor(0.5);

        Vector3 to = player.transform.position;
        // Counts only the part of the move that goes ahead: 3 m forward and 1 m aside gives 3, and
        // walking backwards gives a negative number that fails.
        float walked = Vector3.Dot(to - from, ahead);
        Assert.True(walked > 2f, $"walked {walked} m from {from} to {to}");
        // On the sidewalk or stepped down to the road, never through the ground.
        Assert.InRange(to.Y, -0.05f, from.Y + 0.5f);
        Assert.Empty(game.Errors());
    }

    /// <summary>
    /// Takes F in two stages, setting off for a door and then sitting in the car, so a failure
    /// tells which one stopped.
    /// </summary>
    [Fact]
    public void Street_F_WalksThePlayerToAParkedCarAndIn()
    {
        using var game = new ShippedGame(packs.Folder);
        GameObject player = Boot(game);
        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        var bridge = player.GetComponent<PlayerVehicleBridge>()!;
        Assert.Equal(GameplayMainScene.ParkedCars.Length,
            EngineObject.FindObjectsOfType<CarController>().Count(c => c.name.StartsWith("Parked ", StringComparison.Ordinal)));

        // The condition itself plays the key: a frame with F down and a frame with it up, repeated
        // until he reacts. It ends at the first sign of that, so no further F reaches him on his
        // way.
        Assert.True(game.Host.RunUntil(() =>
        {
            game.Host.Device().Press(KeyCode.F);
            game.Host.Step();
            game.Host.Device().Release(KeyCode.F);
            game.Host.Step();
            return bridge.isFollowing || seatUser.inVehicle;
        }, 8), "the player never set off for a door");
        // Being seated is not enough; the wait also covers the time until the controls are
        // unlocked for him.
        Assert.True(game.Host.RunUntil(() => seatUser.inVehicle && bridge.UnlockInput, 10), $"the player did not get in; he is at {player.transform.position}");
        Assert.Empty(game.Errors());
    }
}
