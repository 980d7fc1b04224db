using ThreeCities.Engine.Audio;
using ThreeCities.Game.Core;

namespace ThreeCities.Game.Progression;

/// <summary>The garage spots of the gameplay world, switched on one after another from the first.</summary>
public class InventoryManager : Behaviour
{
    public static InventoryManager? instance
    {
        get => GameSession.Current.Get<InventoryManager>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>The garage spots, in spawning order.</summary>
    public List<GameObject> Spots = new();

    public int DummySpawned;

    /// <summary>The record of the vehicle on show.</summary>
    public Data? currentRecord;

    /// <summary>Played when the player cannot afford the vehicle on show.</summary>
    public AudioClip? errorSound;

    public AudioSource? audioSource;

    /// <summary>The buttons of a vehicle for sale, and of one the player owns.</summary>
    public GameObject? purchaseButtons;

    public GameObject? driveButtons;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>
    /// Buys the vehicle on show for its first price in cash: refused with the error sound when the wallet holds less;
    /// otherwise it is unlocked and saved, the price is taken, "Item_Purchased" is sent, the buttons switch to driving
    /// and the owned count of its kind goes up.
    /// </summary>
    public void PurchaseVehicle()
    {
        if (currentRecord is not { } record || Payment.gateway is not { } wallet)
        {
            return;
        }
        int price = record.possibleCurrencies.Count > 0 ? record.possibleCurrencies[0].currency : 0;
        if (wallet.GetCurrencyValue(CurrencyType.Cash) < price)
        {
            if (errorSound is not null)
            {
                audioSource?.PlayOneShot(errorSound);
            }
            return;
        }
        record.state = State.Unlocked;
        wallet.Subtract(CurrencyType.Cash, price);
        record.SaveData();
        Tazvik.AEM.SendEvent("Item_Purchased", false, true, Tazvik.Data.AddData("MyParameter", record.name));
        purchaseButtons?.SetActive(false);
        driveButtons?.SetActive(true);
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

    /// <summary>Activates the first spot when it is live.</summary>
    public void StartSpawning()
    {
        DummySpawned = 0;
        if (Spots.Count > 0 && Spots[0].IsAlive())
        {
            Spots[0].SetActive(true);
        }
    }
}
