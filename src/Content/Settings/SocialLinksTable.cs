using ThreeCities.Game.Progression.Prompts;

namespace ThreeCities.Content.Settings;

/// <summary>The links panel's links as a designer writes them, and the store page's address before a package identifier.</summary>
public sealed class SocialLinksTable : DataAsset
{
    /// <summary>The app store's page of a package: the game's own identifier follows it.</summary>
    public string storePagePrefix = "";

    public List<Row> links = new();

    public sealed class Row
    {
        public SocialMediaHandler.LinkType linkType;
        public SocialMediaHandler.ActionType actionType;
        public string caption = "";
        public SocialMediaHandler.RewardType rewardType;
        public int rewardAmount;
        public string url = "";
    }
}
