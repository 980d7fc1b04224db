using System.Globalization;
using ThreeCities.Game.Core;
using ThreeCities.Game.Services;
using ThreeCities.Sdk.Device;

namespace ThreeCities.Game.Progression.Prompts;

/// <summary>
/// The links panel: social pages, the privacy policy, more games, share, rate us and feedback, each button
/// possibly paying a one-time reward for the visit, marked for good under the link's name. Links open only
/// through the engine's link policy: https pages and store pages.
/// </summary>
public class SocialMediaHandler : Behaviour
{
    public enum LinkType
    {
        Facebook = 0,
        Twitter = 1,
        Instagram = 2,
        Youtube = 3,
        WhatsApp = 4,
        LinkedIn = 5,
        TikTok = 6,
        PrivacPolicy = 7,
        MoreGames = 8,
        AboutUs = 9,
        Share = 10,
        RateUs = 11,
        Feedback = 12,
    }

    public enum ActionType
    {
        OpenURL = 0,
        Share = 1,
        RateUs = 2,
        OtherAction = 3,
    }

    public enum RewardType
    {
        None = 0,
        Coins = 1,
        Gems = 2,
        Points = 3,
        Cash = 4,
    }

    public List<LinkConfig> linkConfigs = new();

    public Sprite? tickSprite;

    /// <summary>The colour of a visited link's button.</summary>
    public Color visitBtnClr = new(0.35f, 0.38f, 0.42f);

    /// <summary>Seconds of real time after a visit before its reward is paid (the player is back from the page by then).</summary>
    public float returnTimeoutDuration = 1f;

    [NonCopied]
    public bool isNavigatingExternally;

    [NonCopied]
    public bool isGamePaused;

    protected override void Start() => InitializeButtons();

    /// <summary>Fills each link's texts, shows the visited look of those already rewarded, and binds the buttons.</summary>
    public void InitializeButtons()
    {
        foreach (LinkConfig config in linkConfigs)
        {
            if (config.actionButton is null)
            {
                Log.Warning("Button reference is missing in LinkConfig.");
                continue;
            }
            if (config.rewardType is RewardType.Gems or RewardType.Points)
            {
                // The game has no such currency: the link is offered without a reward.
                Log.Warning($"The {config.linkType} link's reward is {config.rewardType}, which the game does not have; it pays nothing.");
                config.rewardType = RewardType.None;
            }
            SetText(config.rewardInfoText, GetRewardInfo(config.rewardType, config.rewardAmount));
            SetText(config.rewardValueText, config.rewardType == RewardType.None ? "" : config.rewardAmount.ToString(CultureInfo.InvariantCulture));
            string key = config.linkType.ToString();
            if (Preferences.GetInt(key, 0) == 1)
            {
                ShowVisited(config);
            }
            LinkConfig bound = config;
            config.actionButton.onClick.AddListener(() => HandleButtonClick(bound, key));
        }
    }

    /// <summary>Does what the link does; a link that opened something starts its reward step.</summary>
    public void HandleButtonClick(LinkConfig config, string rewardKey)
    {
        bool done = config.actionType switch
        {
            ActionType.OpenURL => OpenURL(config.url),
            ActionType.Share => ShareText(config.url),
            ActionType.RateUs => RateUs(config.url),
            ActionType.OtherAction => InvokeAction(config),
            _ => Unsupported(),
        };
        if (done && config.rewardType != RewardType.None)
        {
            StartCoroutine(RewardStep(config, rewardKey));
        }
    }

