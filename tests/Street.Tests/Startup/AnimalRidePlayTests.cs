/*
 * Plays the shipped game through a ride on a horse, with game time advanced by the host and keys
 * pressed on its input device. Both tests boot the game, dial for the horse, walk to its driver
 * seat's entry point and mount; one then rides and gets off, the other has the horse killed under
 * the rider. Each step waits for a state with a time limit, because spawning, mounting and
 * dismounting take many frames. The player's PlayerVehicleBridge gives the cameras and the input
 * lock, and his VehicleSeatUser tells whether and where he sits.
 */
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Core;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;
using ThreeCities.Kits.Character;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The shipped game's rideable animals, played from the keyboard: a phone code brings one, F mounts it, W rides it, F gets off.</summary>
[Collection(ShippedGameCollection.Name)]
public class AnimalRidePlayTests(PackFolderFixture packs)
{
    /// <summary>
    /// Gives the first active animal whose name begins with the given text, or null while there is
    /// none, so it can be polled until the animal arrives.
    /// </summary>
    private static AnimalManager? NewAnimal(string name) =>
        EngineObject.FindObjectsOfType<AnimalManager>().FirstOrDefault(a => a.name.StartsWith(name, StringComparison.Ordinal) && a.gameObject.activeInHierarchy);

    [Fact]
    public void Phone_1601_AHorse_FMountsIt_WRidesItAway_FGetsOff_AndOnFootTheKeysNoLongerMoveIt()
    {
        using var game = new ShippedGame(packs.Folder);
        GameObject player = PhonePlay.Boot(game);
        var bridge = player.GetComponent<PlayerVehicleBridge>()!;
        var seatUser = player.GetComponent<VehicleSeatUser>()!;

        PhonePlay.Dial(game, "1601");
        Assert.True(game.Host.RunUntil(() => NewAnimal("Horse") is not null, 10), "no horse came: " + string.Join("\n", game.Errors()));
        AnimalManager horse = NewAnimal("Horse")!;
        Assert.True(game.Host.RunUntil(() => !PhonePlay.Phone.activeInHierarchy, 5), "the phone never closed");
        // A second to settle before the position is noted, so that movement on arrival is not
        // taken for walking off.
        game.Host.RunFor(1);
        Vector3 stood = horse.transform.position;

        // Left alone it stands: nobody rides it, so the keys the player walks with are not its keys.
        Vector3 flank = horse.GetDriverSeat()!.entryPoint!.transform.position;
        // The entry point of the driver's seat is the goal, since mounting needs him close to the
        // horse; the horse's own position would lie inside its body.
        Assert.True(PhonePlay.WalkTo(game, player, flank, 1.5f, 12), $"he did not reach the horse's flank at {flank}; he is at {player.transform.position}");
        Assert.True(Vector3.Distance(stood, horse.transform.position) < 0.3f, $"the horse moved from {stood} to {horse.transform.position} without a rider");

        // On foot the camera key has no vehicle camera to turn on.
        game.Host.TapKey(KeyCode.C);
        // Two frames let the key press be acted on before the cameras are checked.
        game.Host.Step(2);
        Assert.False(bridge.vehicleFollowCamera!.gameObject.activeInHierarchy || bridge.hoodCamera!.gameObject.activeInHierarchy,
            "C on foot turned a car camera on");

        game.EnterNearestVehicle(bridge, seatUser);
        // The helper takes the nearest vehicle, so this makes sure it was the horse and not a car
        // standing by.
        Assert.Same(horse, seatUser.vehicleManager);
        Assert.Equal(VehicleType.Animals, seatUser.vehicleType);
        // Being a child of the horse's transform is what carries him along with it as it moves.
        Assert.True(player.transform.IsChildOf(horse.transform), "the rider is not carried by the horse");
        // The climb into the saddle takes the enter state's length; then the animal camera is behind him.
        Assert.True(game.Host.RunUntil(() => bridge.AnimalCamera!.gameObject.activeInHierarchy && seatUser.playerCol?.enabled == false, 3),
            $"the animal camera is not on ({bridge.AnimalCamera!.gameObject.activeSelf}) or his collider is ({seatUser.playerCol?.enabled})");
        game.Host.RunFor(1);

        // The camera key keeps the animal's camera: the car's follow and hood cameras are not his while he rides.
        game.Host.TapKey(KeyCode.C);
        game.Host.Step(2);
        Assert.True(bridge.AnimalCamera!.gameObject.activeInHierarchy, "C took the animal camera away");
        Assert.False(bridge.vehicleFollowCamera!.gameObject.activeInHierarchy, "C turned the car's follow camera on over a horse");
        Assert.False(bridge.hoodCamera!.gameObject.activeInHierarchy, "C turned the car's hood camera on over a horse");

        // Measured from here, 6 m in the 3 seconds of W asks for an average of 2 m/s, which a mere
        // nudge would not reach.
        Vector3 setOff = horse.transform.position;
        game.Host.Device().Press(KeyCode.W);
        game.Host.RunFor(3);
        game.Host.Device().Release(KeyCode.W);
        game.Host.RunFor(0.5);
        float ridden = Vector3.Distance(setOff, horse.transform.position);
        Assert.True(ridden > 6f, $"W rode the horse {ridden} m in 3 s");
        Assert.True(Vector3.Distance(player.transform.position, horse.transform.position) < 1.5f, "the rider fell behind the horse");

        // The condition itself taps F on every check, so a press that comes too early does no
        // harm; the loop ends once the seat is given up or 6 seconds have passed.
        Assert.True(game.Host.RunUntil(() =>
        {
            game.Host.TapKey(KeyCode.F);
            return !seatUser.inVehicle;
        }, 6), "F did not get him off");
        // Leaving the seat is only the first half: he is back on foot once he has no parent and
        // his input is unlocked.
        Assert.True(game.Host.RunUntil(() => player.transform.parent is null && bridge.UnlockInput, 6), "he did not stand on foot again");
        Assert.False(bridge.AnimalCamera.gameObject.activeInHierarchy, "the animal camera stayed on");
        // The camera must also leave the bridge's list, not just be switched off.
        Assert.DoesNotContain(bridge.AnimalCamera.gameObject, bridge.cameras);

        // On foot again: W walks him, the horse stays where he left it.
        game.Host.RunFor(1);
        // Both positions are taken after a second's rest, so what is left of the ride or the
        // dismount does not count as walking.
        Vector3 left = horse.transform.position, walkedFrom = player.transform.position;
        game.Host.Device().Press(KeyCode.W);
        game.Host.RunFor(1.5);
        game.Host.Device().Release(KeyCode.W);
        Assert.True(Vector3.Distance(walkedFrom, player.transform.position) > 1.5f, "W did not walk him once off");
        Assert.True(Vector3.Distance(left, horse.transform.position) < 0.3f, $"the horse moved on without him, from {left} to {horse.transform.position}");
        // Tells why the horse stayed: its own key input is off, rather than the horse merely being
        // blocked.
        Assert.False(horse.GetComponent<CharacterInput>()!.enabled, "the horse's keys stayed on");
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void AHorseShotDeadUnderItsRider_PutsHimDownAlive_AndGoesWithoutHim()
    {
        using var game = new ShippedGame(packs.Folder);
        GameObject player = PhonePlay.Boot(game);
        var bridge = player.GetComponent<PlayerVehicleBridge>()!;
        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        PhonePlay.Dial(game, "1601");
        Assert.True(game.Host.RunUntil(() => NewAnimal("Horse") is not null && !PhonePlay.Phone.activeInHierarchy, 10), "no horse came");
        AnimalManager horse = NewAnimal("Horse")!;
        game.Host.RunFor(1);
        Assert.True(PhonePlay.WalkTo(game, player, horse.GetDriverSeat()!.entryPoint!.transform.position, 1.5f, 12), "he did not reach the horse");
        game.EnterNearestVehicle(bridge, seatUser);
        // His collider going off is the sign that he is seated; the 2 seconds after it let the
        // mounting finish before the shot.
        Assert.True(game.Host.RunUntil(() => seatUser.playerCol?.enabled == false, 3), "he never sat on the horse");
        game.Host.RunFor(2);

        // A shot from the street: more than the horse can take.
        var health = horse.GetComponent<Health>()!;
        // Twice the full health in one hit kills the horse however it is set up, as long as the
        // damage is not cut by more than half.
        health.TakeDamage(new Damage { damageValue = health.maxHealth * 2f, hitPosition = horse.transform.position });

        // This waits for the horse to be removed from the game, which comes some time after the
        // hit, and not only for its health to run out.
        Assert.True(game.Host.RunUntil(() => !horse.IsAlive(), 6), "the dead horse was never taken away");
        Assert.True(player.IsAlive() && player.activeInHierarchy, "the rider went with his horse");
        // He was a child of the horse, so he has to be detached before it is removed or he would
        // go with it.
        Assert.Null(player.transform.parent);
        Assert.False(seatUser.inVehicle);
        // Control may come back a little after he is put down, so W is pressed only once the input
        // is unlocked.
        Assert.True(game.Host.RunUntil(() => bridge.UnlockInput, 3), "his input never came back");
        Vector3 from = player.transform.position;
        game.Host.Device().Press(KeyCode.W);
        game.Host.RunFor(1.5);
        game.Host.Device().Release(KeyCode.W);
        // Walking more than 1.5 m shows that he is really playable again, beyond the flags checked
        // above.
        Assert.True(Vector3.Distance(from, player.transform.position) > 1.5f, "W did not walk him after the fall");
        Assert.Empty(game.Errors());
    }
}
