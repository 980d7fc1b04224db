using ThreeCities.Game.Core;

namespace ThreeCities.Game.Player;

/// <summary>The services of the vehicle protocol; none in a scene without them, and their steps are then skipped.</summary>
public static class VehicleProtocolServices
{
    public static IVehicleProtocolServices? Instance
    {
        get => GameSession.Current.Get<IVehicleProtocolServices>();
        set => GameSession.Current.Set(value);
    }
}
