namespace ThreeCities.Game.Activities.CheatCodes;

/// <summary>The objects cheat codes spawn.</summary>
public class CheatCodeObjectsDatabase : DataAsset
{
    public List<CheatCodeObjectInfo> AllObject = new();
}
