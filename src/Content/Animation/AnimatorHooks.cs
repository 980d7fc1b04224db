namespace ThreeCities.Content.Animation;

/// <summary>Names of the game's state hooks that the controllers' state tables attach.</summary>
public static class AnimatorHooks
{
    /// <summary>Enter, drive and leave states of a vehicle the player may take.</summary>
    public const string UnlockedVehicleState = "UnlockedVehicleState";

    /// <summary>The locked-door state: the entry ends without seating the player.</summary>
    public const string LockedVehicleState = "LockedVehicleState";

    /// <summary>The player's sit-down on a ride seat.</summary>
    public const string RiderState = "RiderState";

    /// <summary>Sets the melee attack id when the state begins or ends.</summary>
    public const string AnimatorStateBehaviourCustom = "AnimatorStateBehaviourCustom";
}
