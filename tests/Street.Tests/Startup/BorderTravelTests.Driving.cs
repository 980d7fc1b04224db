using ThreeCities.Content.Meshes;
using ThreeCities.Content.Scenes;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The same crossings at the wheel: the player stays seated through the pause, the download and the city that streams in.</summary>
public partial class BorderTravelTests
{
    /// <summary>The player seated in a car on the road short of OceanCity's crossing, and the way across it.</summary>
    private sealed record Drive(VehicleSeatUser Seat, VehicleManager Car, Vector3 Border, Vector3 Onward);

    /// <summary>Gets the player into the nearest car and sets it down on the road 15 m short of OceanCity's crossing, nose towards it.</summary>
    private static Drive SeatedShortOfOceanCity(ShippedGame game)
    {
        GameObject player = GameManager.Ins!._Player!;
        var seat = player.GetComponent<VehicleSeatUser>()!;
        var bridge = player.GetComponent<PlayerVehicleBridge>()!;
        game.EnterNearestVehicle(bridge, seat);
        VehicleManager car = seat.vehicleManager!;

        CityBorders border = EnvironmentLoader.Ins!.AllBorders.First(b => b.CityBorder == Cities.OceanCity);
        return SetDownShortOf(game, new Drive(seat, car, default, default), border, GameObject.Find(CityScene.StartPointName)!.transform.position);
    }

