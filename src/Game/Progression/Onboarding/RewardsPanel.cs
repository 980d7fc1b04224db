namespace ThreeCities.Game.Progression.Onboarding;

/// <summary>One panel of the new player's reward list: the panel and the key that picks the ad shown beside it.</summary>
[Serializable]
public sealed class RewardsPanel
{
    public GameObject? panel;

    /// <summary>The key, in the remote ad document, of this panel's ad choice.</summary>
    public string jsonValue = "";
}
