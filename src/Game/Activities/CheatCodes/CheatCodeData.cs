namespace ThreeCities.Game.Activities.CheatCodes;

/// <summary>The cheat-code table, in authoring order.</summary>
public class CheatCodeData : DataAsset
{
    public CheatCodeMapping[] cheatCodes = [];

    /// <summary>Where the phone's next page of contacts begins.</summary>
    public int lastStartIndex;

    /// <summary>Rows at the end of the table that no contact list shows; they work only when dialled.</summary>
    public int LastIndexesToLoose = 3;

    /// <summary>The error of a table too short to page through.</summary>
    public const string ShortTableError = "List must have more than 3 elements.";

    /// <summary>The rows the contacts show: all but the last <see cref="LastIndexesToLoose"/>, in table order.</summary>
    public List<CheatCodeMapping> GetAllValidCheatCodes()
    {
        var rows = new List<CheatCodeMapping>();
        int count = cheatCodes.Length - Math.Max(0, LastIndexesToLoose);
        for (int i = 0; i < count; i++)
        {
            if (cheatCodes[i] is { } row)
            {
                rows.Add(row);
            }
        }
        return rows;
    }

    /// <summary>
    /// The next page of <paramref name="NoOfItemstoShow"/> rows, cycling through the shown rows from
    /// <see cref="lastStartIndex"/>; empty, with an error, for a table of fewer than 4 rows or one whose hidden rows
    /// leave none to show.
    /// </summary>
    public List<CheatCodeMapping> GetCodeListData(int NoOfItemstoShow)
    {
        var page = new List<CheatCodeMapping>();
        int usable = cheatCodes.Length - LastIndexesToLoose;
        if (cheatCodes.Length < 4 || usable <= 0)
        {
            Log.Error(ShortTableError);
            return page;
        }
        int start = lastStartIndex;
        for (int k = 0; k < NoOfItemstoShow; k++)
        {
            int index = (int)(((long)start + k) % usable);
            if (cheatCodes[index] is { } row)
            {
                page.Add(row);
            }
        }
        lastStartIndex = start + NoOfItemstoShow;
        return page;
    }
}
