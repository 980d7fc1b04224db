using ThreeCities.Game.Vehicles;

namespace ThreeCities.Game.Player;

/// <summary>
/// The game's services the player's vehicle protocol calls: side missions, statistics, the review prompt, the
/// phone, the ride seats and the rewarded ad of big vehicles.
/// </summary>
public interface IVehicleProtocolServices
{
    /// <summary>A side mission runs.</summary>
    bool IsInMission { get; }

    /// <summary>The player uses the phone.</summary>
    bool UsingMobile { get; }

    /// <summary>The player sits on a ride seat.</summary>
    bool PlayerSeatedOnRide { get; }

    bool IsInternetConnection { get; }

    /// <summary>Asks to leave the running mission; <paramref name="onExit"/> runs when the player agrees.</summary>
    void OnVehicleButtonClicked(Action onExit);

    /// <summary>Offers the side mission of the vehicle got into.</summary>
    void CheckForSideMissions(VehicleManager? vehicle);

    /// <summary>Starts counting distance or flying time for the kind of vehicle got into.</summary>
    void StartVehicleStatistics(VehicleType type);

    /// <summary>Stops counting for the kind of vehicle left, and updates the achievements.</summary>
    void StopVehicleStatistics(VehicleType type);

    void ExitedForGameReview();

    void ShowAdNotAvailable();

    /// <summary>Shows the rewarded ad of <paramref name="placement"/>; <paramref name="onResult"/> is told whether it was earned.</summary>
    void ShowRewardedAd(string placement, Action<bool> onResult);
}
