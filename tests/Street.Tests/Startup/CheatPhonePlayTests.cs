/*
 * Dials the game's phone from the keyboard and checks what the numbers do to the world: a sedan, a
 * horse, teleports, a wrong number, and the video that repeated use asks for. The tests boot with
 * PhonePlay.Boot, call with PhonePlay.Dial and then poll the world until the effect shows. A
 * successful call must have put the phone away before the next Dial. CheatCodeManager's AdCounter
 * carries over between calls and decides whether one is free or needs a video. SpawnedCar finds a
 * sedan in play, while Sedans also counts hidden copies, so leftovers of a failed call show up.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The shipped game's phone, played from the keyboard: P takes it out, the number keys dial, Return calls.</summary>
[Collection(ShippedGameCollection.Name)]
public class CheatPhonePlayTests(PackFolderFixture packs)
{
    /// <summary>
    /// Returns null until an active sedan exists, so the waits can poll it. The prefix match allows
    /// for a suffix on a spawned copy's name.
    /// </summary>
    private static VehicleManager? SpawnedCar() =>
        EngineObject.FindObjectsOfType<VehicleManager>().FirstOrDefault(v => v.name.StartsWith("MercedesAmg", StringComparison.Ordinal) && v.gameObject.activeInHierarchy);

    [Fact]
    public void Phone_P_1101_Return_BringsTheSedanIntoViewNearby_ThePhoneCloses_AndFEntersIt_WDrivesIt()
    {
        using var game = new ShippedGame(packs.Folder);
        GameObject player = PhonePlay.Boot(game);
        var bridge = player.GetComponent<PlayerVehicleBridge>()!;
        var seatUser = player.GetComponent<VehicleSeatUser>()!;

        // Captured before dialling, because the player and camera move later and a failure message
        // needs to show where they stood when the car was placed.
        string before = $"player {player.transform.position} camera {GameManager.Ins!._Camera!.transform.position} fwd {GameManager.Ins._Camera.transform.forward}";
        PhonePlay.Dial(game, "1101");
        Assert.True(CheatCodeManager.instance!.usingMobile || PhonePlay.Phone.activeInHierarchy);
        // -1 means the success sequence has not been seen yet.
        double began = -1;
        Assert.True(game.Host.RunUntil(() =>
        {
            // The wait doubles as a watcher: the first frame with the call panel up and
            // usingMobile already off is noted as the start, and began < 0 keeps later frames from
            // overwriting it.
            if (began < 0 && MobileNumberInput.instance!.transform.Find(MobileNumberInput.CallPanel) is { } call && call.gameObject.activeSelf
                && !CheatCodeManager.instance!.usingMobile)
            {
                began = Time.unscaledTime;
            }
            return SpawnedCar() is not null;
        }, 10), "no sedan came within 10 s: " + string.Join("\n", game.Errors()));
        VehicleManager car = SpawnedCar()!;
        string spawnedAt = $"{before}; car {car.transform.position}; first {CheatCodeManager.instance!.GetFirstSpawningPoint()}";
        Assert.True(began >= 0, "the success sequence never began");
        Assert.True(game.Host.RunUntil(() => !PhonePlay.Phone.activeInHierarchy, 5), "the phone never closed");
        double hidden = Time.unscaledTime - began;
        // Timed from the start of the success sequence to the phone's disappearance, on unscaled
        // time so that a changed time scale cannot stretch or shrink it.
        Assert.InRange(hidden, 2.8, 3.4);

        game.Host.RunFor(1);
        float distance = Vector3.Distance(car.transform.position, player.transform.position);
        Assert.True(distance < 15f, $"the sedan stands {distance} m away");
        Assert.True(GameManager.Ins!.IsTargetInFrontOfCamera(car.transform.position, false), "the sedan is not in view");
        // Clear of buildings: nothing but the ground and the car itself within a metre above its floor.
        Collider[] near = Physics.OverlapSphere(car.transform.position + new Vector3(0f, 1.2f, 0f), 0.8f, ~0, QueryTriggerInteraction.Ignore);
        Assert.All(near, c => Assert.True(c.transform.IsChildOf(car.transform), $"the sedan stands in '{c.name}'"));

        // He walks up to its door (the parked cars by the start point are as near), then F.
        Vector3 door = car.GetDriverSeat()!.entryPoint!.transform.position;
        // Round the car's nose when the door is on its far side.
        Vector3 nose = car.transform.position - car.transform.forward * 4f;
        // The door's sideways offset, with height removed, is added to nose. For a car at the
        // origin with forward +Z and its door at (-1, 0.5, 0), nose is (0, 0, -4) and noseSide is
        // (-1, 0, -4).
        Vector3 noseSide = nose + (door - car.transform.position) with { Y = 0f };
        // A door farther from him than the car's centre is on the far side, and a straight walk
        // would run into the bodywork. He then goes to the end of the car, across it, and on to
        // the door.
        if (Vector3.Distance(player.transform.position, door) > Vector3.Distance(player.transform.position, car.transform.position))
        {
            Assert.True(PhonePlay.WalkTo(game, player, nose, 1f, 8), $"he did not round the car; he is at {player.transform.position}");
            Assert.True(PhonePlay.WalkTo(game, player, noseSide, 1f, 8), $"he did not round the car; he is at {player.transform.position}");
        }
        Assert.True(PhonePlay.WalkTo(game, player, door, 1.5f, 10), $"he did not reach the door at {door}; he is at {player.transform.position}; {spawnedAt}");
        game.EnterNearestVehicle(bridge, seatUser);
        // Entry takes the nearest vehicle, and parked cars stand close by, so this makes sure he
        // got into the dialled sedan before W is tried.
        Assert.True(ReferenceEquals(car, seatUser.vehicleManager), $"entered {seatUser.vehicleManager?.name} at {seatUser.vehicleManager?.transform.position}; the sedan at {car.transform.position} door {car.GetDriverSeat()?.entryPoint?.transform.position}; player {player.transform.position}");
        Vector3 setOff = car.transform.position;
        game.Host.Device().Press(KeyCode.W);
        game.Host.RunFor(3);
        game.Host.Device().Release(KeyCode.W);
        Assert.True(Vector3.Distance(setOff, car.transform.position) > 5f, "W did not drive the sedan");
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void Phone_1601_BringsAHorseIntoView_And701_TeleportsThePlayerDowntown_AndAWrongNumberSaysSo()
    {
        using var game = new ShippedGame(packs.Folder);
        GameObject player = PhonePlay.Boot(game);

        // A snapshot of the root objects taken before dialling, so a horse that already stood in
        // the world is not taken for the one the call brings.
        var before = EngineObject.FindObjectsOfType<Transform>().Where(t => t.parent is null).Select(t => t.gameObject).ToHashSet();
        bool IsNewHorse(GameObject g) => g.name.StartsWith("Horse", StringComparison.Ordinal) && g.activeInHierarchy && !before.Contains(g);
        PhonePlay.Dial(game, "1601");
        Assert.True(game.Host.RunUntil(() => EngineObject.FindObjectsOfType<Transform>().Any(t => t.parent is null && IsNewHorse(t.gameObject)), 10),
            "no horse came: " + string.Join("\n", game.Errors()));
        GameObject horse = EngineObject.FindObjectsOfType<Transform>().First(t => t.parent is null && IsNewHorse(t.gameObject)).gameObject;
        Assert.True(Vector3.Distance(horse.transform.position, player.transform.position) < 15f);
        Assert.True(game.Host.RunUntil(() => !PhonePlay.Phone.activeInHierarchy, 5), "the phone never closed");

        // The second gated use asks for an ad, which the stand-in fills or not; the teleport is the third, free again.
        CheatCodeManager.instance!.AdCounter = 0;
        game.Host.RunFor(0.5);
        // The expected place comes from the game's own spawn list under the dialled number, so
        // moving the spot does not break the test.
        Transform downtown = SpawningHandlerOnCheatCode.Instance!.AllSpawnings.First(p => p.SpawnIndex == "701").SpawnPosition!;
        PhonePlay.Dial(game, "701");
        Assert.True(game.Host.RunUntil(() => Vector3.Distance(player.transform.position, downtown.position) < 1f, 10), $"the player is at {player.transform.position}, not at {downtown.position}");

        game.Host.RunFor(4);
        PhonePlay.Dial(game, "9999");
        game.Host.Step(2);
        Assert.Equal(MobileNumberInput.WrongNumberText, MobileNumberInput.instance!.wrongNumber!.text);
        Assert.True(PhonePlay.Phone.activeInHierarchy, "a wrong number closed the phone");
        // One key press has two possible takers. The phone must use it up, so the pause screen has
        // to stay closed after the same tap.
        game.Host.TapKey(KeyCode.Escape);
        Assert.False(PhonePlay.Phone.activeInHierarchy, "Escape did not put the phone away");
        Assert.False(UiManager.Instance!.PauseScreenPanel!.activeSelf, "the Escape that put the phone away also paused");
        Assert.Empty(game.Errors());
    }

    /// <summary>Every copy of the sedan, shown or not: a downloaded one that was never placed counts too.</summary>
    private static int Sedans() =>
        EngineObject.FindObjectsOfType<VehicleManager>(includeInactive: true).Count(v => v.IsAlive() && v.name.StartsWith("MercedesAmg", StringComparison.Ordinal));

    /// <summary>
    /// The full hierarchy path of the notice's OK button, used both to look whether the notice is
    /// up and to press it.
    /// </summary>
    private const string NoAdOk = ServiceManagers.ObjectName + "/" + ServiceManagers.AdsObjectName + "/" + NativeFullScreenPanel.NoAdName + "/Shade/Box/"
        + NativeFullScreenPanel.NoAdOkName;

    [Fact]
    public void WithTheAdDue_AVideoWatchedToItsEndGivesTheSedan_AndTwentyClosedEarly_EachFailWithNoSedanLeft()
    {
        using var game = new ShippedGame(packs.Folder);
        PhonePlay.Boot(game);
        Sdk.MediatedAdSettings ads = game.Startup.Services.Ads.Settings;
        // With automatic closing off, an opened video stays up until the test closes it, so the
        // test chooses between watching to the end and leaving early.
        ads.FillRate = 1;
        ads.AutoClose = false;
        Sdk.Screen.SdkScreen screen = game.Startup.Services.Ads.Screen;
        Assert.True(game.RunUntilPastAds(() => Game.Ads.AdsManager_MultiNetwork.Instance?.IsRewardedLoaded_With_Bigo(false) == true, 30), "no rewarded video loaded");
        CheatCodeManager cheats = CheatCodeManager.instance!;
        // The sequence below relies on this limit: the first use after a reset is free and the
        // second is due for a video.
        Assert.Equal(2, cheats.AdCounterMaxValue);

        // A first use is free and counts; the second asks for the video.
        PhonePlay.Dial(game, "201");
        Assert.True(game.Host.RunUntil(() => !PhonePlay.Phone.activeInHierarchy, 6), "the phone never closed after 201");
        game.Host.RunFor(0.5);
        int before = Sedans();
        PhonePlay.Dial(game, "1101");
        Assert.True(game.Host.RunUntil(() => screen.FullScreen is { IsOpen: true }, 10), "no video came with the ad due");
        // The countdown has to finish before the close, because that is what separates a watched
        // video from one closed early.
        Assert.True(game.Host.RunUntil(() => screen.FullScreen!.CountdownDone, 40), "the video never ran out");
        game.CloseFullScreenAd();
        Assert.True(game.Host.RunUntil(() => SpawnedCar() is not null, 5), "the watched video gave no sedan");
        // A rewarded use sets the count back to 0, so the next call is free again.
        Assert.Equal(0, cheats.AdCounter);
        Assert.True(game.Host.RunUntil(() => !PhonePlay.Phone.activeInHierarchy, 6), "the phone never closed after the sedan");
        // Counted again with the earned sedan included; this is the number that the failed
        // attempts below must leave unchanged.
        before = Sedans();
        game.Host.RunFor(0.5);

        // One free use again, then every use pays; each video closed at once gives nothing and leaves nothing.
        PhonePlay.Dial(game, "201");
        Assert.True(game.Host.RunUntil(() => !PhonePlay.Phone.activeInHierarchy, 6), "the phone never closed after 201");
        // Fetched once before the loop. The fail panel is looked up beneath it on each polled
        // frame.
        Transform call = MobileNumberInput.instance!.transform.Find(MobileNumberInput.CallPanel)!;
        for (int attempt = 0; attempt < 20; attempt++)
        {
            game.Host.RunFor(0.5);
            PhonePlay.Dial(game, "1101");
            Assert.True(game.Host.RunUntil(() => screen.FullScreen is { IsOpen: true, CloseVisible: true }, 10), $"try {attempt}: no video came");
            game.Host.Step();
            game.Host.Press(ShippedGame.AdClosePath);
            bool failShown = false;
            Assert.True(game.Host.RunUntil(() =>
            {
                // The fail panel may be gone by the time the phone has closed, so a sighting on
                // any frame is kept with |= and checked after the wait.
                failShown |= call.Find(MobileNumberInput.FailPanel) is { gameObject.activeSelf: true };
                return !PhonePlay.Phone.activeInHierarchy;
            }, 8), $"try {attempt}: the phone never closed");
            Assert.True(failShown, $"try {attempt}: no fail panel");
            Assert.False(cheats.usingMobile, $"try {attempt}: the phone is still in use");
            // Hidden copies are counted too, so a sedan that was fetched but not placed would also
            // raise the number.
            Assert.Equal(before, Sedans());
            // The no-ad notice the failure raised, put away with its OK.
            if (GameObject.Find(NoAdOk) is not null)
            {
                game.Host.Press(NoAdOk);
            }
        }
        // The free 201 brings the count to 1 and the twenty unrewarded attempts add one each,
        // giving 21. With no reset in between, it stays at or above the limit of 2 for all of
        // them.
        Assert.Equal(21, cheats.AdCounter);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void Dialling703_PutsHimInTheAirlinersCabin_WhereHeRidesAlongStandingOnItsFloor()
    {
        using var game = new ShippedGame(packs.Folder);
        GameObject player = PhonePlay.Boot(game);
        // The cabin's spawn point appears some time after boot, and the aeroplane is reached
        // through its parent, so both have to exist before 703 is dialled.
        Assert.True(game.Host.RunUntil(() => GameManager.Ins!.TazvAirPlayerSpawner is not null, 20), "the terminal never stood");
        Transform plane = GameManager.Ins!.TazvAirPlayerSpawner!.transform.parent!;
        PhonePlay.Dial(game, "703");
        Assert.True(game.Host.RunUntil(() => player.transform.parent == plane, 10),
            $"he is at {player.transform.position} under {player.transform.parent?.name}, the cabin at {GameManager.Ins.TazvAirPlayerSpawner.transform.position}");
        Assert.True(CheatCodeManager.instance!.isOnAirplane);
        Vector3 from = plane.position;
        // Checked once a second for six seconds, so a slow slide out of the cabin is caught along
        // with the second it happened in.
        for (int second = 0; second < 6; second++)
        {
            game.Host.RunFor(1);
            Vector3 local = plane.InverseTransformPoint(player.transform.position);
            Assert.True(player.transform.parent == plane, $"after {second + 1} s he left the cabin: {local}");
            // His position is taken in the aeroplane's own space, so its travel and turns drop
            // out. The cabin is centred on the origin in X and Z, hence half its size each way,
            // and his height may run from 0.3 below the floor to 1 above it.
            Assert.True(MathF.Abs(local.X) < AirportTerminal.CabinSize.X * 0.5f && MathF.Abs(local.Z) < AirportTerminal.CabinSize.Z * 0.5f
                && local.Y > AirportTerminal.CabinFloor - 0.3f && local.Y < AirportTerminal.CabinFloor + 1f, $"after {second + 1} s he stands at {local} in the cabin");
        }
        // The ride must cover more than 100 m in those six seconds, about 17 m/s; in a parked
        // aeroplane the checks above would prove nothing about riding along.
        Assert.True(Vector3.Distance(from, plane.position) > 100f, $"the aeroplane moved {Vector3.Distance(from, plane.position)} m");
        Assert.Empty(game.Errors());
    }
}
