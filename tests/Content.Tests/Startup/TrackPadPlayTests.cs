using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;
using ThreeCities.Kits.Cameras;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The shipped game's look: the gameplay camera's track pad turns the on-foot view and the car's camera.</summary>
[Collection(ShippedGameCollection.Name)]
public class TrackPadPlayTests(PackFolderFixture packs)
{
    /// <summary>Degrees <paramref name="axis"/> turns while the held mouse moves 4 pixels right a frame for ten frames.</summary>
    private static float MouseTurn(ShippedGame game, CameraAxis axis)
    {
        VirtualInputDevice device = game.Host.Device();
        var at = new Vector2(700, 400);
        device.SetMousePosition(at);
        game.Host.Step(3);
        float before = axis.Value;
        for (int i = 0; i < 10; i++)
        {
            at.X += 4f;
            device.SetMousePosition(at);
            game.Host.Step();
        }
        game.Host.Step(4);
        return Mathf.DeltaAngle(before, axis.Value);
    }

    /// <summary>The turn by the track pad at the default sensitivity, by the engine's own look axes, and by the pad at 0.2.</summary>
    private static (float Pad, float Engine, float Doubled) Turns(ShippedGame game, TouchInputSystem layer, CameraAxis axis)
    {
        ICameraInputProvider pad = layer.lookSource!;
        float byPad = MouseTurn(game, axis);
        layer.lookSource = null;
        float byEngine = MouseTurn(game, axis);
        layer.lookSource = pad;
        TrackPadSettings.rotationSpeed = 0.2f;
        float doubled = MouseTurn(game, axis);
        // The test turns the on-foot view first and the car's camera next, each from the default.
        TrackPadSettings.rotationSpeed = 0.1f;
        return (byPad, byEngine, doubled);
    }


    [Fact]
    public void Gameplay_TheMouseTurnsTheOnFootViewAndTheCarCameraAsTheEngineDid_TwiceAsFarAtTwiceTheSensitivity()
    {
        using var game = new ShippedGame(packs.Folder);
        Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded, 20), string.Join("\n", game.Errors()));
        game.Host.RunFor(1);
        TouchInputSystem layer = game.Host.Engine.GetSystem<TouchInputSystem>();
        Assert.Same(GameManager.Ins!._Camera!.GetComponent<CustomTrackPad>(), layer.lookSource);
        Assert.True(Cursor.captured, "the world does not hold the pointer");

        CamController rig = GameManager.Ins.FollowVcam!.GetComponent<CamController>()!;
        (float pad, float engine, float doubled) = Turns(game, layer, rig.xAxis);
        // Ten frames of 4 pixels at 0.1 per pixel, as fast as that over the frames' time.
        Assert.Equal(40f * 0.1f * rig.xAxis.MaxSpeed * (float)game.Host.FrameSeconds, pad, 1);
        Assert.Equal(engine, pad, 1);
        Assert.Equal(2f * pad, doubled, 1);

        GameObject player = GameManager.Ins._Player!;
        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        var bridge = player.GetComponent<PlayerVehicleBridge>()!;
        game.EnterNearestVehicle(bridge, seatUser);
        game.Host.RunFor(1);
        FreeLookCamera follow = bridge.vehicleFollowCamera!;
        Assert.True(follow.gameObject.activeInHierarchy);
        (pad, engine, doubled) = Turns(game, layer, follow.XAxis);
        Assert.True(pad > 5f, $"the car's camera turned {pad} degrees");
        Assert.Equal(engine, pad, 1);
        Assert.Equal(2f * pad, doubled, 1);
        Assert.Empty(game.Errors());
    }
}
