using ThreeCities.Engine.Audio;
using ThreeCities.Game.Activities;
using ThreeCities.Game.Activities.Missions;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Player;
using ThreeCities.Game.Population;
using ThreeCities.Game.Services;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.Minimap;

namespace ThreeCities.Game.Hub;

/// <summary>
/// The controller of the full-screen map: a picked point shows its travel panel, and Travel places the player
/// there, every second travel paid for by a rewarded ad and a point in another city reached through the border
/// decision first. It also hides the points during missions and races. One per gameplay world, reached through
/// <see cref="instance"/>.
/// </summary>
public class MiniMapController : Behaviour
{
    /// <summary>The rewarded-ad event name of a paid travel.</summary>
    public const string TeleportEvent = "TeleportPlayer";

    public Minimap? map;

    /// <summary>No travel is offered while it is in use.</summary>
    public Parachute? parachute;

    /// <summary>The player, moved by the travel.</summary>
    public GameObject? player;

    public AudioSource? clickSound;

    public GameObject? cancelRouteBtn;

    /// <summary>The travel button of the panel.</summary>
    public GameObject? travelBtn;

    /// <summary>The travel panel.</summary>
    public GameObject? discriptionPanel;

    /// <summary>The picked point.</summary>
    public GameObject? destinationPoint;

    public Text? headText;

    public Text? discriptionText;

    public Image? destinationIcon;

    /// <summary>The travel may complete: set before the city check, replaced by the border decision.</summary>
    public bool DoNothing;

