namespace ThreeCities.Game.Activities;

/// <summary>The cheat-code table: one row per code, among them the police escape and one row per weapon whose ammunition can run low.</summary>
public class CheatCodeData : DataAsset
{
    public CheatCodeMapping[] cheatCodes = [];
}
