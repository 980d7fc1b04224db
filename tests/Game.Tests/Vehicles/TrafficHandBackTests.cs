/*
 * Checks how a traffic car that the player borrowed returns to the traffic AI. Borrowed stops the
 * AI and starts the distance watch; the tests then move the player away and follow the 5 s delay
 * before the car drives on by itself.
 */
using ThreeCities.Engine.Physics;

namespace ThreeCities.Game.Tests.Vehicles;

[Collection(GameHostCollection.Name)]
public class TrafficHandBackTests
{
    private static (TrafficVehicle Car, Transform Player) Borrowed(GameHost game)
    {
        var carObject = new GameObject("Traffic car");
        // Without gravity the car stays at the origin, so the player's x position is the distance
        // between them.
        carObject.AddComponent<Rigidbody>().useGravity = false;
        var car = carObject.AddComponent<TrafficVehicle>();
        car.RadiusToResumeAI = 20f;
        var player = new GameObject("Player").transform;
        game.Step();
        car.StopAICar();
        car.PlayerVehicleDistance(player);
        return (car, player);
    }

    [Fact]
    public void HandBack_StartsOnlyBeyondTheRadius_AndTheCarDrivesOn5sLater()
    {
        using var game = new GameHost();
        var (car, player) = Borrowed(game);
        int restored = 0;
        car.onVehicleDamageRestore.AddListener(() => restored++);

        player.position = new Vector3(19f, 0f, 0f);
        game.RunFor(1);
        Assert.Equal(0, restored);

        player.position = new Vector3(21f, 0f, 0f);
        game.Step();
        Assert.Equal(1, restored);
        // The checks at about 4.8 s and 5.2 s bracket the 5 s delay.
        game.RunFor(4.8);
        Assert.False(car.isTrafficCar);
        game.RunFor(0.4);
        Assert.True(car.isTrafficCar);
        Assert.Equal(0.1f, car.rb!.drag);
    }

    [Fact]
    public void HandBack_ACarTakenAgainWithinTheFiveSeconds_StaysWithThePlayer()
    {
        using var game = new GameHost();
        var (car, player) = Borrowed(game);
        player.position = new Vector3(30f, 0f, 0f);
        game.Step();
        Assert.False(car.playerToAiDistance);

        game.RunFor(2);
        // Taking the car again must cancel the pending return. The 6 s that follow run well past
        // the moment when it would have happened.
        car.StopAICar();
        game.RunFor(6);

        Assert.False(car.isTrafficCar);
        Assert.True(car.isAICarStopped);
        Assert.Equal(0f, car.rb!.drag);
    }
}
