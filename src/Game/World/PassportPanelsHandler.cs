using ThreeCities.Game.Core;

namespace ThreeCities.Game.World;

/// <summary>
/// The passport canvas of the city scene: it answers whether the player may travel into a city now. With the
/// city's pack on the device it shows the passport panel (which then carries the city's loading progress) and
/// answers yes; while the pack downloads it shows the live progress; otherwise it asks for the download. Every
/// decision it opens is answered in the end, so no travel, cheat or race set-up waits on it for ever.
/// </summary>
public class PassportPanelsHandler : Behaviour
{
    /// <summary>Milliseconds of real time the passport panel shows before the answer.</summary>
    public const int PassportDelayMs = 1500;

    public GameObject? PassportPanel;

    public GameObject? DownloadingPanel;

    public GameObject? DownloadConsentPanel;

    /// <summary>The pack download's percentage; also the label of the city's loading progress.</summary>
    public Text? DownloadingText;

    /// <summary>The city's loading progress.</summary>
    public Slider? PassportSlider;

    public Slider? DownloadingSlider;

    /// <summary>The pack of the decision last opened.</summary>
    public DownloadablePacks PackType = DownloadablePacks.Cars;

    public Dictionary<DownloadablePacks, TaskCompletionSource<bool>> _pendingTasks = new();

    /// <summary>Answers the shown pack's open decision with no, the download going on in the background.</summary>
    public Action? BGAction;

    /// <summary>Show the full-screen native ad with the panels; set by each decision.</summary>
    public bool ShowNativeFullAd = true;

    protected override void Start()
    {
        if (DownloadingSlider is not null)
        {
            DownloadingSlider.maxValue = 1f;
            DownloadingSlider.value = 0f;
        }
    }

    /// <summary>True when the player travels into <paramref name="borderType"/> now.</summary>
    public async Task<bool> CheckingOnBorder(Cities borderType, bool showNative)
    {
        ShowNativeFullAd = showNative;
        if (borderType is not (Cities.Main or Cities.OceanCity or Cities.CountrySide))
        {
            return false;
        }
        PackType = PackOf(borderType);
        DownloadablePacks pack = PackType;
        var decision = new TaskCompletionSource<bool>();
        // A newer crossing replaces the open decision; the old one's waiter hears no rather than nothing.
        if (_pendingTasks.TryGetValue(pack, out TaskCompletionSource<bool>? older))
        {
            older.TrySetResult(false);
        }
        _pendingTasks[pack] = decision;
        BGAction = () => Answer(pack, false);
        DownloadingManager? manager = DownloadingManager.Ins;
        if (manager.IsAlive() && manager!.isPackDownloaded(pack))
        {
            PassportPanel?.SetActive(true);
            await GameTask.Delay(PassportDelayMs);
            if (!this.IsAlive())
            {
                decision.TrySetResult(false);
                return false;
            }
            ShowFullNativeAd();
            decision.TrySetResult(true);
        }
        else if (manager.IsAlive() && manager!.isPackDownloading(pack))
        {
            DownloadingPanel?.SetActive(true);
            OnAlreadyDownloadStarted();
            ShowFullNativeAd();
        }
        else
        {
            DownloadConsentPanel?.SetActive(true);
        }
        return await decision.Task;
    }

    /// <summary>The consent panel's download button.</summary>
    public void OnDownloadBtnClicked()
    {
        if (!AddressableHandler.IsInternetConnection())
        {
            AddressableHandler.Ins?.CheckInternetPanel?.SetActive(true);
            DownloadConsentPanel?.SetActive(false);
            DownloadingPanel?.SetActive(false);
            OnDownloadCancelClicked();
            return;
        }
        DownloadingCardDataHandler? cards = DownloadingManager.Ins?.CurrentCardDataHandler;
        if (cards is null)
        {
            return;
        }
        SetActive(DownloadingText, true);
        SetActive(DownloadingSlider, true);
        DownloadablePacks pack = PackType;
        foreach (DownloadCardData card in cards.AllCards)
        {
            if (card.PackRef is not { } packRef || packRef.PackType != pack)
            {
                continue;
            }
            DownloadConsentPanel?.SetActive(false);
            DownloadingPanel?.SetActive(true);
            BGAction = () => Answer(pack, false);
            card.CheckAndStartDownloading(UpdateDownloadingProgress,
                () =>
                {
                    packRef.TotalPercentage -= UpdatepercentageProgress;
                    packRef.TotalPercentage += UpdatepercentageProgress;
                },
                () =>
                {
                    OnDownloadCompleted();
                    Answer(pack, true);
                    packRef.TotalPercentage -= UpdatepercentageProgress;
                },
                () =>
                {
                    ClosePanels();
                    Answer(pack, false);
                    packRef.TotalPercentage -= UpdatepercentageProgress;
                });
            _ = ShowNativeLater();
        }
    }

