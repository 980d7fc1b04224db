using PravoVehicleAi;
using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Tweening;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Game.Population;

public partial class VehicleAiManager
{
    public enum Cars { MercedesAmg, Bmwm2, Bugatti, FordMustang, Koenigsegg, Mclaren, NissanGtr, SubaruBrz }

    public enum OffroadCars { RangeRover, ToyotaTacoma, FordRaptor }

    public enum Traffic_LTV { ChevorletAvalance, Maserati, MiniBus, Lancer, RangeRover, Volkswagen, FordCrownTaxi, MiniBusAmbulance, MiniBusExpress }

    public enum Traffic_HTV { BigBus, CityBus, FireTruck, Truck, DumpTruck }

    public RacingTrack?[] _racingTracks = [];

    public GameObject? raceWon, raceLost, raceQuitPanel, onDownloadPanel, onDownloadFailedPanel, notification;

    public GameObject? touchControlsCanvas, loadingPanelForRetry;

    public Text? racesBtnText, raceWonPrizeText, raceRewardPrizeText, totalPlayTimeWinScreen, totalPlayTimeLossScreen, lapText, race321GOText;

    public GameObject?[] positionsSmallBadge = [], positionsLargeBadge = [];

    /// <summary>The opponents' position label, kept switched off as a template; a text in its children.</summary>
    public GameObject? racePosTextForLTV, racePosTextForHTV;

    /// <summary>The player's position label, kept switched off as a template; made once as the manager starts.</summary>
    public GameObject? racePosText_User;

    [NonCopied]
    public TargetFollow? racePosText_User_targetFollow;

    [NonCopied]
    public Text? racePosText_User_Text;

    /// <summary>The opponents' map icon and its tint.</summary>
    public Sprite? _miniMapIconDataForRacingCars;

    public Color colorForSpriteForRacingCarMinimap = Color.white;

    public AudioSource? _audioSource;

    public AudioClip? raceStart_audioClip_start, raceStart_audioClip_end, raceWon_audioClip, raceLost_audioClip;

    [NonCopied]
    public List<AIVehicleController> _vehicleControllers_racing = new();

    [NonCopied]
    public List<GameObject> racingVehicles = new();

    [NonCopied]
    public List<PathProgressTracker> racePositions = new();

    [NonCopied]
    public RacingTrack? track;

    [NonCopied]
    public GameObject? playerVehicle;

    [NonCopied]
    public CarInput? playerVehicleStandardInput;

    public float totalPlayTime;

    public int raceIndex;

    public int totalCarsToSpawn, carsDownloaded;

    /// <summary>Raised with the race number when a race is won; the modes panel starts the next race's unlock.</summary>
    public static event Action<int>? RaceWon;

    public int totalLaps => track.IsAlive() ? track!.GetTotalLaps() : 0;

    // Every set-up, quit and failure moves this on, so a late load or countdown of an earlier set-up does nothing.
    private int _setup;
    private float _countdownClock = -1f;
    private int _countdownStep;
    private PlayerVehicleBridge? _exitBridge;

    private static readonly Comparison<PathProgressTracker> ByProgress = (a, b) => b.racingPos.CompareTo(a.racingPos);
    private static readonly string[] CountdownTexts = ["3", "2", "1", "GO!"];
    private static readonly Color[] CountdownColours =
    [
        new(1f, 0f, 0.1498213f, 0.6156863f),
        new(1f, 0.9225273f, 0.04245281f, 0.6156863f),
        new(0f, 1f, 0.3196013f, 0.6156863f),
        new(0f, 1f, 0.3196013f, 0.6156863f),
    ];
    private static readonly string[] Places = BuildPlaces(16);

    private static string[] BuildPlaces(int count)
    {
        var places = new string[count];
        for (int i = 0; i < count; i++)
        {
            places[i] = PlaceText(i);
        }
        return places;
    }

    /// <summary>The label of the racer at index <paramref name="i"/> of the ranking: "1st", "2nd", "3rd", then "{n}th".</summary>
    public static string PlaceText(int i) => string.Format(i switch { 0 => "{0}st", 1 => "{0}nd", 2 => "{0}rd", _ => "{0}th" }, i + 1);

