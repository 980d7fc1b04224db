using ThreeCities.Game.Activities;
using ThreeCities.Game.Activities.CheatCodes;

namespace ThreeCities.Content.Settings;

/// <summary>The cheat-code table as the content ships it: the rows the phone dials, in the order they are listed.</summary>
public sealed class CheatCodeTable : DataAsset
{
    public List<Row> cheatCodes = new();

    /// <summary>One row: the caption, the digits and what they do.</summary>
    public sealed class Row
    {
        public string name = "";
        public string cheatCode = "";
        public CheatActionType actionType;
        public bool requiresReward;
    }

    /// <summary>The table the game reads.</summary>
    public CheatCodeData ToData() => new()
    {
        name = "CheatCodeData",
        cheatCodes = [.. cheatCodes.Select(r => new CheatCodeMapping
        {
            name = r.name,
            cheatCode = r.cheatCode,
            actionType = r.actionType,
            requiresReward = r.requiresReward,
        })],
    };
}
