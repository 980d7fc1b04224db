namespace ThreeCities.Game.Activities.CheatCodes;

/// <summary>A fixed list of code rows on another screen, labelled from the table in order, with alternating backgrounds.</summary>
public class CheatCodeDisplayer : Behaviour
{
    public List<MobileCheatCodeContact> AllCheatCodes = new();

    public CheatCodeData? CheatCodeList;

    public List<Color> BgColors = new();

    protected override void Start()
    {
        CheatCodeMapping?[] rows = CheatCodeList?.cheatCodes ?? [];
        for (int i = 0; i < AllCheatCodes.Count && i < rows.Length; i++)
        {
            if (AllCheatCodes[i] is not { } contact || rows[i] is not { } row)
            {
                continue;
            }
            contact.Show(row);
            if (contact.BgImage.IsAlive() && BgColors.Count > 0)
            {
                contact.BgImage!.color = BgColors[i % BgColors.Count];
            }
        }
    }
}
