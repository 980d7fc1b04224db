namespace ThreeCities.Game.Activities.CheatCodes;

/// <summary>One animal or object a cheat code can spawn.</summary>
public class CheatCodeObjectInfo
{
    public string Name = "";

    /// <summary>The code of the table row that spawns it.</summary>
    public string CheatCode = "000";

    public Sprite? Icon;

    public bool CatapultOnRewarded;

    /// <summary>The object has a variant for the lowest tier in <see cref="OtherPrefab"/>.</summary>
    public bool CheckForLowQuality;

    public ContentReference? ReferencePrefab;

    public ContentReference? OtherPrefab;
}
