namespace ThreeCities.Game.Progression.Onboarding;

/// <summary>
/// The returning player's half of the chain: today's daily reward, the offline cash, the cheat codes, the
/// downloads (only after the cheat panel) and the start point. Its panels announce; the gameplay scene pays.
/// </summary>
public partial class OnboardingController
{
    /// <summary>Today's daily reward, when its switch is on and the daily timer is ready.</summary>
    public void ShowOldUserPanel()
    {
        if (!Bool("DailyRewPanel_ReSession") || !DailyRewardAnnounced())
        {
            ShowOfflinePanel();
        }
    }

    /// <summary>The daily panel's button: on to the offline cash; it grants nothing.</summary>
    public void ClaimDailyReward()
    {
        dailyRewardPanel?.SetActive(false);
        ShowOfflinePanel();
    }

    /// <summary>The offline cash, when its switch is on.</summary>
    public void ShowOfflinePanel()
    {
        Tazvik.AEM.SendEvent("DailyRewPanel_ReSession", false, true, NoData);
        ShowAdNewUser("Resession_LoginReward");
        if (Bool("OfflineRewPanel_ReSession") && OfflineRewardAnnounced())
        {
            return;
        }
        ShowReSessionCheats();
    }

    /// <summary>The offline panel's button: on to the cheat codes; it grants nothing.</summary>
    public void ClaimOfflineReward()
    {
        offlineRewardPanel?.SetActive(false);
        ShowReSessionCheats();
    }

    /// <summary>The returning player's cheat codes; with them switched off the downloads are passed over too.</summary>
    public void ShowReSessionCheats()
    {
        Tazvik.AEM.SendEvent("OfflineRewPanel_ReSession", false, true, NoData);
        ShowAdNewUser("Resession_CheatCode");
        if (Bool("GameStart_CheatCodePanel_ReSession") && Present(cheatRecessionPanel, "returning player's cheat-code panel"))
        {
            cheatRecessionPanel!.SetActive(true);
            ShuffleChilds(AllCheatcodesReSession?.transform, 10);
            return;
        }
        OpenRecessionTeleport();
    }

    /// <summary>The returning player's cheat-code panel's close button: the downloads, or on to the start point.</summary>
    public void CloseCheatRecession()
    {
        cheatRecessionPanel?.SetActive(false);
        if (!Bool("First_Downloading_NewUser") || AllPacksDownloaded() || !Present(DownloadingPanel, "download panel"))
        {
            CloseDownloadPanel();
        }
        else
        {
            OpenDownloadPanel(0);
        }
    }

    /// <summary>The returning player's start points, or the close when they are switched off.</summary>
    public void OpenRecessionTeleport()
    {
        ShowAdNewUser("Resession_VehicleSelection");
        Tazvik.AEM.SendEvent("GameStart_CheatCodePanel_ReSession", false, true, NoData);
        if (Bool("FirstVehicle_SelectionPanel_ReSessionUser") && Present(teleportRecessionPanel, "returning player's start-point panel"))
        {
            teleportRecessionPanel!.SetActive(true);
            OnBoardingGameplayHandler.TeleportScreenShowed = true;
            return;
        }
        CloseRecessionOnboarding();
    }

    /// <summary>Bound to the returning half's achievement button: the achievement panel, or on to the start point.</summary>
    public void ShowAchievementPanel()
    {
        if (Bool("AchievementRewPanel_ReSession") && Present(achievementPanel, "achievement panel"))
        {
            achievementPanel!.SetActive(true);
            return;
        }
        OpenRecessionTeleport();
    }

    /// <summary>The achievement panel's button: on to the start point.</summary>
    public void ClaimAchievementReward()
    {
        Tazvik.AEM.SendEvent("AchievementRewPanel_ReSession", false, true, NoData);
        achievementPanel?.SetActive(false);
        OpenRecessionTeleport();
    }
}