    /// <summary>"{hh}h:{mm}m:{ss}s" of a race's whole seconds.</summary>
    public static string FormatTime(int totalSeconds) =>
        string.Format("{0:00}h:{1:00}m:{2:00}s", totalSeconds / 3600, totalSeconds % 3600 / 60, totalSeconds % 60);

    public int GetRacingTracksCount() => _racingTracks.Length;

    /// <summary>The model index of a configuration within its group.</summary>
    public static int GetSelectedVehicleIndex(VehicleType type, Cars cars, OffroadCars offroad, Traffic_LTV ltv, Traffic_HTV htv) => type switch
    {
        VehicleType.Offroads => (int)offroad,
        VehicleType.Cars => (int)cars,
        VehicleType.Traffic_LTV => (int)ltv,
        VehicleType.Traffic_HTV => (int)htv,
        _ => 0,
    };

    private void MakePlayerLabel()
    {
        if (!racePosText_User.IsAlive() || racePosText_User_Text.IsAlive())
        {
            return;
        }
        GameObject label = Instantiate(racePosText_User!, Vector3.Zero, Quaternion.Identity);
        racePosText_User_targetFollow = label.GetComponent<TargetFollow>();
        racePosText_User_Text = label.GetComponentInChildren<Text>(true);
        racePosText_User_Text?.gameObject.SetActive(false);
        label.SetActive(true);
        AddressableController.MoveObjectIntoScenes(label, GameManager.GameplayScene);
    }

    protected override void Update()
    {
        if (raceStarted)
        {
            totalPlayTime += Time.deltaTime;
            racePositions.Sort(ByProgress);
            SetRacePosTextValue();
        }
        if (lapText.IsAlive() && lapText!.gameObject.activeSelf != raceStarted)
        {
            lapText.gameObject.SetActive(raceStarted);
        }
        if (notification.IsAlive() && racesBtn.IsAlive() && racesBtn!.activeSelf == notification!.activeSelf)
        {
            racesBtn.SetActive(!notification.activeSelf);
        }
        // Held off until "GO!", whatever the entry into the car switched on.
        if (playerVehicleStandardInput.IsAlive() && playerVehicleStandardInput!.enabled == disableInput)
        {
            playerVehicleStandardInput.enabled = !disableInput;
        }
        // On game time: a full-screen ad or the pause screen holds the countdown with the game.
        if (_countdownClock >= 0f)
        {
            StepCountdown(Time.deltaTime);
        }
    }

    /// <summary>Sets up race <paramref name="raceIndex"/> (from 0): the city, the opponents on the grid, then the player's car and the countdown.</summary>
    public async void SetUpRacingTrack(int raceIndex)
    {
        try
        {
            await SetUp(raceIndex);
        }
        catch (Exception e)
        {
            Log.Error($"Race {raceIndex + 1} could not be set up: " + e.Message);
        }
    }

    private async Task SetUp(int raceIndex)
    {
        if ((uint)raceIndex >= (uint)_racingTracks.Length || _racingTracks[raceIndex] is not { } chosen || !chosen.IsAlive())
        {
            Log.Warning($"Race {raceIndex + 1} is not among this world's tracks; it is not set up.");
            return;
        }
        if (chosen.GetRaceConfigurations().Length == 0 || !chosen.GetTrackSpline().IsAlive())
        {
            Log.Warning($"Race {raceIndex + 1} has no opponents or no track line; it is not offered.");
            return;
        }
        int setup = ++_setup;
        StopCountdown();
        _vehicleControllers_racing.Clear();
        racePosText_User_Text?.gameObject.SetActive(false);
        touchControlsCanvas?.SetActive(false);
        canShowRacesPanel = true;
        isRaceSetup = true;
        onDownloadPanel?.SetActive(true);
        totalCarsToSpawn = carsDownloaded = 0;
        playerVehicleStandardInput = null;
        disableInput = true;
        PropsManager.Instance?.TurnOffProps();
        if (track.IsAlive())
        {
            track!.gameObject.SetActive(false);
        }
        racePositions.Clear();
        ReleaseRacingCars();
        SetTrafficShown(false);

        track = chosen;
        if (EnvironmentLoader.Ins is { } loader)
        {
            await loader.CheckAndLoadCity(track.City, true);
            if (!this.IsAlive() || setup != _setup)
            {
                return;
            }
            // A declined, cancelled or failed travel leaves the player where he was: no race in a city not there.
            if (EnvironmentLoader.Ins is not { } after || !after.IsInCity(track.City))
            {
                Log.Info($"Race {raceIndex + 1} was called off: the player is not in {track.City}.");
                onDownloadPanel?.SetActive(false);
                Undo();
                return;
            }
        }
        this.raceIndex = raceIndex + 1;
        track.gameObject.SetActive(true);
        track.ResetBanners();
        RacingTrack.RaceConfiguration[] opponents = track.GetRaceConfigurations();
        totalCarsToSpawn = opponents.Length;
        foreach (RacingTrack.RaceConfiguration configuration in opponents)
        {
            InstantiateRacingCar(configuration, setup);
        }
    }

