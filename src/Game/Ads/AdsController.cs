using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;

namespace ThreeCities.Game.Ads;

/// <summary>
/// The ad pacing of the gameplay world: the menu-click counter, the interstitial timer and its cooldown, the
/// per-session patterns from the remote document, the gameplay banner and the "no ad available" panel.
/// </summary>
public class AdsController : Behaviour
{
    public static AdsController? _instacne
    {
        get => GameSession.Current.Get<AdsController>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>Menu clicks counted towards an interstitial; −1 after a resume.</summary>
    public int count;

    /// <summary>The interstitial timer runs.</summary>
    public bool StartInterTimer;

    /// <summary>Seconds between interstitials.</summary>
    public float interCooldown = 60f;

    /// <summary>Seconds since the last interstitial check.</summary>
    [NonCopied]
    public float timeSinceLastInter;

    /// <summary>The gameplay banner is switched on.</summary>
    public bool gameplayBannerOn = true;

    public GameObject? NoAdAvailablePanel;

    /// <summary>The margin the map leaves for the banner.</summary>
    public GameObject? MapMargin;

    /// <summary>The interstitial pacing and native switches of each session slot.</summary>
    public List<int> interPattern = new();

    public List<int> nativePattern = new();

    /// <summary>The pacing value and the native full-screen switch of the slot in force.</summary>
    [NonCopied]
    public int interPacing;

    [NonCopied]
    public bool nativeFullScreen;

    protected override void Awake() => _instacne = this;

    protected override void OnDestroy()
    {
        if (_instacne == this)
        {
            _instacne = null;
        }
    }

    protected override void Update()
    {
        if (StartInterTimer)
        {
            timeSinceLastInter += Time.unscaledDeltaTime;
        }
    }

    public void ShowGamePlayAdaptiveBanner()
    {
        if (!gameplayBannerOn)
        {
            return;
        }
        MapMargin?.SetActive(AdsManager_MultiNetwork.Instance?.IsInternetConnection() ?? false);
        AdsManager_MultiNetwork.Instance?.HideBanners();
        AdsManager_MultiNetwork.Instance?.ShowBanner(AdsManager_MultiNetwork.BannerType.SmallBannerType, AdsManager_MultiNetwork.BannerPosition.TopLeft);
    }

    public void ShowNoAdAvailable() => NoAdAvailablePanel?.SetActive(true);

    /// <summary>Resets the interstitial timer when <paramref name="timeToChek"/> covers what is left of the cooldown.</summary>
    public void CheckAndResetInterTime(float timeToChek)
    {
        if (timeToChek >= interCooldown - timeSinceLastInter)
        {
            timeSinceLastInter = 0f;
        }
    }

    /// <summary>
    /// Takes this session's interstitial and native patterns from the remote document: the gameplay session's own
    /// entries, the last entry for sessions beyond the document's.
    /// </summary>
    public void SetDataFromJson()
    {
        List<Services.RemoteConfigJSON.InterKeyValueClass> inter = Services.RemoteConfigJSON.InterPattern().InterkeyValueList ?? [];
        List<Services.RemoteConfigJSON.NativeKeyValueClass> native = Services.RemoteConfigJSON.NativeInterPattern().NativekeyValueList ?? [];
        interPattern = inter.Count > 0 ? [.. inter[Math.Min(GameManager.SessionCounter, inter.Count - 1)].value] : [];
        nativePattern = native.Count > 0 ? [.. native[Math.Min(GameManager.SessionCounter, native.Count - 1)].value] : [];
    }

    /// <summary>The slot <paramref name="Interindex"/> of the patterns becomes the pacing in force.</summary>
    public void UpdateInterTime(int Interindex)
    {
        if ((uint)Interindex < (uint)interPattern.Count)
        {
            interPacing = interPattern[Interindex];
        }
        if ((uint)Interindex < (uint)nativePattern.Count)
        {
            nativeFullScreen = nativePattern[Interindex] != 0;
        }
    }
}