    public static MiniMapController? instance
    {
        get => GameSession.Current.Get<MiniMapController>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>The points of interest, hidden during missions and races.</summary>
    public List<GameObject?> AllMapPoints = new();

    /// <summary>Hospitals, police and fire stations; the object's own when left empty.</summary>
    public EnvironmentPoints? EnvPoints;

    /// <summary>Name of the picked point, for analytics.</summary>
    public string currentPlace = "";

    /// <summary>The travel button may be offered.</summary>
    public bool CanPlayerTravel = true;

    /// <summary>The city of the picked point.</summary>
    public Cities cityToMove = Cities.Main;

    /// <summary>Travels made so far in this gameplay world; every second one is paid by a rewarded ad.</summary>
    public int moveCount;

    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
        }
    }

    protected override void Start() => EnvPoints ??= GetComponent<EnvironmentPoints>();

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>A point's click on the full map: its panel, with the travel button when the player may travel now.</summary>
    public void ShowTravelPanel(MinimapItem point)
    {
        VehicleSeatUser? seat = player.IsAlive() ? player!.GetComponent<VehicleSeatUser>() : null;
        bool canTravel = CanPlayerTravel && (seat is null || !seat.inVehicle) && !(parachute.IsAlive() && parachute!.isInUse)
            && !(VehicleAiManager.Instance.IsAlive() && VehicleAiManager.Instance!.racesetup);
        travelBtn?.SetActive(canTravel);
        discriptionPanel?.SetActive(true);
        destinationPoint = point.gameObject;
        cityToMove = point is CityMapItem cityPoint ? cityPoint.City : Cities.Main;
        Transform? target = point.target.IsAlive() ? point.target : null;
        if (target is null || point.icon is null)
        {
            Log.Warning($"The map point '{point.name}' has {(target is null ? "no target" : "no icon")}; its panel shows without it.");
        }
        string name = target?.name ?? point.name;
        SetText(headText, name);
        SetText(discriptionText, point.infoText);
        if (destinationIcon is not null)
        {
            destinationIcon.sprite = point.icon;
        }
        currentPlace = name;
        clickSound?.Play();
        HideRoute();
    }

    /// <summary>The travel button: the first travel is free, the second needs a rewarded ad, and so on; only a travel made counts.</summary>
    public void CheckMovePlayer()
    {
        if ((moveCount + 1) % 2 == 1)
        {
            moveCount++;
            _ = Move(true);
            return;
        }
        AdsManager_MultiNetwork? ads = AdsManager_MultiNetwork.Instance;
        if (ads.IsAlive() && ads!.IsInternetConnection())
        {
            KelvoAdsManager.ShowRewardedAd(KelvoAdsManager.RewardedAdType.rewardedVideo, TeleportEvent, earned =>
            {
                if (!this.IsAlive())
                {
                    return;
                }
                // Only a travel made counts: a declined ad leaves the next travel the paid one.
                if (earned)
                {
                    moveCount++;
                    _ = Move(false);
                }
                else
                {
                    AdsController._instacne?.ShowNoAdAvailable();
                    Log.Info("No Rewarded");
                }
            });
        }
        else if (ads.IsAlive())
        {
            ads!.AdNotAvailable?.SetActive(true);
        }
    }

    /// <summary>Places the player at the picked point, crossing into its city first when it lies in another one.</summary>
    public async Task MovePlayer(bool ShowNative)
    {
        DoNothing = true;
        if (EnvironmentLoader.Ins.IsAlive())
        {
            await EnvironmentLoader.Ins!.CheckAndLoadCity(cityToMove, ShowNative);
        }
        if (!this.IsAlive() || !DoNothing)
        {
            return;
        }
        if (player.IsAlive() && destinationPoint.IsAlive())
        {
            Transform point = destinationPoint!.transform;
            player!.transform.SetPositionAndRotation(point.position, point.rotation);
        }
        Tazvik.AEM.SendEvent("Teleported", false, true, new Tazvik.Data("MyParameter", currentPlace));
        discriptionPanel?.SetActive(false);
        if (UiManager.Instance.IsAlive())
        {
            UiManager.Instance!.ResumeGame();
        }
    }

    public void HideRoute()
    {
        cancelRouteBtn?.SetActive(false);
        if (map.IsAlive() && map!.routeMarker.IsAlive() && map.marker is not null)
        {
            map.ClearRoute();
        }
    }

    /// <summary>True while the player rides a park ride or lies as a ragdoll: no travel is offered then.</summary>
    public void EnableDisableTravelButton(bool val) => CanPlayerTravel = !val;

    public void EnableDisableTravelPanel(bool val) => discriptionPanel?.SetActive(val);

    /// <summary>Shows or hides every map point (missions and races hide them).</summary>
    public void EnableDisableAllPoint(bool val)
    {
        foreach (GameObject? point in AllMapPoints)
        {
            if (point.IsAlive())
            {
                point!.SetActive(val);
            }
        }
    }

    /// <summary>True while a side mission runs.</summary>
    public bool CheckforMission() => SideMissionHandler.Instance.IsAlive() && SideMissionHandler.Instance!.IsInMission;

    public bool CheckInMissionCanMakeRoute() => SideMissionHandler.Instance.IsAlive() && SideMissionHandler.Instance!.CanMakeRoute();

    public bool CheckInMissionCanClearRoute() => SideMissionHandler.Instance.IsAlive() && SideMissionHandler.Instance!.CanClearPathOnReached();

    /// <summary>The distance along the roads between two objects, in metres; 0 without the side missions' route finder.</summary>
    public static float CalculateDistanceRoadWiseCustom(GameObject a, GameObject b) =>
        SideMissionHandler.Instance.IsAlive() ? SideMissionHandler.Instance!.FindPath(a.transform.position, b.transform.position) : 0f;

    /// <summary>The horizontal distance between two objects, in metres.</summary>
    public static float CalculateDistanceIgnoringY(GameObject a, GameObject b)
    {
        Vector3 pa = a.transform.position;
        Vector3 pb = b.transform.position;
        return MathF.Sqrt((pa.X - pb.X) * (pa.X - pb.X) + (pa.Z - pb.Z) * (pa.Z - pb.Z));
    }

    /// <summary>Pause: time scale 0 and the master volume at −80 dB.</summary>
    public void PauseGame()
    {
        Time.timeScale = 0f;
        SetMasterVolume(AudioSettingsController.MutedDb);
    }

    /// <summary>Resume: time scale 1 and the master volume at 0 dB.</summary>
    public void ResumeGame()
    {
        Time.timeScale = 1f;
        SetMasterVolume(0f);
    }

    public void AddItemOnMapBoundries()
    {
    }

    private async Task Move(bool showNative)
    {
        try
        {
            await MovePlayer(showNative);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    private static void SetMasterVolume(float db)
    {
        AudioSettingsController? audio = AudioSettingsController.instance;
        if (audio.IsAlive() && audio!.mainMixer is AudioMixer mixer)
        {
            mixer.SetFloat(audio.MainMixerVolume, db);
        }
    }

    private static void SetText(Text? label, string value)
    {
        if (label is not null)
        {
            label.text = value;
        }
    }
}