    private static void SetTrafficShown(bool shown)
    {
        if (Kits.Traffic.TrafficManager.Instance is { holder: { } holder } && holder.IsAlive() && holder.activeSelf != shown)
        {
            holder.SetActive(shown);
        }
    }

    private void InstantiateRacingCar(RacingTrack.RaceConfiguration configuration, int setup)
    {
        Transform? at = configuration.spawnPointForRacingCar;
        AddressableController.InstantiateAddressableObjectWithProgress(configuration.record?.ControllObject, car =>
        {
            if (!this.IsAlive() || setup != _setup)
            {
                AddressableController.ReleaseInstance(car);
                return;
            }
            FitRacingCar(car, configuration);
            racingVehicles.Add(car);
            if (at is not null)
            {
                car.transform.SetPositionAndRotation(at.position, at.rotation);
            }
            car.transform.SetParent(_aiCarsContainer?.transform, true);
            if (++carsDownloaded == totalCarsToSpawn)
            {
                onDownloadPanel?.SetActive(false);
                InstantiatePlayerRacingCar(setup);
            }
        }, null, this, null, () =>
        {
            if (this.IsAlive() && setup == _setup)
            {
                Log.Warning($"An opponent of race {raceIndex} did not load.");
                onDownloadPanel?.SetActive(false);
                onDownloadFailedPanel?.SetActive(true);
            }
        }, null, null, Vector3.Zero, Quaternion.Identity, true);
    }

    private void FitRacingCar(GameObject car, RacingTrack.RaceConfiguration configuration)
    {
        if (car.GetComponent<CarInput>() is { } input)
        {
            DestroyImmediate(input);
        }
        if (car.GetComponent<StateManager>() is { } state)
        {
            state.data = configuration.record;
        }
        car.SetActive(false);
        AddScriptToCar(car, false, true, configuration.opponentDifficulty, configuration.vehicleType);
        var tracker = car.GetComponent<PathProgressTracker>()!;
        var driver = car.GetComponent<AIVehicleController>()!;
        _vehicleControllers_racing.Add(driver);
        car.SetActive(true);
        racePositions.Add(tracker);
        tracker.OnRaceCompleted += OnRaceCompleteCheck;
        driver.startVehice = false;
        if (car.GetComponent<VehicleManager>() is { } vehicle)
        {
            vehicle.cannotEnter = true;
        }
    }

