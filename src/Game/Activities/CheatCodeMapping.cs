namespace ThreeCities.Game.Activities;

/// <summary>One row of the cheat-code table: the number to dial and what it does.</summary>
public class CheatCodeMapping
{
    public string name = "";

    /// <summary>The number to dial.</summary>
    public string cheatCode = "";

    public CheatActionType actionType;

    /// <summary>The weapon a weapon row gives, and its ammunition.</summary>
    public int weaponId;

    public int AmmoId;

    public Sprite? icon;
}
