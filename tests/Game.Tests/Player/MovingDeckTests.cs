/*
 * Tests what PlayerAsChild does around moving decks: a trigger tagged "Child" parents the player
 * to its deck, an idle timer reacts to movement keys, and a ride button follows vehicle state and
 * quality tier. The decks are trigger boxes under a parent object. The player is a kinematic
 * capsule placed by hand, and the fixed steps afterwards let physics report what it entered or
 * left.
 */
using System.Numerics;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Activities;
using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Population;

namespace ThreeCities.Game.Tests.Player;

[Collection(GameHostCollection.Name)]
public sealed class MovingDeckTests
{
    /// <summary>
    /// The origin is at the feet, because the 1.8 tall capsule is centred 0.9 above it. Being
    /// kinematic, the body stays where a test puts it although there is no floor.
    /// </summary>
    private static PlayerAsChild Player(Vector3 feet)
    {
        var go = new GameObject("Player");
        go.transform.position = feet;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        go.AddComponent<Rigidbody>().isKinematic = true;
        return go.AddComponent<PlayerAsChild>();
    }

    /// <summary>
    /// Returns the parent and not the trigger area, since the parent is what the player gets
    /// attached to.
    /// </summary>
    private static Transform Deck(Vector3 centre, string tag, float size = 4f)
    {
        var deck = new GameObject("Deck").transform;
        var area = new GameObject("Area") { tag = tag };
        area.transform.SetParent(deck, false);
        area.transform.position = centre;
        var box = area.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 3f, size);
        box.isTrigger = true;
        return deck;
    }

    /// <summary>
    /// Without the fixed steps the trigger counts would still describe the old position.
    /// </summary>
    private static void MoveTo(GameHost game, PlayerAsChild player, Vector3 world)
    {
        player.transform.position = world;
        game.StepFixed(2);
    }

    [Fact]
    public void OverlappingDecks_KeepThePlayerParentedUntilTheLastIsLeft()
    {
        using var game = new GameHost();
        var cheats = new GameObject("CheatCodeManager").AddComponent<CheatCodeManager>();
        new GameObject("Hud").AddComponent<UiManager>();
        var races = new GameObject("VehicleAiManager").AddComponent<VehicleAiManager>();
        var modes = new GameObject("ModesButton");
        races.racesBtn = new GameObject("RacesBtn");
        // The button's parent is what gets hidden, so the test reads the state of modes and not of
        // racesBtn.
        races.racesBtn.transform.SetParent(modes.transform, false);
        // The decks cover x from -2 to 2 and from 1 to 5. The player is thus inside both at 1.5,
        // inside the second alone at 3.5, and clear of both at 10.
        Transform first = Deck(new Vector3(0f, 1.5f, 0f), "Child");
        Deck(new Vector3(3f, 1.5f, 0f), "Child");
        PlayerAsChild player = Player(new Vector3(-10f, 0f, 0f));
        game.StepFixed(2);

        MoveTo(game, player, new Vector3(0f, 0f, 0f));
        Assert.Same(first, player.transform.parent);
        MoveTo(game, player, new Vector3(1.5f, 0f, 0f));
        Assert.Equal(2, player.triggersInside);
        MoveTo(game, player, new Vector3(3.5f, 0f, 0f));
        Assert.Equal(1, player.triggersInside);
        // The parent is not handed over to the second deck; the player stays on the first until
        // the count reaches zero.
        Assert.Same(first, player.transform.parent);
        Assert.True(cheats.isOnAirplane);
        // The HUD's mode button stays away while the player rides a deck.
        Assert.False(modes.activeSelf);

        MoveTo(game, player, new Vector3(10f, 0f, 0f));
        Assert.Null(player.transform.parent);
        Assert.Equal(0, player.triggersInside);
        Assert.False(cheats.isOnAirplane);
        Assert.False(player.isOnAirplane);
        Assert.True(modes.activeSelf);
    }

    [Theory]
    [InlineData(KeyCode.W, true)]
    [InlineData(KeyCode.S, false)]
    public void IdleOnADeck_RestartsOnlyOnForwardOrRightInput(KeyCode key, bool restarts)
    {
        using var game = new GameHost();
        Deck(new Vector3(0f, 1.5f, 0f), "Child", size: 10f);
        PlayerAsChild player = Player(new Vector3(-20f, 0f, 0f));
        game.StepFixed(2);
        MoveTo(game, player, Vector3.Zero);
        // Switched on by hand, so the test does not depend on what normally starts the timer.
        player.isTimerActive = true;

        game.RunFor(2);
        var device = game.Host.Device();
        device.Press(key);
        game.Step(2);
        device.Release(key);
        game.Step();
        // After two idle seconds a value below 0.5 can only come from a restart.
        Assert.Equal(restarts, player.timer < 0.5f);
        // Without a restart the timer has now run for over 3.2 seconds and has ended; with one it
        // is at about 1.2 and still active.
        game.RunFor(1.2);
        Assert.Equal(restarts, player.isTimerActive);
    }

    [Fact]
    public void RideButton_NeverShowsAtTheLowestTierAndKeepsItsStateInAVehicle()
    {
        using var game = new GameHost();
        var quality = new GameObject("Quality").AddComponent<QualityManager>();
        var button = new GameObject("RideButton");
        button.SetActive(false);
        PlayerAsChild player = Player(Vector3.Zero);
        player.EnterButton = button;

        player.EnableDisableRideBtn(true);
        Assert.True(button.activeSelf);

        var seat = player.gameObject.AddComponent<VehicleSeatUser>();
        player.seatUser = seat;
        seat.inVehicle = true;
        // In a vehicle the request is ignored, so the button stays visible although hiding was
        // asked for.
        player.EnableDisableRideBtn(false);
        Assert.True(button.activeSelf);

        seat.inVehicle = false;
        quality.CurrentSetting = new PerformanceSetting { Level = DeviceLevel.Low };
        // The button is still active here, so asking to show it at the low tier must actively hide
        // it.
        player.EnableDisableRideBtn(true);
        Assert.False(button.activeSelf);
    }
}