    /// <summary>Opens the address through the link policy; false when it is empty or refused.</summary>
    public bool OpenURL(string url)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Error("URL is null or empty.");
            return false;
        }
        if (!LinkPolicy.IsAllowed(url, out string reason))
        {
            Log.Error($"The link '{Log.Outside(url)}' is not opened: {reason}.");
            return false;
        }
        Application.OpenURL(url);
        return true;
    }

    /// <summary>The platform's share sheet with the link and the game's package identifier.</summary>
    public bool ShareText(string link)
    {
        if (ServiceSdk.Find<IDeviceBridge>() is not { } device)
        {
            Log.Warning("There is no share sheet on this device.");
            return false;
        }
        device.ShareText(link + Application.identifier, "text/plain");
        return true;
    }

    /// <summary>The game's page in the store: the link's store prefix followed by the package identifier.</summary>
    public bool RateUs(string link)
    {
        if (string.IsNullOrEmpty(link))
        {
            Log.Error("URL is null or empty.");
            return false;
        }
        return OpenURL(link + Application.identifier);
    }

    /// <summary>The feedback link raises its event (the feedback panel); another link of this kind does nothing.</summary>
    public bool InvokeAction(LinkConfig config)
    {
        if (config.linkType == LinkType.Feedback)
        {
            OpenFeedbackPanel(config);
            return true;
        }
        Log.Warning("Action type not supported for invocation.");
        return false;
    }

    public void OpenFeedbackPanel(LinkConfig config) => config.m_OnClick.Invoke();

    /// <summary>"" without a reward, else "EARN 2K Coins" and the like.</summary>
    public string GetRewardInfo(RewardType rewardType, int rewardAmount) =>
        rewardType == RewardType.None ? "" : string.Format(CultureInfo.InvariantCulture, "EARN {0} {1}", GetFormattedRewardValue(rewardAmount), rewardType);

    /// <summary>The amount as text below 1000, else its whole thousands with a K (2500 gives "2K").</summary>
    public string GetFormattedRewardValue(int rewardAmount) =>
        rewardAmount < 1000 ? rewardAmount.ToString(CultureInfo.InvariantCulture)
            : string.Format(CultureInfo.InvariantCulture, "{0}K", rewardAmount / 1000);

    /// <summary>Pays the visit's reward: coins and cash are the game's cash; the game has no gems or points.</summary>
    public void DeliverReward(RewardType rewardType, int rewardAmount)
    {
        switch (rewardType)
        {
            case RewardType.Coins:
                AddCoins(rewardAmount);
                break;
            case RewardType.Cash:
                AddCash(rewardAmount);
                break;
            case RewardType.Gems:
                AddGems(rewardAmount);
                break;
            case RewardType.Points:
                AddPoints(rewardAmount);
                break;
            default:
                Log.Warning("Unsupported reward type.");
                break;
        }
    }

    public void AddCoins(int amount) => AddCash(amount);

    public void AddGems(int amount) => Log.Warning($"{amount} gems are not paid: the game has no gems.");

    public void AddPoints(int amount) => Log.Warning($"{amount} points are not paid: the game has no points.");

    public void AddCash(int amount) => Payment.gateway?.Add(CurrencyType.Cash, amount);

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (isNavigatingExternally)
        {
            Log.Info("Focus " + hasFocus + " while visiting a link.");
        }
    }

    private IEnumerator RewardStep(LinkConfig config, string rewardKey)
    {
        if (Preferences.GetInt(rewardKey, 0) == 1)
        {
            isNavigatingExternally = false;
            yield break;
        }
        // Real time: the pause screen the links sit on holds the game's time.
        yield return new WaitForSecondsRealtime(returnTimeoutDuration);
        if (Preferences.GetInt(rewardKey, 0) == 1)
        {
            // A second click waited beside the first: the visit pays once.
            yield break;
        }
        DeliverReward(config.rewardType, config.rewardAmount);
        Preferences.SetInt(rewardKey, 1);
        Preferences.Save();
        ShowVisited(config);
        isNavigatingExternally = false;
    }

    private void ShowVisited(LinkConfig config)
    {
        config.rewardValueText?.gameObject.SetActive(false);
        if (config.rewardImage is not null)
        {
            config.rewardImage.sprite = tickSprite;
        }
        SetText(config.actionInfoText, "VISIT");
        SetText(config.rewardInfoText, "REWARD EARNED");
        if (config.actionButton?.targetGraphic is { } graphic)
        {
            graphic.color = visitBtnClr;
        }
    }

    private static bool Unsupported()
    {
        Log.Warning("Unsupported action type.");
        return false;
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.text = value;
        }
    }
}
