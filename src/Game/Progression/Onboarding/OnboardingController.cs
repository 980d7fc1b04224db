using ThreeCities.Engine.Audio;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Services;
using ThreeCities.Game.World;

namespace ThreeCities.Game.Progression.Onboarding;

/// <summary>
/// The onboarding scene's chain of panels, for a new player (free vehicles, customisation, cheat codes, downloads,
/// the start point) or a returning one (today's daily reward, the offline cash, cheat codes, downloads, the start
/// point). Each step is switched by a remote setting and picks the ad beside its panel; the chain ends by handing
/// the start point to the gameplay scene and loading the city. The buttons of the panels are bound to the public
/// operations here.
/// </summary>
public partial class OnboardingController
{
    /// <summary>The preferences key of the onboarding's progress: 0 never begun, 1 begun as a new player, 2 a start point taken.</summary>
    public const string OnBoardingKey = "OnBoarding";

    /// <summary>The remote key of the app-open ad when a new player takes a start point.</summary>
    public const string StartPointAppOpenKey = "AppOpen_StartPoint_NewUser";

    /// <summary>The reward panel that is the character customisation: no ad stands beside it.</summary>
    public const string CustomisationJsonValue = "OnBoarding_CharacterCustomization";

    public GameObject? onboardingPanel;
    public GameObject? firstSessionPanel;
    public GameObject? reSessionPanel;

    /// <summary>The new player's reward panels in order; the customisation panel is the last.</summary>
    public List<RewardsPanel> rewardPanels = new();

    [NonCopied]
    public int currentPanelIndex;

    public GameObject? cheatCodePanel;
    public GameObject? AllCheatcodesFirstSession;
    public GameObject? cheatRecessionPanel;
    public GameObject? AllCheatcodesReSession;

    /// <summary>The start-point panels (new, returning), which hold the <see cref="Onboarding.StartGame"/> buttons.</summary>
    public GameObject? teleportPanel;
    public GameObject? teleportRecessionPanel;

    public GameObject? dailyRewardPanel;
    public Image? dailyRewardIcon;
    public Text? dailyRewardText;

    public GameObject? offlineRewardPanel;
    public Text? freeRewardText;

    public GameObject? achievementPanel;

    public GameObject? DownloadingPanel;

    /// <summary>The camera that draws the display character for the customisation panel.</summary>
    public GameObject? PlayerRendererCamera;

    /// <summary>The native overlay's slot: while it is shown a loaded native ad stands over it.</summary>
    public GameObject? nativeAdPanel;

    public List<RectTransform?> nativeComponents = new();
    public List<RectTransform?> nativeSize = new();

    public AudioSource? MusicAud;
    public List<AudioClip?> MusicClips = new();

    [NonCopied]
    public bool TeleportBtnPressed;

    /// <summary>The scene loaded at the end, the city's.</summary>
    public string LoadingScanemName = "";

    /// <summary>The store page of the maker's developer account, opened by the more-games panel.</summary>
    public string developerPageUrl = "";

    [NonCopied]
    public SceneLoadOperation? asyncLoad;

    private static readonly Tazvik.Data[] NoData = [];

    protected override void Start()
    {
        if (nativeAdPanel?.GetComponent<RectTransform>() is not null && AdsManager_AdmobMediation.Instance is { } ads)
        {
            ads.LoadNativeInternal(false, null, false, "");
            ads.LoadNativeInternal(true, null, false, "");
        }
        if (LoadingTextHandler.Ins.IsAlive())
        {
            LoadingTextHandler.Ins!.LoadingTextParent?.SetActive(false);
        }
        StartOnBoarding();
    }

    /// <summary>Picks the new or the returning player's chain, then the music.</summary>
    public void StartOnBoarding()
    {
        if (Preferences.GetInt(OnBoardingKey, 0) == 0)
        {
            Preferences.SetInt(OnBoardingKey, 1);
            onboardingPanel?.SetActive(true);
            firstSessionPanel?.SetActive(true);
            reSessionPanel?.SetActive(false);
            if (rewardPanels.Count == 0)
            {
                // Without its reward panels the chain goes on as if they were switched off.
                Log.Warning("The onboarding has no reward panels; it goes on to the cheat codes.");
                OpenCheatCodePanel();
            }
            else
            {
                ShowNewUserPanel(rewardPanels[currentPanelIndex].jsonValue);
            }
        }
        else
        {
            OnBoardingGameplayHandler.isRecession = true;
            onboardingPanel?.SetActive(true);
            reSessionPanel?.SetActive(true);
            firstSessionPanel?.SetActive(false);
            ShowOldUserPanel();
        }
        PlayMusic();
    }

