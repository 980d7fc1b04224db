namespace ThreeCities.Game.Activities;

/// <summary>The objects cheat codes spawn.</summary>
public class CheatCodeObjectsDatabase : DataAsset
{
    public List<CheatCodeObjectInfo> AllObject = new();
}
