namespace ThreeCities.Game.Vehicles;

/// <summary>What the vehicles and the player's vehicle protocol show on the HUD.</summary>
public interface IVehicleHud
{
    /// <summary>The remote switch that allows the repair prompts.</summary>
    bool RewardedVehicleRepair { get; }

    /// <summary>The speed read-out, in m/s.</summary>
    void ShowSpeed(float speed);

    void ShowGear(int gear);

    void ShowSpeedPanel(bool show);

    void EnableDisableRepairPopUp(bool show);

    void ShowRepairAdIcon(bool show);

    /// <summary>Shows the camera-state panel of the player on foot, of a vehicle or of an animal.</summary>
    void ShowCameraStates(bool player, bool vehicle, bool animals);

    void EnableDisabelCombo(bool show);
}
