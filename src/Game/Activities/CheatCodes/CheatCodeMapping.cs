using ThreeCities.Engine.Audio;
using ThreeCities.Game.Core;

namespace ThreeCities.Game.Activities.CheatCodes;

/// <summary>One row of the cheat-code table: the number to dial and what it does.</summary>
public class CheatCodeMapping
{
    /// <summary>The phone's caption for the code and the contact's name.</summary>
    public string name = "";

    public AudioClip? SpawnSound;

    /// <summary>The digits to dial; the table's key.</summary>
    public string cheatCode = "";

    public CheatActionType actionType;

    /// <summary>The vehicle record of a vehicle row.</summary>
    public Data? VehicleDataFile;

    public int weaponId;

    public int AmmoId;

    /// <summary>A use of the row may ask for a rewarded ad.</summary>
    public bool requiresReward;

    public bool AnimalBol;

    public bool isDynamicObject;

    public bool HardSpawning;

    public Sprite? icon;

    /// <summary>A vehicle row spawns its vehicle at double size.</summary>
    public bool isBigObject;
}