    /// <summary>The race steps of the fitting: the track line, the presets of the car's kind, the obstacles and its place label.</summary>
    private void FitRace(GameObject car, InputFeeder.Behaviours difficulty, VehicleType vehicleType, PathProgressTracker tracker, AIVehicleController driver, InputFeeder feeder)
    {
        // A released car takes its icon with it; a pooled copy that comes back already has one.
        Kits.Minimap.MinimapItem icon = car.GetComponent<Kits.Minimap.MinimapItem>() ?? car.AddComponent<Kits.Minimap.MinimapItem>();
        icon.target = car.transform;
        icon.icon = _miniMapIconDataForRacingCars;
        icon.color = colorForSpriteForRacingCarMinimap;
        icon.size = 23f;
        icon.offScreenSize = 20f;
        icon.renderDelay = 0.3f;
        icon.faceTarget = true;
        driver.switchAiMode(AIVehicleController.Ai_Mode.PathFollow);
        feeder.SetBehaviours(vehicleType switch
        {
            VehicleType.Offroads => _offroadVehicleBehaviours,
            VehicleType.Traffic_LTV or VehicleType.Police => _trafficVehicleBehaviours_LTV,
            VehicleType.Traffic_HTV => _trafficVehicleBehaviours_HTV,
            _ => _vehicleBehaviours,
        }, difficulty);
        driver.ObstacleLayers_PathFollow = _obstacleLayerMaskForRacingVehicles;
        driver.ObstacleLayers_TargetFollow = _obstacleLayerMaskForRacingVehicles;
        tracker.splineContainer = track.IsAlive() ? track!.GetTrackSpline() : null;
        // The line is closed at the finish: a look-ahead capped there would have the car pull up short of it, so the
        // look-ahead wraps on into the next lap and the car is stopped after its last one instead.
        tracker.loopCircuit = true;
        tracker.stopAfterAllLapsPathFollow = true;
        tracker.totalLaps = totalLaps - 1;
        GameObject? label = vehicleType == VehicleType.Traffic_HTV ? racePosTextForHTV : racePosTextForLTV;
        if (label.IsAlive())
        {
            // The label's text and its holder are what the race shows and hides; the copy itself stays on.
            GameObject made = Instantiate(label!, car.transform);
            tracker.racingPosText = made.GetComponentInChildren<Text>(true);
            if (tracker.racingPosText?.transform.parent is { } holder && holder != made.transform)
            {
                holder.gameObject.SetActive(false);
            }
            made.SetActive(true);
        }
    }

    private void InstantiatePlayerRacingCar(int setup)
    {
        RacingTrack.UserRaceConfiguration user = track!.GetUserRaceConfigurations();
        if (GameManager.Ins?._Player is { } player && track.GetOnFootPlayerPositionAndRotation() is { } foot)
        {
            player.transform.SetPositionAndRotation(foot.position, foot.rotation);
        }
        playerVehicleStandardInput = null;
        disableInput = true;
        if (playerVehicle.IsAlive())
        {
            AddressableController.ReleaseInstance(playerVehicle!);
        }
        Transform? at = user.spawnPointForUser;
        AddressableController.InstantiateAddressableObjectWithProgress(user.record?.ControllObject, async car =>
        {
            try
            {
                if (!this.IsAlive() || setup != _setup)
                {
                    AddressableController.ReleaseInstance(car);
                    return;
                }
                playerVehicle = car;
                if (car.GetComponent<StateManager>() is { } state)
                {
                    state.data = user.record;
                }
                playerVehicleStandardInput = car.GetComponent<CarInput>();
                var tracker = car.AddComponent<PathProgressTracker>();
                tracker.splineContainer = track!.GetTrackSpline();
                tracker.totalLaps = track.GetTotalLaps() - 1;
                tracker.isForPlayer = true;
                tracker.racingPosText = racePosText_User_Text;
                if (lapText is not null)
                {
                    tracker.SetLapsText(lapText);
                }
                racePositions.Add(tracker);
                tracker.OnRaceCompleted += OnRaceCompleteCheck;
                if (racePosText_User_targetFollow.IsAlive())
                {
                    racePosText_User_targetFollow!.SetTarget(car.transform, track.GetRacePositionOffset(), track.GetRacePositionTextFontSize());
                    racePosText_User_targetFollow.transform.position = car.transform.position;
                }
                if (at is not null)
                {
                    car.transform.SetPositionAndRotation(at.position, at.rotation);
                }
                car.transform.SetParent(_aiCarsContainer?.transform, true);
                car.SetActive(true);
                await GameTask.Delay(1000);
                if (!this.IsAlive() || setup != _setup || !car.IsAlive())
                {
                    return;
                }
                if (GameManager.Ins?._Player?.GetComponent<PlayerVehicleBridge>() is { } bridge && car.GetComponent<VehicleManager>() is { } vehicle)
                {
                    _exitBridge = bridge;
                    bridge.OnExitVehicleDuringRace += ShowQuitRacePanel;
                    bridge.EnterVehicleAfterChecks(vehicle);
                }
                ShowRaceStartText();
                HideStartBanner();
            }
            catch (Exception e)
            {
                Log.Error("The player's race car could not be set up: " + e.Message);
            }
        }, null, this, null, () =>
        {
            // Without this the set-up flag stayed on and the races panel never opened again.
            if (this.IsAlive() && setup == _setup)
            {
                Log.Warning($"The player's car of race {raceIndex} did not load.");
                onDownloadFailedPanel?.SetActive(true);
            }
        }, null, null, Vector3.Zero, Quaternion.Identity, true);
    }

