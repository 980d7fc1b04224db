namespace ThreeCities.Game.Core;

/// <summary>
/// The saved player profile. Every value lives in the save store and nowhere else: each read goes to the store
/// and each write reaches the file before it returns, so a value written by one subsystem is seen by every
/// other reader at once and survives the game being killed right after. The first read of a key that is not
/// stored yet stores the default. The keys and their mixed capitalisation are the saved format. Main thread only.
/// </summary>
public static class PlayerData
{
    /// <summary>The player's name, shown and edited on the profile panel. Key "PlayerName", default "Player_1".</summary>
    public static string name
    {
        get => Read("PlayerName", "Player_1");
        set => Write("PlayerName", value);
    }

    /// <summary>The player's level. Key "Level", default 1.</summary>
    public static int level
    {
        get => Read("Level", 1);
        set => Write("Level", value);
    }

    /// <summary>The player's progress. Key "Progress", default 0.</summary>
    public static int progress
    {
        get => Read("Progress", 0);
        set => Write("Progress", value);
    }

    /// <summary>Mirror of the wallet's cash; every wallet change writes it. First read on a device without it: the wallet's balance at that moment.</summary>
    public static int cash
    {
        get => ReadCash();
        set => Write("Cash", value);
    }

    /// <summary>Owned cars. Key "CarOwned", default 0.</summary>
    public static int carOwned
    {
        get => Read("CarOwned", 0);
        set => Write("CarOwned", value);
    }

    /// <summary>Owned bikes. Key "BikeOwned", default 0.</summary>
    public static int bikeOwned
    {
        get => Read("BikeOwned", 0);
        set => Write("BikeOwned", value);
    }

    /// <summary>Owned helicopters. Key "HeliOwned", default 0.</summary>
    public static int heliOwned
    {
        get => Read("HeliOwned", 0);
        set => Write("HeliOwned", value);
    }

    /// <summary>Owned planes. Key "PlaneOwned", default 0.</summary>
    public static int planeOwned
    {
        get => Read("PlaneOwned", 0);
        set => Write("PlaneOwned", value);
    }

    /// <summary>Total play time, in seconds. Key "TotalPlayTime", default 0.</summary>
    public static float totalPlayTime
    {
        get => Read("TotalPlayTime", 0f);
        set => Write("TotalPlayTime", value);
    }

    /// <summary>Total time in the gameplay world, in seconds. Key "GameTime", default 0.</summary>
    public static float GameTime
    {
        get => Read("GameTime", 0f);
        set => Write("GameTime", value);
    }

    /// <summary>Total helicopter flight time, in seconds. Key "TotalFlyTime", default 0.</summary>
    public static float totalHeliFlyTime
    {
        get => Read("TotalFlyTime", 0f);
        set => Write("TotalFlyTime", value);
    }

    /// <summary>Total aeroplane flight time, in seconds. Key "totalPlaneFlyTime", default 0.</summary>
    public static float totalPlaneFlyTime
    {
        get => Read("totalPlaneFlyTime", 0f);
        set => Write("totalPlaneFlyTime", value);
    }

    /// <summary>Total time on foot, in seconds. Key "totalPLayerWalkTime", default 0.</summary>
    public static float totalPLayerWalkTime
    {
        get => Read("totalPLayerWalkTime", 0f);
        set => Write("totalPLayerWalkTime", value);
    }

    /// <summary>Distance walked, in world units. Key "TotalWalkDistance", default 0.</summary>
    public static float totalWalkDistance
    {
        get => Read("TotalWalkDistance", 0f);
        set => Write("TotalWalkDistance", value);
    }

    /// <summary>Distance driven in cars, in world units. Key "totalDriveDistance", default 0.</summary>
    public static float totalCarDistance
    {
        get => Read("totalDriveDistance", 0f);
        set => Write("totalDriveDistance", value);
    }

    /// <summary>Distance ridden on bikes, in world units. Key "totalBikeDistance", default 0.</summary>
    public static float totalBikeDistance
    {
        get => Read("totalBikeDistance", 0f);
        set => Write("totalBikeDistance", value);
    }

    /// <summary>People killed by the player. Key "TotalKill", default 0.</summary>
    public static int totalKill
    {
        get => Read("TotalKill", 0);
        set => Write("TotalKill", value);
    }

    /// <summary>Side-mission levels completed. Key "MissionCompleted", default 0.</summary>
    public static int missionCompleted
    {
        get => Read("MissionCompleted", 0);
        set => Write("MissionCompleted", value);
    }

    /// <summary>Safe houses owned. Key "SafeHouseOwned", default 0.</summary>
    public static int safeHouseOwned
    {
        get => Read("SafeHouseOwned", 0);
        set => Write("SafeHouseOwned", value);
    }

    /// <summary>Pizzas delivered in missions. Key "pizzaDeliverd", default 0.</summary>
    public static int pizzaDeliverd
    {
        get => Read("pizzaDeliverd", 0);
        set => Write("pizzaDeliverd", value);
    }

    /// <summary>Air-cargo deliveries completed. Key "airCargo", default 0.</summary>
    public static int airCargo
    {
        get => Read("airCargo", 0);
        set => Write("airCargo", value);
    }

    /// <summary>Courier deliveries completed. Key "deliveredCourier", default 0.</summary>
    public static int deliveredCourier
    {
        get => Read("deliveredCourier", 0);
        set => Write("deliveredCourier", value);
    }

    /// <summary>Patients brought to hospital. Key "savedPatients", default 0.</summary>
    public static int savedPatients
    {
        get => Read("savedPatients", 0);
        set => Write("savedPatients", value);
    }

    /// <summary>Gangsters killed in vigilante missions. Key "gangsterKilled", default 0.</summary>
    public static int gangsterKilled
    {
        get => Read("gangsterKilled", 0);
        set => Write("gangsterKilled", value);
    }

    /// <summary>Taxi passengers delivered. Key "passengerPicked", default 0.</summary>
    public static int passengerPicked
    {
        get => Read("passengerPicked", 0);
        set => Write("passengerPicked", value);
    }

    /// <summary>Fires put out in fire-fighter missions. Key "carRescue", default 0.</summary>
    public static int carRescue
    {
        get => Read("carRescue", 0);
        set => Write("carRescue", value);
    }

    private static T Read<T>(string key, T defaultValue)
    {
        if (!SaveStore.KeyExists(key))
        {
            SaveStore.Save(key, defaultValue);
        }
        // A value of another kind is logged by the store, which answers the default and keeps what it holds.
        return SaveStore.Load(key, defaultValue);
    }

    private static int ReadCash()
    {
        const string key = "Cash";
        Payment? wallet = Payment.gateway;
        if (!wallet.IsAlive())
        {
            // Storing 0 here would overwrite the starting balance that the wallet writes at its creation.
            return SaveStore.Load(key, 0);
        }
        return Read(key, wallet!.GetCurrencyValue(CurrencyType.Cash));
    }

    private static void Write<T>(string key, T value) => SaveStore.Save(key, value);
}
