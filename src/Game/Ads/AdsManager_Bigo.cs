using ThreeCities.Game.Core;

namespace ThreeCities.Game.Ads;

/// <summary>
/// The backup ad network's manager, as far as the multi-network facade's chains and the developer menu ask it:
/// no scene holds one yet, so every chain and test skips it.
/// </summary>
public class AdsManager_Bigo : Behaviour
{
    /// <summary>Switches the manager's log; set by the developer menu.</summary>
    public bool isDebugLog;

    private static AdsManager_Bigo? instance
    {
        get => GameSession.Current.Get<AdsManager_Bigo>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>The registered manager, else the first one found in the loaded scenes; may be none.</summary>
    public static AdsManager_Bigo? Instance
    {
        get
        {
            if (!instance.IsAlive())
            {
                instance = FindObjectOfType<AdsManager_Bigo>();
            }
            return instance;
        }
    }

    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
        }
    }

    /// <summary>Whether an interstitial of the backup network is ready; none is yet.</summary>
    public bool IsInterstitialLoaded(bool onlyCheck) => false;

    /// <summary>Shows the backup network's interstitial; with none ready the caller hears false.</summary>
    public void ShowInterstitial(float afterAdTimeScale, Action<bool>? OnCloseAction)
    {
        Time.timeScale = afterAdTimeScale;
        OnCloseAction?.Invoke(false);
    }

    public bool IsRewardedVideoLoaded() => false;

    /// <summary>Shows the backup network's rewarded video; with none ready the caller hears false.</summary>
    public void ShowRewardedVideo(Action<bool>? ActionAfterRewardedCompleted) => ActionAfterRewardedCompleted?.Invoke(false);

    public bool IsAppOpenLoaded() => false;

    /// <summary>Shows the backup network's app-open ad; with none ready the caller hears false.</summary>
    public void ShowAppOpen(Action<bool>? OnCloseAction) => OnCloseAction?.Invoke(false);
}
