/*
 * Routes each vehicle-protocol call to the scene singleton that handles it, looked up afresh on
 * every call, so this class keeps no state and a service may appear or vanish between calls.
 * Queries answer false or ask a second source when their service is missing, and most commands
 * then do nothing. StartVehicleStatistics and StopVehicleStatistics form a pair that must get the
 * same vehicle type, because the type alone picks which tracker is switched.
 */
using ThreeCities.Game.Activities;
using ThreeCities.Game.Activities.Missions;
using ThreeCities.Game.Activities.Rides;
using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Player;
using ThreeCities.Game.Progression;
using ThreeCities.Game.Progression.Achievements;
using ThreeCities.Game.Progression.Prompts;
using ThreeCities.Game.Progression.Statistics;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;

namespace ThreeCities.Game.Hub;

/// <summary>
/// The vehicle protocol's view of the gameplay world's services: each answer is asked of the service when it is
/// there, and a missing one is skipped (a scene without side missions, a phone or ads still lets the player drive).
/// A bike's distance is counted by its rider, who starts and stops the count as he mounts and dismounts.
/// </summary>
public sealed class GameplayServices : IVehicleProtocolServices
{
    public bool IsInMission => SideMissionHandler.Instance is { IsInMission: true };

    public bool UsingMobile => CheatCodeManager.instance is { usingMobile: true };

    /// <summary>
    /// The nested pattern is false when the ride handler or its seat manager is null, so neither
    /// needs its own check.
    /// </summary>
    public bool PlayerSeatedOnRide => RideHandler.instance is { currentRideSeatManager: { isPlayerSeated: true } };

    /// <summary>
    /// The fallback runs only when there is no ads manager; a false from the manager is final.
    /// </summary>
    public bool IsInternetConnection => AdsManager_MultiNetwork.Instance?.IsInternetConnection() ?? AddressableHandler.IsInternetConnection();

    public void OnVehicleButtonClicked(Action onExit)
    {
        if (SideMissionHandler.Instance is { } missions)
        {
            missions.OnVehicleButtonClicked(onExit);
        }
        else
        {
            // With no mission handler to take the callback, it runs at once, or the button would
            // do nothing.
            onExit();
        }
    }

    public void CheckForSideMissions(VehicleManager? vehicle) => SideMissionHandler.Instance?.CheckForSideMissions(vehicle);

    public void StartVehicleStatistics(VehicleType type)
    {
        switch (type)
        {
            case VehicleType.Car or VehicleType.Animals:
                // Walking stops before car distance starts, so a drive is not also counted as a
                // walk; riding an animal counts as car distance.
                DistanceTracker.distance?.StopWalkingDistance();
                DistanceTracker.distance?.StartCarDistance();
                break;
            case VehicleType.Helicopter:
                TimeTracker.timer?.StartHeliFlyTimer();
                break;
            case VehicleType.Airplane:
                TimeTracker.timer?.StartPlaneFlyTimer();
                break;
        }
    }

    public void StopVehicleStatistics(VehicleType type)
    {
        switch (type)
        {
            case VehicleType.Car or VehicleType.Animals:
                DistanceTracker.distance?.StopCarDistance();
                DistanceTracker.distance?.StartWalkingDistance();
                UpdateAchievementData.Instance?.UpdateDistance();
                break;
            // Starting has no bike case, so here only the achievements are refreshed.
            case VehicleType.Bike:
                UpdateAchievementData.Instance?.UpdateDistance();
                break;
            case VehicleType.Helicopter:
                TimeTracker.timer?.StopHeliFlyTimer();
                // Helicopter and airplane have separate timers but share this achievement update,
                // made after the timer stops.
                UpdateAchievementData.Instance?.UpdateFlyTime();
                break;
            case VehicleType.Airplane:
                TimeTracker.timer?.StopPlaneFlyTimer();
                UpdateAchievementData.Instance?.UpdateFlyTime();
                break;
        }
    }

    public void ExitedForGameReview() => InGameReviewCondition.Ins?.ExitedForGameReview();

    public void ShowAdNotAvailable()
    {
        if (AdsController._instacne is { } pacing)
        {
            pacing.ShowNoAdAvailable();
        }
        else
        {
            // Without the pacing controller the ads manager's own panel is shown, if it has one.
            AdsManager_MultiNetwork.Instance?.AdNotAvailable?.SetActive(true);
        }
    }

    public void ShowRewardedAd(string placement, Action<bool> onResult) =>
        KelvoAdsManager.ShowRewardedAd(KelvoAdsManager.RewardedAdType.rewardedVideo, placement, onResult);
}
