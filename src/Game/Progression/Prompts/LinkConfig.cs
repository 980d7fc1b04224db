namespace ThreeCities.Game.Progression.Prompts;

/// <summary>One link of the links panel: its button and texts, what it opens, and the one-time reward for the visit.</summary>
[Serializable]
public sealed class LinkConfig
{
    public Button? actionButton;
    public SocialMediaHandler.LinkType linkType;
    public SocialMediaHandler.ActionType actionType;
    public SocialMediaHandler.RewardType rewardType;
    public int rewardAmount;
    public Text? rewardInfoText;
    public Text? rewardValueText;
    public Text? actionInfoText;
    public Image? rewardImage;

    /// <summary>The link's address (a setting); for the rate-us link, the store page prefix the package identifier follows.</summary>
    public string url = "";

    /// <summary>What an <see cref="SocialMediaHandler.ActionType.OtherAction"/> link does (the feedback panel).</summary>
    public GameEvent m_OnClick = new();
}