    /// <summary>The countdown: "3" two seconds in, then "2", "1" and "GO!" a second apart; the race starts at six.</summary>
    public void ShowRaceStartText()
    {
        MiniMapController.instance?.EnableDisableAllPoint(false);
        SetRaceBtnStateAndText(false, "RACE IS IN PROGRESS");
        _countdownClock = 0f;
        _countdownStep = 0;
    }

    private void StepCountdown(float dt)
    {
        _countdownClock += dt;
        int due = (int)MathF.Floor(_countdownClock - 2f);
        while (_countdownStep <= due && _countdownStep < CountdownTexts.Length)
        {
            if (_countdownStep == 0)
            {
                race321GOText?.gameObject.SetActive(true);
            }
            if (_countdownStep == 1)
            {
                touchControlsCanvas?.SetActive(true);
            }
            if (race321GOText.IsAlive())
            {
                Race321AnimationTween(race321GOText!, CountdownColours[_countdownStep], CountdownTexts[_countdownStep]);
            }
            Play(raceStart_audioClip_start);
            _countdownStep++;
        }
        if (_countdownClock >= 6f)
        {
            StopCountdown();
            Play(raceStart_audioClip_end);
            race321GOText?.gameObject.SetActive(false);
            StartRace();
        }
    }

    /// <summary>One number of the countdown: its text and colour, the scale jumping to 5 and bouncing down to 1 over a second.</summary>
    public void Race321AnimationTween(Text text, Color colour, string value)
    {
        text.text = value;
        text.color = colour;
        Tweens.Kill(text.transform);
        text.transform.localScale = Vector3.One * 5f;
        text.transform.TweenScale(1f, 1f).SetEase(Ease.OutBounce);
    }

    private void StopCountdown()
    {
        _countdownClock = -1f;
        if (race321GOText.IsAlive())
        {
            Tweens.Kill(race321GOText!.transform);
        }
    }

    /// <summary>Where the countdown stands: the text shown, or null when none runs.</summary>
    public string? CountdownText => _countdownClock >= 0f && _countdownStep > 0 ? CountdownTexts[_countdownStep - 1] : null;

    private void StartRace()
    {
        disableInput = false;
        Tazvik.AEM.SendEvent("RaceStarted", false, true, Tazvik.Data.AddData("MyParameter", raceIndex));
        racePosText_User_Text?.gameObject.SetActive(true);
        foreach (AIVehicleController driver in _vehicleControllers_racing)
        {
            if (driver.IsAlive())
            {
                // A drivable template stands parked with its physics off until somebody drives it.
                if (driver.GetComponent<DrivableCarController>() is { } physics)
                {
                    physics.enabled = true;
                    physics.ResetWheelCol(false);
                }
                driver.startVehice = true;
                driver.StartVehicleMovement();
            }
        }
        isRaceStarted = true;
        totalPlayTime = 0f;
        TurnOnOrOffRacPosText(true);
    }

    public void SetRacePosTextValue()
    {
        for (int i = 0; i < racePositions.Count; i++)
        {
            if (racePositions[i].racingPosText is { } text && text.IsAlive())
            {
                text.text = i < Places.Length ? Places[i] : PlaceText(i);
            }
        }
    }

    public void TurnOnOrOffRacPosText(bool on)
    {
        foreach (PathProgressTracker tracker in racePositions)
        {
            if (tracker.IsAlive() && tracker.racingPosText is { } text && text.IsAlive())
            {
                text.gameObject.SetActive(on);
                if (text.transform.parent is { } holder && holder.gameObject != tracker.gameObject)
                {
                    holder.gameObject.SetActive(on);
                }
            }
        }
    }

    public void SetRaceBtnStateAndText(bool state, string btnText)
    {
        if (racesBtn.IsAlive() && racesBtn!.GetComponent<Button>() is { } button)
        {
            button.interactable = state;
        }
        if (racesBtnText.IsAlive())
        {
            racesBtnText!.text = btnText;
        }
    }

