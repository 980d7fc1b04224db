namespace ThreeCities.Game.Activities.CheatCodes;

/// <summary>The cheat-code table, in authoring order.</summary>
public class CheatCodeData : DataAsset
{
    public CheatCodeMapping[] cheatCodes = [];

    /// <summary>Where the phone's next page of contacts begins.</summary>
    public int lastStartIndex;

    /// <summary>Rows at the end of the table that no contact list shows; they work only when dialled.</summary>
    public int LastIndexesToLoose = 3;
}
