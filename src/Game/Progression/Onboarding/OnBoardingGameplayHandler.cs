using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Population;
using ThreeCities.Game.Progression.Rewards;
using ThreeCities.Game.World;

namespace ThreeCities.Game.Progression.Onboarding;

/// <summary>
/// The gameplay scene's hand-over from onboarding. Civilians, the interstitial timer and the gameplay banner start;
/// on the launch's first gameplay scene the start vehicles are spawned one after another, the player is put at the
/// start point taken in the onboarding scene, a returning player's rewards are paid, and start-up completes. A
/// restart only completes start-up.
/// </summary>
public class OnBoardingGameplayHandler : Behaviour
{
    /// <summary>The weapon given at the rocket start point.</summary>
    public const int RocketWeapon = 32;

    /// <summary>The start point taken in the onboarding scene.</summary>
    public static StartPoint startpoint
    {
        get => GameSession.Current.startpoint;
        set => GameSession.Current.startpoint = value;
    }

    /// <summary>This launch ran the returning player's chain.</summary>
    public static bool isRecession
    {
        get => GameSession.Current.isRecession;
        set => GameSession.Current.isRecession = value;
    }

    /// <summary>A start-point panel was shown in the onboarding scene.</summary>
    public static bool TeleportScreenShowed
    {
        get => GameSession.Current.TeleportScreenShowed;
        set => GameSession.Current.TeleportScreenShowed = value;
    }

    /// <summary>Set once the first gameplay scene of the launch has been handed over.</summary>
    public static bool isOnboardingShowed
    {
        get => GameSession.Current.isOnboardingShowed;
        set => GameSession.Current.isOnboardingShowed = value;
    }

    /// <summary>The player's transform.</summary>
    public Transform? Player;

    /// <summary>One entry per start point.</summary>
    public OnboardingItems[] Allitems = [];

    /// <summary>The spawn being waited for; completed with false when it fails or this handler dies.</summary>
    [NonCopied]
    public TaskCompletionSource<bool>? isSpawned;

    protected override void OnDestroy() => isSpawned?.TrySetResult(false);

    /// <summary>The hand-over from the gameplay root, once per gameplay-scene start.</summary>
    public void SetOnboardingItems()
    {
        if (AISpawnerHandler.Instance.IsAlive())
        {
            AISpawnerHandler.Instance!.startSpawning = true;
        }
        if (AdsController._instacne is { } ads)
        {
            ads.StartInterTimer = true;
            ads.ShowGamePlayAdaptiveBanner();
        }
        if (!isOnboardingShowed)
        {
            _ = SetStartPoint();
            if (isRecession)
            {
                GrantReturningRewards();
            }
            isOnboardingShowed = true;
        }
        else if (GameManager.Ins.IsAlive())
        {
            GameManager.Ins!.EverythingSet = true;
        }
    }

    /// <summary>Spawns the start vehicles in turn, puts the player at the chosen start and completes start-up.</summary>
    public async Task SetStartPoint()
    {
        if (!TeleportScreenShowed)
        {
            // A frame later, as a spawn would: the root's set-up step finishes before start-up completes.
            await GameTask.NextFrame();
            if (this.IsAlive() && GameManager.Ins.IsAlive())
            {
                GameManager.Ins!.StartGameplay();
            }
            return;
        }
        StartPoint chosen = startpoint;
        if (chosen != StartPoint.rocket)
        {
            foreach (OnboardingItems item in Allitems)
            {
                if (item is null || item.Startpoint == StartPoint.rocket)
                {
                    continue;
                }
                if (item.VehicleFile is null || item.ItemPosition is null)
                {
                    Log.Warning($"The {item.Startpoint} start has no {(item.VehicleFile is null ? "vehicle record" : "vehicle position")}; its vehicle is not spawned.");
                }
                else
                {
                    await SpawnVehicle(item.VehicleFile, item.ItemPosition, item.Cam?.gameObject);
                }
                if (!this.IsAlive())
                {
                    return;
                }
                if (item.Startpoint == chosen)
                {
                    if (item.Cam is null)
                    {
                        Log.Warning($"The {item.Startpoint} start has no camera.");
                    }
                    else
                    {
                        item.Cam.gameObject.SetActive(true);
                    }
                    if (UiManager.Instance.IsAlive())
                    {
                        UiManager.Instance!.CameraStatesPlayer?.SetActive(false);
                    }
                }
            }
        }
        foreach (OnboardingItems item in Allitems)
        {
            if (item is null || item.Startpoint != chosen)
            {
                continue;
            }
            if (chosen == StartPoint.rocket)
            {
                CheatCodeManager.instance?.ActivateWeapon(RocketWeapon);
                if (GameManager.Ins.IsAlive())
                {
                    GameManager.Ins!.EverythingSet = true;
                }
            }
            else
            {
                SetPlayerPosition(item.Playerposition);
            }
        }
        if (GameManager.Ins.IsAlive())
        {
            GameManager.Ins!.StartGameplay();
        }
    }