    /// <summary>Plays the clip the remote "Music" picks; one outside the list plays nothing.</summary>
    public void PlayMusic()
    {
        long index = Long("Music");
        if (index < 0 || index >= MusicClips.Count || MusicClips[(int)index] is not { } clip)
        {
            Log.Warning($"The remote \"Music\" is {index}, which names none of the {MusicClips.Count} onboarding clips; no music plays.");
            return;
        }
        if (MusicAud is null)
        {
            return;
        }
        MusicAud.clip = clip;
        MusicAud.Play();
    }

    // New player.

    /// <summary>The ad choice and the reward panel at <see cref="currentPanelIndex"/>.</summary>
    public void ShowNewUserPanel(string jsonValue)
    {
        if (jsonValue == CustomisationJsonValue)
        {
            pelunarPanel?.SetActive(false);
            AdsManager_MultiNetwork.Instance?.HideBanners();
            nativeAdPanel?.SetActive(false);
        }
        else
        {
            ShowAdNewUser(jsonValue);
        }
        if (!Bool("Free_VehiclesPanels_NewUser"))
        {
            OpenCheatCodePanel();
            return;
        }
        if (rewardPanels[currentPanelIndex].panel is not { } panel)
        {
            Log.Warning($"The onboarding's reward panel {currentPanelIndex} is missing; the chain goes on.");
            ClaimReward();
            return;
        }
        panel.SetActive(true);
        if (jsonValue == CustomisationJsonValue)
        {
            OpenCustomizationPanel();
        }
    }

    /// <summary>The reward panels' button: the next panel, or the cheat codes with a full-screen ad over them.</summary>
    public void ClaimReward()
    {
        if (currentPanelIndex >= rewardPanels.Count)
        {
            return;
        }
        RewardsPanel current = rewardPanels[currentPanelIndex];
        current.panel?.SetActive(false);
        if (currentPanelIndex + 1 < rewardPanels.Count)
        {
            Send("OnBoarding", "Free_VehiclesPanels_NewUser_" + (current.panel?.name ?? ""));
        }
        currentPanelIndex++;
        if (currentPanelIndex < rewardPanels.Count)
        {
            ShowNewUserPanel(rewardPanels[currentPanelIndex].jsonValue);
            return;
        }
        OpenCheatCodePanel();
        if (Bool("IntrAd_NewUser"))
        {
            KelvoAdsManager.ShowInterstitialAd(KelvoAdsManager.InterstitialAdType.interstitial, 1f, null);
        }
        else if (AdsManager_AdmobMediation.Instance is { } ads && ads.IsNativeLoaded(false, false, "", true))
        {
            ads.ShowNativeFullScreen(null, 1f, "");
        }
    }

    /// <summary>Bound to the customisation panel as it shows: the display character, or on at once when switched off.</summary>
    public void OpenCustomizationPanel()
    {
        if (Bool("GameStart_CharacterCustomizationPanel"))
        {
            PlayerRendererCamera?.SetActive(true);
            return;
        }
        CloseCustomizationPanel();
        ClaimReward();
    }

    /// <summary>Ends the customisation; the panel's button then claims on.</summary>
    public void CloseCustomizationPanel()
    {
        Send("OnBoarding", "GameStart_CharacterCustomizationPanel");
        PlayerRendererCamera?.SetActive(false);
    }

    /// <summary>The new player's cheat codes.</summary>
    public void OpenCheatCodePanel()
    {
        ShowAdNewUser("OnBoarding_CheatCode");
        if (Bool("GameStart_CheatCodePanel_NewUser") && Present(cheatCodePanel, "new player's cheat-code panel"))
        {
            cheatCodePanel!.SetActive(true);
            ShuffleChilds(AllCheatcodesFirstSession?.transform, 10);
            return;
        }
        CloseCheatCodes();
    }

    /// <summary>The new player's cheat-code panel's close button.</summary>
    public void CloseCheatCodes()
    {
        Send("OnBoarding", "GameStart_CheatCodePanel_NewUser");
        if (!Bool("First_Downloading_NewUser") || AllPacksDownloaded() || !Present(DownloadingPanel, "download panel"))
        {
            CloseDownloadPanel();
        }
        else
        {
            OpenDownloadPanel(1);
        }
        cheatCodePanel?.SetActive(false);
    }

    /// <summary>The download step; <paramref name="val"/> is not read.</summary>
    public void OpenDownloadPanel(int val)
    {
        ShowAdNewUser("OnBoarding_CheatCode");
        DownloadingPanel?.SetActive(true);
    }