    public void OnRaceCompleteCheck(PathProgressTracker ppt)
    {
        if (!raceStarted)
        {
            return;
        }
        int index = racePositions.IndexOf(ppt);
        if (ppt.isForPlayer)
        {
            Unsubscribe();
            int position = index + 1;
            bool won = position < racePositions.Count;
            if (won)
            {
                raceQuitPanel?.SetActive(false);
                raceWon?.SetActive(true);
                Play(raceWon_audioClip);
            }
            int prize = track!.GetCashPrize(position, raceIndex);
            SetRaceWonText(position, prize);
            if (won)
            {
                Tazvik.AEM.SendEvent("RaceCompleted", false, true, Tazvik.Data.AddData("MyParameter", raceIndex), Tazvik.Data.AddData("MyParameter2", "Win"));
                track.BurstConfettis();
                RaceWon?.Invoke(raceIndex);
            }
            else
            {
                raceLost?.SetActive(true);
                Play(raceLost_audioClip);
            }
            Payment.gateway?.Add(CurrencyType.Cash, prize);
            ShowRaceCompletePanel();
        }
        else if (index == racePositions.Count - 2 && racePositions[^1].isForPlayer)
        {
            Unsubscribe();
            raceQuitPanel?.SetActive(false);
            raceLost?.SetActive(true);
            Play(raceLost_audioClip);
            ShowRaceCompletePanel();
            Tazvik.AEM.SendEvent("RaceCompleted", false, true, Tazvik.Data.AddData("MyParameter", raceIndex), Tazvik.Data.AddData("MyParameter2", "Lost"));
        }
    }

    private void Unsubscribe()
    {
        foreach (PathProgressTracker tracker in racePositions)
        {
            if (tracker.IsAlive())
            {
                tracker.OnRaceCompleted -= OnRaceCompleteCheck;
            }
        }
        if (_exitBridge.IsAlive())
        {
            _exitBridge!.OnExitVehicleDuringRace -= ShowQuitRacePanel;
        }
        _exitBridge = null;
    }

    private void SetRaceWonText(int playerPos, int prize)
    {
        DisableAllBadges();
        if (playerPos is >= 1 and <= 3)
        {
            SetBadge(positionsLargeBadge, playerPos - 1);
            SetBadge(positionsSmallBadge, playerPos - 1);
        }
        string caption = prize > 0 ? string.Format("+${0}", prize) : "";
        if (raceWonPrizeText.IsAlive())
        {
            raceWonPrizeText!.text = caption;
        }
        if (raceRewardPrizeText.IsAlive())
        {
            raceRewardPrizeText!.text = caption;
        }
    }

    private static void SetBadge(GameObject?[] badges, int i)
    {
        if (i < badges.Length && badges[i].IsAlive())
        {
            badges[i]!.SetActive(true);
        }
    }

    public void DisableAllBadges()
    {
        foreach (GameObject? badge in positionsSmallBadge.Concat(positionsLargeBadge))
        {
            if (badge.IsAlive())
            {
                badge!.SetActive(false);
            }
        }
    }

    private async void ShowRaceCompletePanel()
    {
        try
        {
            int setup = _setup;
            racePosText_User_Text?.gameObject.SetActive(false);
            touchControlsCanvas?.SetActive(true);
            playerVehicleStandardInput = null;
            TurnOnOrOffRacPosText(false);
            PropsManager.Instance?.TurnOnProps();
            isRaceStarted = false;
            isRaceSetup = false;
            string time = FormatTime((int)totalPlayTime);
            if (totalPlayTimeWinScreen.IsAlive())
            {
                totalPlayTimeWinScreen!.text = time;
            }
            if (totalPlayTimeLossScreen.IsAlive())
            {
                totalPlayTimeLossScreen!.text = time;
            }
            SetRaceBtnStateAndText(true, "WIN RACES TO EARN CASH!");
            await GameTask.Delay(2000);
            if (!this.IsAlive() || setup != _setup)
            {
                return;
            }
            track?.gameObject.SetActive(false);
            await GameTask.Delay(1000);
            if (!this.IsAlive() || setup != _setup)
            {
                return;
            }
            track?.ResetConfettis();
            // Left as they were, the opponents stood parked and the traffic hidden until another race.
            ReleaseRacingCars();
        }
        catch (Exception e)
        {
            Log.Error("The race's end could not be shown: " + e.Message);
        }
    }

