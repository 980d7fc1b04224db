using ThreeCities.Game.Core;

namespace ThreeCities.Game.Population;

/// <summary>The pool of traffic drivers the traffic cars take their civilian drivers from.</summary>
public class VehicleCiviHandler : Behaviour
{
    public static VehicleCiviHandler? Ins
    {
        get => GameSession.Current.Get<VehicleCiviHandler>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>The drivers waiting for a car, inactive.</summary>
    public List<TrafficCiviAi> drivers = new();

    protected override void Awake() => Ins = this;

    protected override void OnDestroy()
    {
        if (Ins == this)
        {
            Ins = null;
        }
    }

    /// <summary>A random waiting driver, taken out of the pool; none when the pool is empty.</summary>
    public TrafficCiviAi? GetRandomDriver()
    {
        for (int i = drivers.Count - 1; i >= 0; i--)
        {
            if (!drivers[i].IsAlive())
            {
                drivers.RemoveAt(i);
            }
        }
        if (drivers.Count == 0)
        {
            return null;
        }
        int pick = Rng.Range(0, drivers.Count);
        TrafficCiviAi driver = drivers[pick];
        drivers.RemoveAt(pick);
        return driver;
    }
}