    /// <summary>Sets the car down on the road 15 m short of <paramref name="border"/>, on the side of <paramref name="awayFrom"/>, nose towards it.</summary>
    private static Drive SetDownShortOf(ShippedGame game, Drive drive, CityBorders border, Vector3 awayFrom)
    {
        Vector3 size = border.GetComponent<BoxCollider>()!.size;
        Vector3 across = Vector3.Transform(size.X < size.Z ? Vector3.UnitX : Vector3.UnitZ, border.transform.rotation);
        Vector3 centre = border.transform.position;
        if (Vector3.Dot(awayFrom - centre, across) < 0f)
        {
            across = -across;
        }
        Vector3 from = centre + across * 15f;
        Assert.True(Physics.Raycast(from + Vector3.UnitY * 10f, -Vector3.UnitY, out RaycastHit ground, 30f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore),
            "no road short of the border");
        Rigidbody body = drive.Car.GetComponent<Rigidbody>()!;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        drive.Car.transform.position = ground.point + Vector3.UnitY * 0.5f;
        drive.Car.transform.rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(-across.X, -across.Z), 0f, 0f);
        game.Host.RunFor(0.5);
        Assert.False(IsShown(CityTravel.ConsentPanelName), "asked before the car moved");
        return drive with { Border = centre, Onward = -across };
    }

    /// <summary>Holds the throttle (the real W key) until the border pauses the game on <paramref name="panel"/>.</summary>
    private static void DriveOntoTheCrossing(ShippedGame game, Drive drive, string panel = CityTravel.ConsentPanelName)
    {
        Vector3 setOff = drive.Car.transform.position;
        game.Host.Device().Press(KeyCode.W);
        bool asked = game.Host.RunUntil(() => IsShown(panel), 10);
        game.Host.Device().Release(KeyCode.W);
        Assert.True(asked, $"no {panel}; the car is at {drive.Car.transform.position}, the border at {drive.Border}");
        Assert.Equal(0f, Time.timeScale);
        Assert.True(drive.Seat.inVehicle);
        Assert.True(Vector3.Distance(setOff, drive.Car.transform.position) > 5f, $"the car moved only {Vector3.Distance(setOff, drive.Car.transform.position)} m");
    }

    /// <summary>Still at the wheel, the car on its wheels and the HUD's driving panel shown.</summary>
    private static void AssertSeatedAndUpright(Drive drive, string when)
    {
        Assert.True(drive.Seat.inVehicle, $"{when}: the player left the car");
        Assert.Same(drive.Car, drive.Seat.vehicleManager);
        Assert.True(Vector3.Transform(Vector3.UnitY, drive.Car.transform.rotation).Y > 0.8f, $"{when}: the car is not on its wheels");
        Assert.True(UiManager.Instance!.driftSpeedPanel is { activeInHierarchy: true }, $"{when}: the driving panel is hidden");
        float camera = Vector3.Distance(Camera.main!.transform.position, drive.Car.transform.position);
        Assert.True(camera < 20f, $"{when}: the camera is {camera} m from the car");
    }

    [Fact]
    public void Border_DrivenIntoOceanCityWithoutItsPack_DownloadsAndTravels_StillSeated_AndDrivesOn()
    {
        using var game = Game();
        Boot(game);
        Drive drive = SeatedShortOfOceanCity(game);
        DriveOntoTheCrossing(game, drive);
        Vector3 paused = drive.Car.transform.position;

        game.Host.Press(CityTravel.DownloadButtonPath);
        Assert.True(game.Host.RunUntil(() => IsShown(CityTravel.DownloadingPanelName), 1), "the download did not start");
        var seen = new List<string>();
        WaitForDownload(game, seen);
        Assert.Contains(seen, t => t.StartsWith("Downloading (", StringComparison.Ordinal) && t != "Downloading (0%)" && t != "Downloading (100%)");
        // Nothing moved the car while the game stood still.
        Assert.True(Vector3.Distance(paused, drive.Car.transform.position) < 0.01f, $"the car moved {Vector3.Distance(paused, drive.Car.transform.position)} m during the pause");

        // From here on the car rolls on at the speed it had; no frame may carry it further than that.
        Rigidbody body = drive.Car.GetComponent<Rigidbody>()!;
        float speed = body.velocity.Length();
        float longestStep = 0f;
        Vector3 last = drive.Car.transform.position;
        bool Watch()
        {
            longestStep = MathF.Max(longestStep, Vector3.Distance(last, drive.Car.transform.position));
            last = drive.Car.transform.position;
            return City(Cities.OceanCity).CityLoaded && Time.timeScale == 1f;
        }
        Assert.True(game.Host.RunUntil(Watch, 20), string.Join("\n", game.Errors()));
        for (int frame = 0; frame < 60; frame++)
        {
            game.Host.Step();
            Watch();
        }
        ContentSystem content = game.Host.Engine.GetSystem<ContentSystem>();
        Assert.True(content.Cache.Has(content.Catalog!.Pack(nameof(DownloadablePacks.OceanCity))!));
        Assert.Equal(Cities.OceanCity, EnvironmentLoader.Ins!.CurrentCity!.City);
        Assert.True(City(Cities.OceanCity).LoadedProps.IsAlive(), "OceanCity's props were not spawned");
        // The city that appears is the whole city, its buildings and trees with it.
        var renderers = new List<MeshRenderer>();
        City(Cities.OceanCity).LoadedCity!.GetComponentsInChildren(false, renderers);
        Assert.Contains(renderers, r => r.gameObject.name == WorldMaterials.Building);
        Assert.True(renderers.Sum(r => r.mesh?.vertexCount ?? 0) > 50_000, $"OceanCity came with {renderers.Sum(r => r.mesh?.vertexCount ?? 0)} vertices only");
        Assert.True(longestStep < speed / 60f * 2f + 0.05f, $"the car jumped {longestStep} m in one frame as the city came in (it rolled at {speed} m/s)");
        AssertSeatedAndUpright(drive, "after the travel");

        AssertBordersAfterTheTravelIntoOceanCity();

        // On into OceanCity: the barrier that was lifted lets the car through, and the road holds it up.
        Vector3 before = drive.Car.transform.position;
        game.Host.Device().Press(KeyCode.W);
        game.Host.RunFor(3);
        game.Host.Device().Release(KeyCode.W);
        float onward = Vector3.Dot(drive.Car.transform.position - before, drive.Onward);
        Assert.True(onward > 15f, $"the car went only {onward} m on into OceanCity; it is at {drive.Car.transform.position}");
        Assert.True(drive.Car.transform.position.Y > before.Y - 3f, $"the car fell from {before.Y} to {drive.Car.transform.position.Y}");
        AssertSeatedAndUpright(drive, "driving on");

        // Back over the bridge into Main: asked again on the passport panel, Main placed again at once without a second batching pass.
        int batches = game.Host.Engine.Logs.Count(l => l.message == "Loading jhullay---");
        CityBorders intoMain = EnvironmentLoader.Ins.AllBorders.Where(b => b.CityBorder == Cities.Main)
            .MinBy(b => Vector3.Distance(b.transform.position, drive.Border))!;
        drive = SetDownShortOf(game, drive, intoMain, drive.Border);
        DriveOntoTheCrossing(game, drive, CityTravel.PassportPanelName);
        // The get-out key pressed while the passport holds the game means nothing, then or after the travel.
        Hold(game, KeyCode.F);
        Assert.True(IsShown(CityTravel.PassportPanelName));
        Assert.True(game.Host.RunUntil(() => EnvironmentLoader.Ins.CurrentCity!.City == Cities.Main && Time.timeScale == 1f, 10), string.Join("\n", game.Errors()));
        game.Host.RunFor(1);
        Assert.Equal(batches, game.Host.Engine.Logs.Count(l => l.message == "Loading jhullay---"));
        AssertSeatedAndUpright(drive, "back in Main");
        CityData ocean = City(Cities.OceanCity), main = City(Cities.Main);
        Assert.False(main.Cityborders!.activeSelf);
        Assert.True(ocean.Cityborders!.activeSelf);
        Assert.True(ocean.CityborderBarriers!.activeSelf);
        Assert.False(main.CityborderBarriers!.activeSelf);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void Border_FromTheCar_NotNowAndPlayOnByTheKeys_ResumeStillSeated_WithoutTravel()
    {
        using var game = Game();
        Boot(game);
        Drive drive = SeatedShortOfOceanCity(game);
        DriveOntoTheCrossing(game, drive);
        Assert.False(Cursor.captured, "the pointer stays held under the consent panel, so it cannot be clicked");

        // The decision holds the game paused: neither the pause screen (whose resume would run time under the
        // open panel) nor the map opens over it.
        Hold(game, KeyCode.Escape);
        Hold(game, KeyCode.Tab);
        Assert.False(UiManager.Instance!.PauseScreenPanel!.activeSelf, "the pause screen opened over the border decision");
        Assert.False(UiManager.Instance.map!.isFullScreen, "the full map opened over the border decision");
        Assert.True(IsShown(CityTravel.ConsentPanelName));
        Assert.Equal(0f, Time.timeScale);

        // The arrows move among the panel's buttons (Download, then Not now) and Return presses one. A player's
        // Return is held for a few frames: it must press the button and not, on its way up, get him out of the car.
        Hold(game, KeyCode.RightArrow);
        Hold(game, KeyCode.RightArrow);
        Hold(game, KeyCode.Return);
        Assert.False(IsShown(CityTravel.ConsentPanelName));
        Assert.Equal(1f, Time.timeScale);
        game.Host.RunFor(2);
        AssertStillDriving(game, drive, "after Not now");
        Assert.Equal(Cities.Main, EnvironmentLoader.Ins!.CurrentCity!.City);
        Assert.False(EnvironmentLoader.Ins.PassportCanvas!.IsOpen(DownloadablePacks.OceanCity));

        drive = SetDownShortOf(game, drive, EnvironmentLoader.Ins.AllBorders.First(b => b.CityBorder == Cities.OceanCity),
            GameObject.Find(CityScene.StartPointName)!.transform.position);
        DriveOntoTheCrossing(game, drive);
        Hold(game, KeyCode.RightArrow);
        Hold(game, KeyCode.Return);
        Assert.True(IsShown(CityTravel.DownloadingPanelName), "Return on Download did not start the download");
        Assert.False(Cursor.captured);
        Hold(game, KeyCode.RightArrow);
        Hold(game, KeyCode.Return);
        Assert.False(IsShown(CityTravel.DownloadingPanelName));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(EnvironmentLoader.Ins.PassportCanvas.IsOpen(DownloadablePacks.OceanCity));

        // The barrier still stands: the car cannot drive on into a city that is not there.
        game.Host.Device().Press(KeyCode.W);
        game.Host.RunFor(2);
        game.Host.Device().Release(KeyCode.W);
        float past = Vector3.Dot(drive.Car.transform.position - drive.Border, drive.Onward);
        Assert.True(past < 12f, $"the car drove {past} m past the trigger, through the barrier");
        AssertStillDriving(game, drive, "after Play on");
        Assert.True(game.Host.RunUntil(() =>
        {
            SpinWait.SpinUntil(() => false, 1);
            return DownloadingManager.Ins!.isPackDownloaded(DownloadablePacks.OceanCity);
        }, DownloadSeconds * 20));
        Assert.Equal(Cities.Main, EnvironmentLoader.Ins.CurrentCity!.City);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(drive.Seat.inVehicle, "the player left the car once the pack landed");
        Assert.Empty(game.Errors());
    }

    /// <summary>Play goes on at the wheel: seated, the exit never set off, the pointer held for the view again.</summary>
    private static void AssertStillDriving(ShippedGame game, Drive drive, string when)
    {
        Assert.True(drive.Seat.inVehicle, $"{when}: the player left the car");
        Assert.True(GameManager.Ins!._Player!.GetComponent<PlayerVehicleBridge>()!.UnlockInput, $"{when}: the car's exit was set off");
        Assert.DoesNotContain(game.Host.Engine.Logs, l => l.message.StartsWith("Exiting Car", StringComparison.Ordinal));
        Assert.True(Cursor.captured, $"{when}: the pointer was not taken back");
    }

    private static void Hold(ShippedGame game, KeyCode key, int frames = 6)
    {
        game.Host.Device().Press(key);
        game.Host.Step(frames);
        game.Host.Device().Release(key);
        game.Host.Step();
    }

}