    /// <summary>The background button: the panels close, time runs, the shown crossing ends without travel; the download goes on.</summary>
    public void DownloadInBackground()
    {
        DownloadingPanel?.SetActive(false);
        DownloadConsentPanel?.SetActive(false);
        ResumeTime();
        BGAction?.Invoke();
    }

    /// <summary>The cancel button: the panels close, time runs and the shown crossing ends without travel.</summary>
    public void OnDownloadCancelClicked()
    {
        ClosePanels();
        Answer(PackType, false);
    }

    /// <summary>Follows a download that started elsewhere; its end answers nothing here.</summary>
    public void OnAlreadyDownloadStarted()
    {
        DownloadingCardDataHandler? cards = DownloadingManager.Ins?.CurrentCardDataHandler;
        if (cards is null)
        {
            return;
        }
        foreach (DownloadCardData card in cards.AllCards)
        {
            if (card.PackRef is not { } packRef || packRef.PackType != PackType)
            {
                continue;
            }
            DownloadingPanel?.SetActive(true);
            packRef.DownloadProgress -= UpdateDownloadingProgress;
            packRef.TotalPercentage -= UpdatepercentageProgress;
            packRef.DownloadProgress += UpdateDownloadingProgress;
            packRef.TotalPercentage += UpdatepercentageProgress;
            card.OnDownloadCompleteAction += () =>
            {
                packRef.DownloadProgress -= UpdateDownloadingProgress;
                packRef.TotalPercentage -= UpdatepercentageProgress;
            };
        }
    }

    public void OnDownloadCompleted()
    {
        DownloadConsentPanel?.SetActive(false);
        DownloadingPanel?.SetActive(false);
    }

    public void UpdateDownloadingProgress(float value)
    {
        if (DownloadingSlider is not null)
        {
            DownloadingSlider.value = value;
        }
    }

    public void UpdatepercentageProgress(string text)
    {
        if (DownloadingText is not null && !string.Equals(DownloadingText.text, text, StringComparison.Ordinal))
        {
            DownloadingText.text = text;
        }
    }

    /// <summary>Shows the full-screen native ad with the panels when this decision asked for it.</summary>
    public void ShowFullNativeAd()
    {
        if (ShowNativeFullAd)
        {
            NativeAds.ShowFullScreen();
        }
    }

    /// <summary>The pack that holds a city.</summary>
    public static DownloadablePacks PackOf(Cities city) => city switch
    {
        Cities.OceanCity => DownloadablePacks.OceanCity,
        Cities.CountrySide => DownloadablePacks.CountrySide,
        _ => DownloadablePacks.MainCity,
    };

    /// <summary>
    /// True while a panel of the border decision is on screen (the passport, the consent or the download panel):
    /// the game stands still for it, so the pause screen and the map must not open over it and resume time.
    /// </summary>
    public static bool DecisionShown =>
        EnvironmentLoader.Ins.IsAlive() && EnvironmentLoader.Ins!.PassportCanvas is { } canvas && canvas.IsAlive()
        && (Shown(canvas.PassportPanel) || Shown(canvas.DownloadConsentPanel) || Shown(canvas.DownloadingPanel));

    private static bool Shown(GameObject? panel) => panel.IsAlive() && panel!.activeInHierarchy;

    /// <summary>True while a decision for <paramref name="pack"/> waits for its answer.</summary>
    public bool IsOpen(DownloadablePacks pack) => _pendingTasks.TryGetValue(pack, out TaskCompletionSource<bool>? t) && !t.Task.IsCompleted;

    private void Answer(DownloadablePacks pack, bool value)
    {
        if (_pendingTasks.Remove(pack, out TaskCompletionSource<bool>? decision))
        {
            decision.TrySetResult(value);
        }
    }

    private async Task ShowNativeLater()
    {
        await GameTask.Delay(PassportDelayMs);
        if (this.IsAlive())
        {
            ShowFullNativeAd();
        }
    }

    private void ClosePanels()
    {
        DownloadConsentPanel?.SetActive(false);
        DownloadingPanel?.SetActive(false);
        ResumeTime();
    }

    private static void ResumeTime()
    {
        if (EnvironmentLoader.Ins.IsAlive())
        {
            EnvironmentLoader.Ins!.SetTimeScale(1f);
        }
    }

    private static void SetActive(Component? component, bool value)
    {
        if (component.IsAlive())
        {
            component!.gameObject.SetActive(value);
        }
    }
}
