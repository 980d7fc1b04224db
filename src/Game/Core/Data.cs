using ThreeCities.Engine.Content;

namespace ThreeCities.Game.Core;

/// <summary>
/// The record of one vehicle or item the player can own, spawn or buy: names, cheat code, kind, lock state,
/// price and the content of the objects spawned for it. A shared data asset, read from the "Items" table by
/// <see cref="DataTables"/>. It is saved whole under its asset name followed by "_Data", with
/// <see cref="state"/> as an integer, which the garage's direct read of the save file relies on.
/// </summary>
public class Data : DataAsset
{
    /// <summary>When set, the next <see cref="LoadData"/> clears it and saves the authored values over the saved copy.</summary>
    [OptionalData]
    public bool resetMainData;

    private string _baseName = "Main";

    /// <summary>Name shown in the garage, the phone and notifications; also the traffic version's spawn name.</summary>
    public string displayName = "";

    /// <summary>The phone code that spawns this vehicle.</summary>
    public string cheatCode = "";

    public State state;

    public ItemType type;

    /// <summary>Icon in the garage and the phone; given by the UI, never by a table.</summary>
    [OptionalData]
    public Sprite? displayPicture;

    /// <summary>Display copy shown on a garage spot.</summary>
    public ContentReference? DummyObject;

    /// <summary>The drivable object spawned by the garage, cheat codes, onboarding and races.</summary>
    public ContentReference? ControllObject;

    /// <summary>The traffic-car version.</summary>
    public ContentReference? TrafficObject;

    /// <summary>The version launched by the catapult; police chase cars are spawned from it too.</summary>
    public ContentReference? CatapultObject;

    /// <summary>The currency kind of the purchase.</summary>
    public CurrencyType currencyToBuyWith = CurrencyType.Cash;

    /// <summary>Prices per currency kind.</summary>
    public List<CurrencyToBuyWith> possibleCurrencies = new();

    /// <summary>The catapult asks for a rewarded ad before launching this item, when its remote switch is on.</summary>
    public bool CatapultOnRewarded;

    /// <summary>The asset's name as the last save or load saw it.</summary>
    [OptionalData]
    public string BaseName
    {
        get => _baseName;
        set => _baseName = value;
    }

    private string SaveKey => name + "_Data";

    /// <summary>
    /// The amount of the first price in <see cref="currencyToBuyWith"/>; 0 without one (the data decides that
    /// such an item is free to buy).
    /// </summary>
    public int GetPrice()
    {
        if (possibleCurrencies is null)
        {
            return 0;
        }
        for (int i = 0; i < possibleCurrencies.Count; i++)
        {
            CurrencyToBuyWith price = possibleCurrencies[i];
            if (price is not null && price.type == currencyToBuyWith)
            {
                return price.currency;
            }
        }
        return 0;
    }

    /// <summary>Stores the whole record under <see cref="SaveKey"/>.</summary>
    public void SaveData()
    {
        _baseName = name;
        RecordSaveFormat.Prepare();
        SaveStore.Save(SaveKey, this);
    }

    /// <summary>Honours <see cref="resetMainData"/>; reads nothing from the store (the garage reads the saved copy).</summary>
    public void LoadData()
    {
        if (resetMainData)
        {
            resetMainData = false;
            SaveData();
        }
        _baseName = name;
    }
}