    /// <summary>The download panel's button, or the step passed over: on to the start point.</summary>
    public void CloseDownloadPanel()
    {
        if (!OnBoardingGameplayHandler.isRecession)
        {
            Send("OnBoarding", "GameStart_Downloading_NewUser");
            if (Bool("FirstVehicle_SelectionPanel_NewUser") && Present(teleportPanel, "new player's start-point panel"))
            {
                OpenTeleportPanel();
            }
            else
            {
                _ = CloseOnboarding();
            }
        }
        else
        {
            Send("OnBoarding", "GameStart_Downloading_ReSession");
            OpenRecessionTeleport();
        }
        DownloadingPanel?.SetActive(false);
    }

    /// <summary>The new player's start points.</summary>
    public void OpenTeleportPanel()
    {
        OnBoardingGameplayHandler.TeleportScreenShowed = true;
        ShowAdNewUser("OnBoarding_VehicleSelection");
        teleportPanel?.SetActive(true);
    }

    // Taking a start point and closing.

    /// <summary>A start-point button: takes the first press only, then closes the onboarding towards the city.</summary>
    public void StartGame(StartPoint startPoint)
    {
        if (TeleportBtnPressed)
        {
            return;
        }
        TeleportBtnPressed = true;
        // Stored before the close begins, so that the gameplay scene finds it whatever the close does.
        bool firstLaunch = Preferences.GetInt(OnBoardingKey, 0) == 1 && Preferences.GetInt("Session", 0) == 1;
        Preferences.SetInt(OnBoardingKey, 2);
        Log.Info($"Start point: {startPoint}");
        OnBoardingGameplayHandler.startpoint = startPoint;
        if (firstLaunch)
        {
            Send("OnBoarding", "FirstVehicle_SelectionPanel_NewUser");
            Tazvik.AEM.SendEvent("FV_Selection_NewUser_Event", false, true, Tazvik.Data.AddData("MyParameter", startPoint));
            ShowFullNativeAd();
        }
        else
        {
            Tazvik.AEM.SendEvent("FV_Selection_ReSession_Event", false, true, Tazvik.Data.AddData("MyParameter", startPoint));
            Tazvik.AEM.SendEvent("FV_Selection_ReSession", false, true, NoData);
            CloseRecessionOnboarding();
        }
    }

    /// <summary>The new player's last ad: the app-open ad when its switch allows, then the close.</summary>
    public void ShowFullNativeAd()
    {
        teleportPanel?.SetActive(false);
        AdsManager_MultiNetwork.Instance?.HideBanners();
        if (Bool(StartPointAppOpenKey) && AdsManager_MultiNetwork.Instance is { } ads && ads.IsAppOpenLoaded_With_Bigo(false))
        {
            ads.ShowAppOpen_With_Bigo(1f, null);
        }
        _ = CloseOnboarding();
        Send("OnBoarding", "FullScreenNative_NewUser_StartGame");
    }

    /// <summary>The returning player's close, with the interstitial when its switch allows.</summary>
    public void CloseRecessionOnboarding()
    {
        Tazvik.AEM.SendEvent("FirstVehicle_SelectionPanel_ReSessionUser", false, true, NoData);
        AdsManager_MultiNetwork.Instance?.HideBanners();
        nativeAdPanel?.SetActive(false);
        if (Bool("IntrAd_ReSession"))
        {
            KelvoAdsManager.ShowInterstitialAd(KelvoAdsManager.InterstitialAdType.interstitial, 1f, null);
        }
        _ = CloseOnboarding();
    }

    /// <summary>Hides the onboarding, shows the loading overlay and, a second later, loads the city in this scene's place.</summary>
    public async Task CloseOnboarding()
    {
        if (asyncLoad is not null || _closing)
        {
            return;
        }
        _closing = true;
        onboardingPanel?.SetActive(false);
        Time.timeScale = 1f;
        nativeAdPanel?.SetActive(false);
        if (LoadingTextHandler.Ins.IsAlive())
        {
            LoadingTextHandler.Ins!.LoadingTextParent?.SetActive(true);
            LoadingTextHandler.Ins.SwitchImage();
        }
        await GameTask.Delay(1000);
        if (!this.IsAlive())
        {
            return;
        }
        asyncLoad = SceneManager.LoadSceneAsync(LoadingScanemName, LoadSceneMode.Single);
        if (asyncLoad is null)
        {
            Log.Error($"The onboarding cannot load the scene '{LoadingScanemName}'.");
            return;
        }
        asyncLoad.allowSceneActivation = false;
        while (!asyncLoad.isDone)
        {
            if (asyncLoad.progress >= 0.9f)
            {
                asyncLoad.allowSceneActivation = true;
            }
            await GameTask.NextFrame();
        }
    }

    // A second close (two start-point buttons in one frame, a native ad's close after the chain's) starts no second load.
    private bool _closing;

    // The ad beside a step.

