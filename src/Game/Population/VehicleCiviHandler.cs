using ThreeCities.Game.Core;

namespace ThreeCities.Game.Population;

/// <summary>The traffic drivers' models: every traffic car that asks for a driver takes one of them from the pool.</summary>
public class VehicleCiviHandler : Behaviour
{
    public static VehicleCiviHandler? Ins
    {
        get => GameSession.Current.Get<VehicleCiviHandler>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>The driver model templates.</summary>
    public List<GameObject> CiviModels = new();

    private bool _warnedNotADriver;

    protected override void Awake() => Ins = this;

    protected override void OnDestroy()
    {
        if (Ins == this)
        {
            Ins = null;
        }
    }

    /// <summary>A driver of a uniformly random model, taken from the pool; none without a pool, models or a driver on the model.</summary>
    public TrafficCiviAi? GetRandomCiviFromPool()
    {
        if (CiviModels.Count == 0 || PoolManager.Instance is not { } pool)
        {
            return null;
        }
        GameObject model = CiviModels[Rng.Range(0, CiviModels.Count)];
        if (!model.IsAlive() || pool.GetFromPool(model) is not { } taken)
        {
            return null;
        }
        if (taken.GetComponent<TrafficCiviAi>() is { } driver)
        {
            return driver;
        }
        // A model that cannot drive goes straight back, rather than standing at the world's origin for good.
        pool.ReturnToPool(taken);
        if (!_warnedNotADriver)
        {
            _warnedNotADriver = true;
            Log.Warning($"VehicleCiviHandler '{name}': the model '{model.name}' in CiviModels has no TrafficCiviAi; it seats nobody.");
        }
        return null;
    }

    /// <summary>Gives a driver back to the pool.</summary>
    public void ReturnTrafficCivi(GameObject? civi)
    {
        if (civi.IsAlive() && PoolManager.Instance is { } pool)
        {
            pool.ReturnToPool(civi);
        }
    }
}
