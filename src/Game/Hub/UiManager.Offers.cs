using ThreeCities.Engine.Tweening;
using ThreeCities.Game.Activities;
using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Population;

namespace ThreeCities.Game.Hub;

// The two in-game offers on the notification card: escape the police, and more ammunition when it runs low.
// Each pays with a rewarded video; without a network the ad facade's "no ad available" panel answers instead.
public partial class UiManager
{
    /// <summary>Fills the card, makes <paramref name="obj"/> its button's only action, shows it and plays its "1" tween.</summary>
    public void ShowNotification(string Title, string Desc, Sprite? sp2, string BtnText, Action? obj)
    {
        GameplayItemNotification? card = Notification;
        if (!card.IsAlive())
        {
            return;
        }
        if (card!.TitleText.IsAlive())
        {
            card.TitleText!.text = Title;
        }
        if (card.DescriptionText.IsAlive())
        {
            card.DescriptionText!.text = Desc;
        }
        if (card.BtnText.IsAlive())
        {
            card.BtnText!.text = BtnText;
        }
        if (card.IconImg.IsAlive())
        {
            card.IconImg!.sprite = sp2;
        }
        card.SetListener(obj);
        card.gameObject.SetActive(true);
        TweenAnimation.RestartById(card.gameObject, "1");
    }

    /// <summary>The police are after the player: offer an escape once, when the remote switch allows it.</summary>
    public void CallPoliceNoti()
    {
        if (!PoliceNotiRemote || PoliceNotiCalled)
        {
            return;
        }
        PoliceNotiCalled = true;
        CheatCodeMapping? row = FindCheat(CheatActionType.PoliceEscape, -1, -1);
        if (row is null)
        {
            Log.Warning("The cheat-code table has no PoliceEscape row; no police-escape card is shown.");
            return;
        }
        ShowNotification("No Police Please", "Dial <color=white><size=18>720</size></color> to Escape Police", row.icon, "ESCAPE", () => WatchRewarded("NoPolicePleaseNoti", () =>
        {
            if (VehicleAiManager.Instance.IsAlive())
            {
                VehicleAiManager.Instance!.DisengagePoliceChase();
            }
        }));
    }

    /// <summary>Bound to the card's close: the police offer may come again.</summary>
    public void HideNotification() => PoliceNotiCalled = false;

    /// <summary>The weapon runs low on ammunition: offer more, once per weapon in this gameplay world.</summary>
    public void AmmoNotification(int weaponId, int ammoId)
    {
        if (AmmoNotiShowed.Contains(weaponId))
        {
            return;
        }
        if (Notification.IsAlive())
        {
            Notification!.gameObject.SetActive(false);
        }
        CheatCodeMapping? row = FindCheat(null, weaponId, ammoId);
        if (row is null)
        {
            Log.Warning($"The cheat-code table has no row for weapon {weaponId} with ammunition {ammoId}; no low-ammo card is shown.");
            return;
        }
        AmmoNotiShowed.Add(weaponId);
        string desc = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Dial <color=white><size=18>{0}</size></color> to Get More Ammo", row.cheatCode);
        ShowNotification("Low Ammo", desc, row.icon, "Get Ammo", () => WatchRewarded("Ammo_" + row.name, () =>
        {
            if (CheatCodeManager.instance.IsAlive())
            {
                CheatCodeManager.instance!.ActivateWeapon(row.weaponId, row.AmmoId);
            }
        }));
    }

    /// <summary>Shows or hides the races button through the police and race manager, when there is one.</summary>
    public void EnableDisableModeBtn(bool val)
    {
        if (VehicleAiManager.Instance.IsAlive())
        {
            VehicleAiManager.Instance!.EnableDisableModeBtn(val);
        }
    }

    // The card's press: "no ad available" offline; else a rewarded video whose earned reward runs onEarned.
    private static void WatchRewarded(string eventName, Action onEarned)
    {
        AdsManager_MultiNetwork? ads = AdsManager_MultiNetwork.Instance;
        if (!ads.IsAlive() || !ads!.IsInternetConnection())
        {
            if (ads.IsAlive() && ads!.AdNotAvailable.IsAlive())
            {
                ads.AdNotAvailable!.SetActive(true);
            }
            return;
        }
        KelvoAdsManager.ShowRewardedAd(KelvoAdsManager.RewardedAdType.rewardedVideo, eventName, earned =>
        {
            if (earned)
            {
                onEarned();
            }
            else
            {
                Log.Info("No Rewarded");
            }
        });
    }

    // The first row of the table for the action, or for the weapon and its ammunition.
    private static CheatCodeMapping? FindCheat(CheatActionType? action, int weaponId, int ammoId)
    {
        CheatCodeMapping?[]? rows = GameManager.Ins.IsAlive() ? GameManager.Ins!.CheatData?.cheatCodes : null;
        if (rows is null)
        {
            return null;
        }
        foreach (CheatCodeMapping? row in rows)
        {
            if (row is null)
            {
                continue;
            }
            if (action is { } wanted ? row.actionType == wanted : row.weaponId == weaponId && row.AmmoId == ammoId)
            {
                return row;
            }
        }
        return null;
    }
}
