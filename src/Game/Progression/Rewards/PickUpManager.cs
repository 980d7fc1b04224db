using ThreeCities.Engine.Tweening;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Services;

namespace ThreeCities.Game.Progression.Rewards;

/// <summary>
/// The pickup pop-up: it shows what was picked and offers to double it in cash for a rewarded ad, and it works
/// with the gameplay ad pacing, postponing a due interstitial and showing it when the pop-up ends.
/// </summary>
public class PickUpManager : Behaviour
{
    public static PickUpManager? instance
    {
        get => GameSession.Current.Get<PickUpManager>();
        set => GameSession.Current.Set(value);
    }

    public GameObject? notification;

    /// <summary>Shows the amount picked, when the pop-up has a place for it.</summary>
    public Text? amountText;

    /// <summary>The last amount picked.</summary>
    [NonCopied]
    public int amount;

    /// <summary>An interstitial is owed when the pop-up completes.</summary>
    [NonCopied]
    public bool ShowInter;

    protected override void Start()
    {
        if (!instance.IsAlive())
        {
            instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void ShowNotification(int pickedAmount)
    {
        amount = pickedAmount;
        if (amountText is not null)
        {
            amountText.text = "+$" + pickedAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (notification is not null)
        {
            notification.SetActive(true);
            TweenAnimation.RestartById(notification, "1");
        }
        AdsController? pacer = AdsController._instacne;
        ShowInter = pacer is not null && pacer.SkipPopupForDoubleCoinsReward();
        pacer?.CheckAndResetInterTime(45f);
    }

    /// <summary>The pop-up's double button: a rewarded ad pays the amount once more, in cash whatever was picked.</summary>
    public void DoubleRewardOnAd()
    {
        if (notification is not null)
        {
            TweenAnimation.RestartById(notification, "2");
        }
        AdsManager_MultiNetwork? ads = AdsManager_MultiNetwork.Instance;
        if (ads is null || !ads.IsInternetConnection())
        {
            ads?.AdNotAvailable?.SetActive(true);
            return;
        }
        int picked = amount;
        KelvoAdsManager.ShowRewardedAd(KelvoAdsManager.RewardedAdType.rewardedVideo, "DoubleRewardOnAd", earned =>
        {
            if (earned)
            {
                OnSeccessAd(picked);
            }
            else
            {
                Log.Info("No Rewarded");
            }
        });
    }

    public void OnSeccessAd() => OnSeccessAd(amount);

    private static void OnSeccessAd(int picked) => OwnedVehicles.PayCash(picked, "PickUpManager");

    /// <summary>The pop-up's timer ran out: with "AutoDoubleYourReward" on, the double's ad starts by itself and no interstitial follows.</summary>
    public void ReawrdedOnTimerComplete()
    {
        bool auto = false;
        RemoteConfigManager_Firebase.Instance?.GetRemoteConfig("AutoDoubleYourReward", RemoteConfig_Type.Boolean, out auto);
        if (auto)
        {
            DoubleRewardOnAd();
            ShowInter = false;
        }
    }

    /// <summary>The pop-up has completed: the interstitial it held back, when one is owed.</summary>
    public void CanShowInterOnComplete()
    {
        if (ShowInter && AdsController._instacne is { } pacer)
        {
            ShowInter = false;
            pacer.ShowInterstitialAds();
        }
    }
}
