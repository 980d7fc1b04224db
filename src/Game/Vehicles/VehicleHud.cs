using ThreeCities.Game.Core;

namespace ThreeCities.Game.Vehicles;

/// <summary>The HUD the vehicles report to; none in a scene without a HUD, and every HUD step is then skipped.</summary>
public static class VehicleHud
{
    public static IVehicleHud? Instance
    {
        get => GameSession.Current.Get<IVehicleHud>();
        set => GameSession.Current.Set(value);
    }
}