    /// <summary>Picks the large banner or the native slot beside a step, by the step's value in the remote ad document.</summary>
    public void ShowAdNewUser(string jsonValue)
    {
        int value = RemoteConfigJSON.GetData(jsonValue);
        Log.Info("Json Value: " + jsonValue);
        Log.Info(jsonValue + "________" + value);
        pelunarPanel?.SetActive(false);
        AdsManager_MultiNetwork? banners = AdsManager_MultiNetwork.Instance;
        AdsManager_AdmobMediation? natives = AdsManager_AdmobMediation.Instance;
        if (value != 0)
        {
            if (banners is not null && banners.IsBannerLoaded(AdsManager_MultiNetwork.BannerType.LargeBannerType, true))
            {
                nativeAdPanel?.SetActive(false);
                banners.ShowBanner(AdsManager_MultiNetwork.BannerType.LargeBannerType, AdsManager_MultiNetwork.BannerPosition.BottomRight);
            }
            else if (natives is not null && natives.IsNativeLoaded(false, false, "", false))
            {
                banners?.HideBanners();
                nativeAdPanel?.SetActive(true);
            }
            else
            {
                nativeAdPanel?.SetActive(false);
                banners?.HideBanners();
            }
            return;
        }
        conditionMet = true;
        if (natives is not null && natives.IsNativeLoaded(false, false, "", false))
        {
            banners?.HideBanners();
            nativeAdPanel?.SetActive(true);
        }
        else if (banners is not null && banners.IsBannerLoaded(AdsManager_MultiNetwork.BannerType.LargeBannerType, true))
        {
            nativeAdPanel?.SetActive(false);
            banners.ShowBanner(AdsManager_MultiNetwork.BannerType.LargeBannerType, AdsManager_MultiNetwork.BannerPosition.BottomRight);
        }
        else
        {
            nativeAdPanel?.SetActive(false);
            banners?.HideBanners();
        }
    }

    /// <summary>Picks <paramref name="totalCheatsToShuffle"/> entries at random (repeats possible) and moves each to the front in turn.</summary>
    public void ShuffleChilds(Transform? t, int totalCheatsToShuffle)
    {
        if (t is null || t.childCount == 0)
        {
            return;
        }
        var picked = new List<Transform>(totalCheatsToShuffle);
        for (int i = 0; i < totalCheatsToShuffle; i++)
        {
            picked.Add(t.GetChild(Rng.Range(0, t.childCount)));
        }
        foreach (Transform entry in picked)
        {
            entry.SetAsFirstSibling();
        }
    }

    /// <summary>Shows the full-screen native ad.</summary>
    public void ShowNativeFullScreen(int val) => AdsManager_AdmobMediation.Instance?.ShowNativeFullScreen(null, 1f, "");

    /// <summary>The full-screen native ad's close: the onboarding closes.</summary>
    public void CloseFullScreenNative() => _ = CloseOnboarding();

    /// <summary>Lays the native slot out as its second layout says, entry by entry.</summary>
    public void ChangeNativeSize()
    {
        for (int i = 0; i < nativeComponents.Count && i < nativeSize.Count; i++)
        {
            if (nativeComponents[i] is not { } to || nativeSize[i] is not { } from)
            {
                continue;
            }
            to.anchoredPosition = from.anchoredPosition;
            to.sizeDelta = from.sizeDelta;
            to.pivot = from.pivot;
            to.anchorMin = from.anchorMin;
            to.anchorMax = from.anchorMax;
            to.transform.localRotation = from.transform.localRotation;
            to.transform.localScale = from.transform.localScale;
        }
    }

    /// <summary>The more-games panel: the maker's page in the store.</summary>
    public void GoToPelunar() => Application.OpenURL(developerPageUrl);

    // Reads and reports.

    private static bool Bool(string key)
    {
        bool value = false;
        RemoteConfigManager_Firebase.Instance?.GetRemoteConfig(key, RemoteConfig_Type.Boolean, out value);
        return value;
    }

    private static long Long(string key)
    {
        long value = 0;
        RemoteConfigManager_Firebase.Instance?.GetRemoteConfig(key, RemoteConfig_Type.Long, out value);
        return value;
    }

    private static bool AllPacksDownloaded() => !DownloadingManager.Ins.IsAlive() || DownloadingManager.Ins!.AllPacksDownloaded;

    /// <summary>Whether a step's panel is in the scene; a missing one is passed over with a warning.</summary>
    private static bool Present(GameObject? panel, string what)
    {
        if (panel is not null)
        {
            return true;
        }
        Log.Warning($"The onboarding's {what} is missing; its step is passed over.");
        return false;
    }

    private static void Send(string name, string parameter) =>
        Tazvik.AEM.SendEvent(name, false, true, Tazvik.Data.AddData("MyParameter", parameter));
}
