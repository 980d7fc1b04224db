using ThreeCities.Game.Core;

namespace UTM;

/// <summary>
/// The cross-promotion client's handler, as far as the multi-network facade's chains and the ads manager's
/// banners and curtain ask it: no scene holds one yet and it has no promotion on the device, so the chains skip it.
/// </summary>
public class UTM_Handler : Behaviour
{
    public enum InterstitialType
    {
        StaticOnly = 0,
        VideoThenStatic = 1,
    }

    public enum VideoPlayFor
    {
        Interstitial = 0,
        RewardedVideo = 1,
    }

    private sealed class FullScreenState
    {
        public bool showing;
    }

    /// <summary>A cross-promotion full-screen ad is on screen.</summary>
    public static bool isUTMShowingFullScreenAd
    {
        get => GameSession.Current.Get<FullScreenState>()?.showing ?? false;
        set => GameSession.Current.GetOrMake(static () => new FullScreenState())!.showing = value;
    }

    /// <summary>The same flag as <see cref="isUTMShowingFullScreenAd"/>.</summary>
    public bool IsUTMShowingFullScreenAd => isUTMShowingFullScreenAd;

    private static UTM_Handler? instance
    {
        get => GameSession.Current.Get<UTM_Handler>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>The registered handler, else the first one found in the loaded scenes; may be none.</summary>
    public static UTM_Handler? Instance
    {
        get
        {
            if (!instance.IsAlive())
            {
                instance = FindObjectOfType<UTM_Handler>();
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

    /// <summary>Whether a promotion of the kind is on the device; none is yet.</summary>
    public bool IsInterstitialLoaded(InterstitialType type) => false;

    public bool IsVideoLoaded(VideoPlayFor videoFor) => false;

    /// <summary>Shows a promotion; with none on the device the caller hears false and the time scale goes to <paramref name="afterAdTimeScale"/>.</summary>
    public void ShowInterstitial(float afterAdTimeScale, Action<bool>? action, InterstitialType type)
    {
        action?.Invoke(false);
        Time.timeScale = afterAdTimeScale;
    }

    /// <summary>Shows a promotion video for a reward; with none on the device the time scale goes to <paramref name="afterAdTimeScale"/> and the caller hears false.</summary>
    public void ShowRewardedVideo(float afterAdTimeScale, Action<bool>? action)
    {
        Time.timeScale = afterAdTimeScale;
        action?.Invoke(false);
    }
}
