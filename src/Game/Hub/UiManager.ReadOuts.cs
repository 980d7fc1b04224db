using System.Globalization;
using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Tweening;
using ThreeCities.Game.Core;
using ThreeCities.Game.Services;

namespace ThreeCities.Game.Hub;

// The HUD's read-outs and small switches: speed, gear, drift cash, near-miss combos, the rate-us button and the
// pause. The speed read-out eases toward the vehicle's speed, which the vehicle reports every frame; it is
// stepped from Update rather than by a routine per report, and writes cached digit strings, so a steady drive
// costs the frame nothing.
public partial class UiManager
{
    /// <summary>The hosts that mark a rate-us link as an online form or a messaging-app chat; the game's settings may change them.</summary>
    public const string FormHostAndPath = "docs.google.com/forms";

    public const string MessagingHost = "wa.me";

    public const string RateUsKey = "ShareYourThoughts";

    private static readonly string[] Digits = MakeDigits(1000);
    private static readonly string[] DriftLabels = MakeDriftLabels(1000);

    // The speed read-out's easing: from the label's value toward the target over the duration.
    private bool _speedEasing;
    private float _speedFrom;
    private float _speedTarget;
    private float _speedElapsed;
    private float _speedDuration;
    private int _speedStartedFrame = -1;
    private int _speedShown;
    private string? _speedShownText;

    private static string[] MakeDigits(int count)
    {
        var digits = new string[count];
        for (int i = 0; i < count; i++)
        {
            digits[i] = i.ToString(CultureInfo.InvariantCulture);
        }
        return digits;
    }

    private static string[] MakeDriftLabels(int count)
    {
        var labels = new string[count];
        for (int i = 0; i < count; i++)
        {
            labels[i] = "$" + i.ToString(CultureInfo.InvariantCulture);
        }
        return labels;
    }

