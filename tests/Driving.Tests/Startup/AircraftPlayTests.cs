/*
 * Flies the two parked aircraft with virtual keys in the booted game, the helicopter through a
 * full trip and the plane into a crash. Both tests go through Boot, which waits for the world and
 * returns the player, and then GetIn, which seats him. From there they hold or release keys and
 * poll the physics state until a height, a landing or a destruction is reached. Key presses
 * persist on the host's device, so a key stays down until the test releases it.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.Vehicles.Air;
using ThreeCities.Game.World;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The shipped game booted to the street, the player taken to the parked aircraft and flying them with the real keys.</summary>
[Collection(ShippedGameCollection.Name)]
public class AircraftPlayTests(PackFolderFixture packs)
{
    /// <summary>
    /// Waits up to 30 s for the manager, the first city's parts and the named aircraft to be
    /// active, then runs one more second before handing back the player. Callers can look the
    /// aircraft up by name afterwards.
    /// </summary>
    private static GameObject Boot(ShippedGame game, string aircraft)
    {
        Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded && GameObject.Find(aircraft) is { activeInHierarchy: true }, 30),
            string.Join("\n", game.Errors()));
        game.Host.RunFor(1);
        return GameManager.Ins!._Player!;
    }

    /// <summary>Stands the player at the aircraft's entry, presses F and waits until he sits in it.</summary>
    private static void GetIn(ShippedGame game, GameObject player, GameObject aircraft)
    {
        var seat = aircraft.GetComponentInChildren<Game.Vehicles.VehicleSeat>()!;
        Vector3 entry = seat.entryPoint!.transform.position;
        // Steps 30 percent further out than the entry point, seen from the aircraft's origin, so
        // the player starts beside the aircraft and has to walk to the seat.
        player.GetComponent<CharacterMotor>()!.Teleport(entry + (entry - aircraft.transform.position) * 0.3f + new Vector3(0f, 0.05f, 0f));
        game.Host.RunFor(0.5);
        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        var bridge = player.GetComponent<PlayerVehicleBridge>()!;
        // Repeats the key until the player sets off; the tap stops as soon as he is following the
        // path or seated.
        Assert.True(game.Host.RunUntil(() =>
        {
            game.Host.TapKey(KeyCode.F);
            return bridge.isFollowing || seatUser.inVehicle;
        }, 6), "the player never set off for the seat");
        Assert.True(game.Host.RunUntil(() => seatUser.inVehicle && bridge.UnlockInput, 10), $"the player did not get in; he is at {player.transform.position}");
        // Being seated is not enough: the seat user must hold this aircraft's manager, not that of
        // another vehicle nearby.
        Assert.Same(aircraft.GetComponent<Game.Vehicles.VehicleManager>(), seatUser.vehicleManager);
    }


    [Fact]
    public void Helicopter_FromThePad_TakesOffHoversLandsAndSpinsDownWhenLeft()
    {
        using var game = new ShippedGame(packs.Folder);
        GameObject player = Boot(game, GameplayMainScene.ParkedHelicopterName);
        GameObject heliObject = GameObject.Find(GameplayMainScene.ParkedHelicopterName)!;
        var heli = heliObject.GetComponent<HelicopterController>()!;
        Rigidbody body = heli.HelicopterModel!;
        // Heights are judged against the pad, so the test does not depend on where the helicopter
        // is parked.
        float pad = body.position.Y;
        // The controller is off while nobody is aboard; the end of the test expects it to return
        // to this state.
        Assert.False(heli.enabled);

        GetIn(game, player, heliObject);
        Assert.True(game.Host.RunUntil(() => heli.isEngineStarted, 7), "the engine never ran up");

        game.Host.Device().Press(KeyCode.LeftShift);
        Assert.True(game.Host.RunUntil(() => body.position.Y > pad + 20f, 10), $"climbed only to {body.position.Y - pad} m");
        game.Host.Device().Release(KeyCode.LeftShift);
        // Three seconds let the climb die out before the hover height is sampled; five seconds
        // later it may differ by at most 1.5 m, so a hover at 40 m must end between 38.5 and 41.5.
        game.Host.RunFor(3);
        float hover = body.position.Y;
        game.Host.RunFor(5);
        Assert.InRange(body.position.Y, hover - 1.5f, hover + 1.5f);

        game.Host.Device().Press(KeyCode.Space);
        Assert.True(game.Host.RunUntil(() => heli.IsOnGround, 30), $"still {body.position.Y - pad} m above the pad");
        game.Host.Device().Release(KeyCode.Space);
        game.Host.RunFor(2);

        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        game.Host.TapKey(KeyCode.F);
        Assert.True(game.Host.RunUntil(() => !seatUser.inVehicle, 6), "the player did not get out");
        // Leaving the seat does not switch the controller off at once, so the spin-down is waited
        // for before the engine force is read.
        Assert.True(game.Host.RunUntil(() => !heli.enabled, 7), "the engine never spun down");
        Assert.Equal(0f, heli.EngineForce);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void Plane_FromTheRunwayStart_TakesOffOnTheThrottleAndTheStick_AndFlownIntoAWallKillsThePilot()
    {
        using var game = new ShippedGame(packs.Folder);
        GameObject player = Boot(game, GameplayMainScene.ParkedPlaneName);
        GameObject planeObject = GameObject.Find(GameplayMainScene.ParkedPlaneName)!;
        var plane = planeObject.GetComponent<AeroplaneController>()!;
        Vector3 start = planeObject.transform.position;

        GetIn(game, player, planeObject);
        Assert.True(planeObject.GetComponent<AeroplaneUserControl4Axis>()!.enabled);
        // The throttle is the HUD's: the slider on the on-screen aeroplane panel, moved by its keys.
        Assert.Equal(ControlsKind.Aeroplane, AirplaneSliderFinder.instance!.GetComponentInParent<TouchPanel>(true)?.kind);

        game.Host.Device().Press(KeyCode.LeftShift);
        // Latches the pull on the stick, so S is pressed once, when the speed first reaches 30
        // m/s, and then stays down.
        bool pulling = false;
        Assert.True(game.Host.RunUntil(() =>
        {
            if (!pulling && plane.m_Rigidbody!.velocity.Length() >= 30f)
            {
                pulling = true;
                game.Host.Device().Press(KeyCode.S);
            }
            // The altitude is compared with the starting height plus 20 m, so a raised runway does
            // not count as a climb.
            return plane.Altitude > start.Y + 20f;
        }, 60), $"the plane is at {planeObject.transform.position}, {plane.m_Rigidbody!.velocity.Length()} m/s");
        Assert.True(plane.onceTakedOff);
        Assert.False(plane.isDestroid);

        // A wall across its climb, as a tower would stand there.
        var wall = new GameObject("Wall");
        // Placed 80 m along the nose and turned with the plane, so it faces the flight path even
        // in a climb. Shift and S are still held, which keeps the plane flying at it.
        wall.transform.SetPositionAndRotation(planeObject.transform.position + planeObject.transform.forward * 80f, planeObject.transform.rotation);
        wall.AddComponent<BoxCollider>().size = new Vector3(80f, 120f, 6f);
        Assert.True(game.Host.RunUntil(() => plane.isDestroid, 20), $"the plane is at {planeObject.transform.position}");
        game.Host.RunFor(0.5);
        // After the crash the pilot must no longer be parented to the plane, and both health
        // components must report death.
        Assert.Null(player.transform.parent);
        Assert.True(player.GetComponent<Health>()!.isDead);
        Assert.True(planeObject.GetComponent<Health>()!.isDead);
        Assert.Empty(game.Errors());
    }
}