    /// <summary>Leaving the car during the countdown or the race quits it at once.</summary>
    public void ShowQuitRacePanel()
    {
        raceQuitPanel?.SetActive(true);
        OnClickedYesToQuitRace();
    }

    public void OnClickedYesToQuitRace()
    {
        try
        {
            racePosText_User_Text?.gameObject.SetActive(false);
            Undo();
            Tazvik.AEM.SendEvent("RaceCompleted", false, true, Tazvik.Data.AddData("MyParameter", raceIndex), Tazvik.Data.AddData("MyParameter2", "Quit"));
        }
        catch (Exception e)
        {
            Log.Error("A Exception occurred.");
            Log.Error("Message: " + e.Message);
            Log.Error("Stack Trace: " + e.StackTrace);
        }
    }

    /// <summary>The download-failed panel's button: the world as it was before the set-up, with no event sent.</summary>
    public void OnDownloadFailed()
    {
        onDownloadFailedPanel?.SetActive(false);
        Undo();
    }

    private void Undo()
    {
        _setup++;
        StopCountdown();
        race321GOText?.gameObject.SetActive(false);
        touchControlsCanvas?.SetActive(true);
        if (_exitBridge.IsAlive())
        {
            Log.Info("OnClickedYesToQuitRace");
        }
        Unsubscribe();
        playerVehicleStandardInput = null;
        TurnOnOrOffRacPosText(false);
        PropsManager.Instance?.TurnOnProps();
        track?.gameObject.SetActive(false);
        isRaceStarted = false;
        isRaceSetup = false;
        SetRaceBtnStateAndText(true, "WIN RACES TO EARN CASH!");
        ReleaseRacingCars();
    }

    /// <summary>Retry: the same race again, once the player is out of his car.</summary>
    public async void RestartRace()
    {
        try
        {
            PlayerVehicleBridge? bridge = GameManager.Ins?._Player?.GetComponent<PlayerVehicleBridge>();
            if (bridge is null || !bridge.IsAlive())
            {
                return;
            }
            loadingPanelForRetry?.SetActive(true);
            await GameTask.Delay(500);
            if (!this.IsAlive() || !bridge.IsAlive())
            {
                return;
            }
            int again = raceIndex - 1;
            if (bridge.GetComponent<VehicleSeatUser>() is { inVehicle: true })
            {
                bridge.ExitCar(() =>
                {
                    loadingPanelForRetry?.SetActive(false);
                    raceLost?.SetActive(false);
                    raceWon?.SetActive(false);
                    SetUpRacingTrack(again);
                });
                return;
            }
            SetUpRacingTrack(again);
            raceLost?.SetActive(false);
            raceWon?.SetActive(false);
            loadingPanelForRetry?.SetActive(false);
        }
        catch (Exception e)
        {
            Log.Error("The race could not be retried: " + e.Message);
        }
    }

    public void ReleaseRacingCars()
    {
        foreach (GameObject car in racingVehicles)
        {
            if (car.IsAlive())
            {
                AddressableController.ReleaseInstance(car);
            }
        }
        racingVehicles.Clear();
        SetTrafficShown(true);
        _audioSource?.Stop();
    }

    public void HideStartBanner() => track?.DisableStartBanner();

    public void BurstConfettis() => track?.BurstConfettis();

    public void ResetConfettis() => track?.ResetConfettis();

    /// <summary>Asked by the player's tracker as the last lap begins and again as it ends.</summary>
    public async void ShowEndBanner()
    {
        try
        {
            RacingTrack? shown = track;
            await GameTask.Delay(1000);
            if (this.IsAlive() && shown.IsAlive() && shown == track)
            {
                shown!.EnableEndBanner();
            }
        }
        catch (Exception e)
        {
            Log.Error("The end banner could not be shown: " + e.Message);
        }
    }

    private void Play(AudioClip? clip)
    {
        if (clip is not null && _audioSource.IsAlive())
        {
            _audioSource!.PlayOneShot(clip);
        }
    }
}