    private static string DigitsOf(int value) =>
        (uint)value < (uint)Digits.Length ? Digits[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reports a driving-read-out setting that cannot work, naming it; called when the HUD starts.</summary>
    public void CheckReadOutSettings()
    {
        if (driftLimit <= 0f)
        {
            Log.Error($"UiManager: driftLimit is {driftLimit.ToString(CultureInfo.InvariantCulture)}; it must be above 0, so drifts pay only at their end.");
        }
    }

    public void ShowSpeedPanel(bool panel)
    {
        if (driftSpeedPanel.IsAlive())
        {
            driftSpeedPanel!.SetActive(panel);
        }
    }

    /// <summary>The vehicle's speed, reported every frame; the read-out shows four times it.</summary>
    public void ShowSpeed(float speed) => ShowSpeedSmooth(speed * 4f, 0.1f);

    /// <summary>Restarts the read-out's easing from the value it shows now toward <paramref name="targetSpeed"/>.</summary>
    public void ShowSpeedSmooth(float targetSpeed, float duration)
    {
        if (!vehicleSpeedText.IsAlive())
        {
            return;
        }
        _speedFrom = ShownSpeed();
        _speedTarget = targetSpeed;
        _speedElapsed = 0f;
        _speedDuration = duration;
        _speedEasing = true;
        _speedStartedFrame = Time.frameCount;
        StepSpeed();
    }

    public void ShowGear(int gear)
    {
        if (vehicleGearText.IsAlive())
        {
            vehicleGearText!.text = gear switch
            {
                -1 => "R",
                0 => "N",
                _ => DigitsOf(gear),
            };
        }
    }

    /// <summary>Adds a drift; the whole total pays once the bar is more than full.</summary>
    public void TotalDrift(float drift)
    {
        totalDrift += drift;
        if (!isVisible)
        {
            isVisible = true;
            if (driftPanel.IsAlive())
            {
                driftPanel!.alpha = 1f;
            }
        }
        fillPercentage = totalDrift / driftLimit;
        if (driftBar.IsAlive())
        {
            driftBar!.fillAmount = fillPercentage;
        }
        SetDriftLabel((int)MathF.Floor(totalDrift));
        if (fillPercentage > 1f)
        {
            PayDrift();
        }
    }

    /// <summary>The drift has ended: what it collected pays.</summary>
    public void OnDriftEnd()
    {
        if (totalDrift > 0f)
        {
            PayDrift();
        }
    }

    public void GiveCoins(int coin)
    {
        isVisible = false;
        if (driftPanel.IsAlive())
        {
            driftPanel!.TweenFade(0f, 0.4f).SetDelay(0.75f);
        }
        SetDriftLabel(0);
        if (Payment.gateway.IsAlive())
        {
            Payment.gateway!.Add(CurrencyType.Cash, coin);
        }
        Log.Info("Coins Awarded: " + coin.ToString(CultureInfo.InvariantCulture));
    }

    public void UpdateCombo(int ComboCount, float ComboTime)
    {
        if (ComboSlider.IsAlive())
        {
            ComboSlider!.value = ComboTime;
        }
        if (ComboText.IsAlive())
        {
            ComboText!.text = DigitsOf(ComboCount);
        }
    }

    public void EnableDisabelCombo(bool value)
    {
        if (ComboParent.IsAlive())
        {
            ComboParent!.SetActive(value);
        }
    }

    public void EnableLeftRightNearMiss(string val)
    {
        GameObject? mark = val switch
        {
            "Left" => LeftNearMiss,
            "Right" => RightNearMiss,
            _ => null,
        };
        if (mark.IsAlive())
        {
            mark!.SetActive(true);
        }
    }

    /// <summary>
    /// Takes the remote rate-us link and shows the button variant for it. No link set (the shipped defaults set
    /// none) hides the button with an information line; a link that is neither https nor a store page is refused
    /// with a warning. Either way no button shows and the press opens and sends nothing.
    /// </summary>
    public void SetRateusButton()
    {
        RemoteConfigManager_Firebase? remote = RemoteConfigManager_Firebase.Instance;
        if (!remote.IsAlive())
        {
            return;
        }
        string link = remote!.GetRemoteConfig(RateUsKey);
        if (!LinkPolicy.IsAllowed(link, out string reason))
        {
            if (string.IsNullOrWhiteSpace(link))
            {
                Log.Info($"No remote \"{RateUsKey}\" link is set; the rate-us button stays hidden.");
            }
            else
            {
                Log.Warning($"The remote \"{RateUsKey}\" link is refused: {reason}.");
            }
            rateusLink = "";
            rateType = null;
            ShowRateVariant(null);
            return;
        }
        rateusLink = link;
        if (link.Contains(FormHostAndPath, StringComparison.OrdinalIgnoreCase))
        {
            rateType = "GoogleForm";
            ShowRateVariant(GoogleForm);
        }
        else if (link.Contains(MessagingHost, StringComparison.OrdinalIgnoreCase))
        {
            rateType = "WhatsApp";
            ShowRateVariant(WhatsApp);
        }
        else
        {
            rateType = "RateUs";
            ShowRateVariant(Default);
        }
    }

    /// <summary>Bound to the rate-us button: opens the link and reports which kind it was.</summary>
    public void RateUs()
    {
        if (rateType is null || rateusLink.Length == 0)
        {
            return;
        }
        Application.OpenURL(rateusLink);
        Tazvik.AEM.SendEvent(RateUsKey, false, true, Tazvik.Data.AddData("MyParameter", rateType));
    }

    /// <summary>Reads the two rewarded-offer switches; a missing value reads false.</summary>
    public void CheckForRewardedOnRemoteCongig()
    {
        RemoteConfigManager_Firebase? remote = RemoteConfigManager_Firebase.Instance;
        bool police = false;
        bool repair = false;
        if (remote.IsAlive())
        {
            remote!.GetRemoteConfig("RewardedPoliceEscape", RemoteConfig_Type.Boolean, out police);
            remote.GetRemoteConfig("RewardedVehicleRepair", RemoteConfig_Type.Boolean, out repair);
        }
        PoliceNotiRemote = police;
        RepairVehicleRemote = repair;
    }

    public bool CheckforRewardedOnRepair() => RepairVehicleRemote;

    /// <summary>True while the player rides a park ride: the map offers no travel then.</summary>
    public void EnableDisableTravelBtn(bool val)
    {
        if (MiniMapController.instance.IsAlive())
        {
            MiniMapController.instance!.EnableDisableTravelButton(val);
        }
    }

    public void EnableDisableRepairAdIcon(bool value) => Show(RepairAdIcon, value);

    public void EnableDisableLoadingAssets(bool value) => Show(LoadingAssets, value);

    public void EnableDisableDownloadFailed(bool value) => Show(DownloadFailed, value);

    public void EnableDisableRepairPopUp(bool value) => Show(RepairPopUp, value);

    public void QualityPanel(bool value) => Show(LowQualityPanel, value);

    private static void Show(GameObject? panel, bool value)
    {
        if (panel.IsAlive())
        {
            panel!.SetActive(value);
        }
    }

    /// <summary>Pause: the game's time stops and the master volume drops to −80 dB.</summary>
    public void PauseGame()
    {
        Time.timeScale = 0f;
        SetMasterVolume(AudioSettingsController.MutedDb);
        if (VehicleEnterExit.IsAlive() && VehicleEnterExit!.activeSelf)
        {
            // Nothing is entered from under a menu; the map's closing brings the offer back.
            VehicleEnterExit.SetActive(false);
            _enterExitRestsForMenu = true;
        }
    }

    private bool _enterExitRestsForMenu;

    public void QuitGame() => Application.Quit();

    protected override void Update()
    {
        if (_speedEasing && Time.frameCount != _speedStartedFrame)
        {
            StepSpeed();
        }
    }

    private static void SetMasterVolume(float db)
    {
        AudioSettingsController? audio = AudioSettingsController.instance;
        if (audio.IsAlive() && audio!.mainMixer is AudioMixer mixer)
        {
            mixer.SetFloat(audio.MainMixerVolume, db);
        }
    }

    private void ShowRateVariant(GameObject? shown)
    {
        foreach (GameObject? variant in (ReadOnlySpan<GameObject?>)[GoogleForm, WhatsApp, Default])
        {
            if (variant.IsAlive())
            {
                variant!.SetActive(ReferenceEquals(variant, shown));
            }
        }
    }

    private void PayDrift()
    {
        GiveCoins((int)MathF.Floor(totalDrift));
        totalDrift = 0f;
        if (driftBar.IsAlive())
        {
            driftBar!.TweenFillAmount(0f, 0.75f).SetDelay(0.3f).SetEase(Ease.OutQuad);
        }
    }

    private void SetDriftLabel(int amount)
    {
        if (driftCoinText.IsAlive())
        {
            driftCoinText!.text = (uint)amount < (uint)DriftLabels.Length ? DriftLabels[amount] : "$" + amount.ToString(CultureInfo.InvariantCulture);
        }
    }

    // The label's number: what this HUD wrote last when the label still shows it, else the label parsed (0 when
    // it is not a number).
    private float ShownSpeed()
    {
        string text = vehicleSpeedText!.text;
        if (ReferenceEquals(text, _speedShownText))
        {
            return _speedShown;
        }
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) ? value : 0f;
    }

    private void StepSpeed()
    {
        if (!vehicleSpeedText.IsAlive())
        {
            _speedEasing = false;
            return;
        }
        float shown;
        if (_speedElapsed < _speedDuration)
        {
            _speedElapsed += Time.deltaTime;
            float t = Math.Clamp(_speedElapsed / _speedDuration, 0f, 1f);
            shown = _speedFrom + (_speedTarget - _speedFrom) * t;
        }
        else
        {
            shown = _speedTarget;
            _speedEasing = false;
        }
        int whole = (int)MathF.Floor(shown);
        _speedShown = whole;
        _speedShownText = DigitsOf(whole);
        vehicleSpeedText!.text = _speedShownText;
    }
}