    /// <summary>
    /// Spawns the record's drivable vehicle at the point and completes when it stands, or when its load failed
    /// or this handler died (a restart), so that the start goes on to the next vehicle either way.
    /// </summary>
    public async Task<bool> SpawnVehicle(Data vehicleData, Transform spawnPoint, GameObject? cam)
    {
        var spawned = new TaskCompletionSource<bool>();
        isSpawned = spawned;
        AddressableController.InstantiateAddressableObjectWithProgress(vehicleData.ControllObject,
            vehicle =>
            {
                vehicle.SetActive(true);
                if (vehicle.GetComponent<StateManager>() is { } state)
                {
                    state.data = vehicleData;
                }
                cam?.SetActive(false);
                AddressableController.MoveObjectIntoScenes(vehicle, GameManager.GameplayScene);
                spawned.TrySetResult(true);
            },
            null, null, null,
            () =>
            {
                Log.Warning($"The start vehicle {vehicleData.displayName} could not be loaded; the start goes on without it.");
                cam?.SetActive(false);
                spawned.TrySetResult(false);
            },
            null,
            code => CustomCodes.SendAddressableEvent(vehicleData.displayName, code),
            spawnPoint.position, spawnPoint.rotation, true);
        return await spawned.Task;
    }

    /// <summary>
    /// Pays what the returning half announced, whether or not its panels showed: today's daily reward when the
    /// daily timer is ready (a failure there is logged and the offline cash still paid), then the offline cash.
    /// </summary>
    private static void GrantReturningRewards()
    {
        try
        {
            // The track on the pause screen has not woken yet: its manager and timer are found where they lie.
            DailyRewardsManager? daily = DailyRewardsManager.instance is { isOnboarding: false } awake ? awake
                : Array.Find(FindObjectsOfType<DailyRewardsManager>(true), m => !m.isOnboarding);
            DailyRewardsTimer? timer = daily?.dRT ?? DailyRewardsTimer.Instance;
            if (daily is not null && timer is not null && timer.Ready())
            {
                int day = timer.GetDay();
                if (day < daily.allRewardButtons.Length && daily.allRewardButtons[day] is { } tile && tile.transform.childCount > 0
                    && tile.transform.GetChild(0) is { childCount: > 2 } face)
                {
                    face.GetChild(2).gameObject.SetActive(false);
                }
                daily.rewardsPerDay[day].GiveReward();
                timer.ClaimReward();
                daily.OnStart();
            }
        }
        catch (Exception e)
        {
            Log.Warning("The daily reward could not be given at the start: " + e.Message);
        }
        if (Payment.gateway is { } wallet && OfflineRewardManager.Instance is { } offline)
        {
            wallet.Add(CurrencyType.Cash, offline.offlineReward);
        }
    }

    /// <summary>Puts the player at the point.</summary>
    public void SetPlayerPosition(Transform? startPoint)
    {
        if (startPoint is null)
        {
            Log.Error("Start point is not assigned!");
            return;
        }
        if (Player is null)
        {
            return;
        }
        Player.SetPositionAndRotation(startPoint.position, startPoint.rotation);
        Log.Info("Player moved to " + startPoint.name);
    }
}
