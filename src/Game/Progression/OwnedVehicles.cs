using ThreeCities.Game.Core;

namespace ThreeCities.Game.Progression;

/// <summary>Rewards that pay into the wallet or give a vehicle to keep.</summary>
public static class OwnedVehicles
{
    /// <summary>
    /// Makes <paramref name="record"/> owned: unlocked, saved under its asset name followed by "_Data", reported as
    /// "Item_Purchased" from <paramref name="source"/>, and counted in the owned counter of its kind.
    /// </summary>
    public static void Grant(Data record, string source)
    {
        Log.Info("Unlocked " + record.name);
        record.state = State.Unlocked;
        record.SaveData();
        Tazvik.AEM.SendEvent("Item_Purchased", false, true, Tazvik.Data.AddData("MyParameter", record.displayName), Tazvik.Data.AddData("MyParameter2", source));
        switch (record.type)
        {
            case ItemType.Bike:
                PlayerData.bikeOwned++;
                break;
            case ItemType.Heli:
                PlayerData.heliOwned++;
                break;
            case ItemType.Plane:
                PlayerData.planeOwned++;
                break;
            case ItemType.Car or ItemType.OffRoader or ItemType.Truck:
                PlayerData.carOwned++;
                break;
        }
    }

    /// <summary>Adds <paramref name="amount"/> cash through the wallet; false with a warning when there is none.</summary>
    public static bool PayCash(int amount, string who)
    {
        if (Payment.gateway is not { } wallet)
        {
            Log.Warning(who + ": no wallet to pay " + amount + " cash into.");
            return false;
        }
        wallet.Add(CurrencyType.Cash, amount);
        return true;
    }
}
