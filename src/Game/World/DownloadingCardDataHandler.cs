namespace ThreeCities.Game.World;

/// <summary>A list of download cards: card i shows pack i of the manager's packs.</summary>
public class DownloadingCardDataHandler : Behaviour
{
    /// <summary>Use the packs' onboarding icons.</summary>
    public bool isOnboarding;

    public List<DownloadCardData> AllCards = new();

    protected override void Start()
    {
        if (DownloadingManager.Ins.IsAlive())
        {
            DownloadingManager.Ins!.CurrentCardDataHandler = this;
            SetUpCards(DownloadingManager.Ins.AllPacks);
        }
    }

    public void SetUpCards(List<DownloadingPacks> packs)
    {
        for (int i = 0; i < packs.Count && i < AllCards.Count; i++)
        {
            AllCards[i].SetupCard(packs[i], isOnboarding, i);
        }
    }
}
