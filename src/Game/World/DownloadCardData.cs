/*
 * Binds a card to one pack and routes that pack's download through shared state instead of writing
 * to the card directly. SetupCard must run first: it stores the pack and its position, and hooks
 * the card's update methods to the pack's delegates. A click hands the asset list to
 * AddressableController, whose progress callbacks go to DownloadingManager by index; the pack's
 * setters then raise the delegates that redraw each subscribed card. Success or failure reaches
 * the card the same way, through isPackDownloaded and CheckStatus.
 */
using System.Globalization;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;

namespace ThreeCities.Game.World;

/// <summary>
/// One download card: the pack's icon, name, reward and state. Its button starts the pack's download through the
/// queue; its labels and bar follow the pack's notices, so every card of the pack shows the same download.
/// </summary>
public class DownloadCardData : Behaviour
{
    /// <summary>The face shown while the pack is not on the device.</summary>
    public GameObject? DownloadingCard;

    /// <summary>The face shown once it is.</summary>
    public GameObject? DownloadedCard;

    public Image? IconImg;

    public Button? DownloadingButton;

    public Slider? DownloadingSlider;

    public Text? Itemname;

    public Text? DownloadingText;

    public Text? CompletedItemsText;

    public Text? RewardText;

    public Action? OnDownloadCompleteAction;

    public Action? OnDownloadFailedAction;

    public Action? onDownloadStartedAction;

    /// <summary>
    /// The card's own copy of the pack's list, taken in SetupCard, so later additions to the pack's
    /// list do not reach a download started from here.
    /// </summary>
    public List<ContentReference?> AssetsToDownload = new();

    public DownloadingPacks? PackRef;

    /// <summary>
    /// Position of the pack in DownloadingManager.AllPacks; the manager uses it to find the pack,
    /// so it must match PackRef.
    /// </summary>
    public int index;

    protected override void Awake() => DownloadingButton?.onClick.AddListener(OnDonwloadButtonClicked);

    protected override void OnDestroy()
    {
        Unsubscribe();
        DownloadingManager.Logs("UnSubCard---");
    }

    public void SetupCard(DownloadingPacks Packs, bool isOnboarding, int inde)
    {
        // Must come before PackRef is replaced, because it detaches from the pack held there.
        // Without it, setting up the same pack twice would run each handler twice per notice.
        Unsubscribe();
        index = inde;
        PackRef = Packs;
        OnDownloadCompleteAction = null;
        OnDownloadFailedAction = null;
        onDownloadStartedAction = null;
        AssetsToDownload = new List<ContentReference?>(Packs.AssetsToDownload);
        if (IconImg is not null)
        {
            IconImg.sprite = isOnboarding ? Packs.OnBoardingIcon : Packs.Icon;
        }
        DownloadedCard?.SetActive(Packs.isdown);
        DownloadingCard?.SetActive(!Packs.isdown);
        SetText(RewardText, Packs.DownloadRewad.ToString(CultureInfo.InvariantCulture));
        SetText(CompletedItemsText, "0/" + AssetsToDownload.Count.ToString(CultureInfo.InvariantCulture));
        SetText(Itemname, Packs.PackName);
        Packs.CheckForDownloadStatus += CheckStatus;
        Packs.TotalDownlodeditems += UpdateTotalDownloads;
        Packs.TotalPercentage += UpdatePercentage;
        Packs.DownloadProgress += UpdateProgress;
        onDownloadStartedAction = () => Packs.isPackDownloadingStarted = true;
        // Goes through the isPackDownloaded setter, not the isdown field, because only the setter
        // raises the notice that makes cards swap faces.
        OnDownloadCompleteAction = () =>
        {
            Packs.isPackDownloaded = true;
            Packs.isPackDownloadingStarted = false;
        };
        OnDownloadFailedAction = () =>
        {
            Packs.isPackDownloaded = false;
            Packs.isPackDownloadingStarted = false;
        };
        if (DownloadingSlider is not null)
        {
            DownloadingSlider.maxValue = 1f;
            DownloadingSlider.value = 0f;
        }
        // Runs last so that a pack already queued or downloading, perhaps started before this card
        // existed, shows its bar instead of the button.
        CheckIsDownloading();
    }

    /// <summary>The card's download button.</summary>
    public void OnDonwloadButtonClicked() => CheckAndStartDownloading(null, null, null, null);

    /// <summary>Starts the pack's download (once) with the caller's optional callbacks.</summary>
    public void CheckAndStartDownloading(Action<float>? progress, Action? OnDownloadstarted, Action? OnDownloadcomplete, Action? OnDownloadfailed)
    {
        // Tested before the pack's state, so being offline brings up the panel even for a pack
        // already on the device. Neither early return runs any of the caller's callbacks, the
        // failure one included.
        if (!AddressableHandler.IsInternetConnection())
        {
            DownloadingManager.Logs("PackDownloading Failed due to internet connection---");
            AddressableHandler.Ins?.CheckInternetPanel?.SetActive(true);
            return;
        }
        DownloadingPacks? pack = PackRef;
        if (pack is null || pack.isdown || pack.isPackDownloadingStarted)
        {
            return;
        }
        SetActive(DownloadingButton, false);
        SetActive(DownloadingSlider, true);
        // Set before the request is handed over, so a second click, or another card of the same
        // pack, is turned away while the request still waits in the queue.
        pack.isPackDownloadingStarted = true;
        // Copied to a local so progress keeps going to the pack requested here even if the card is
        // later set up with another index.
        int at = index;
        string item = pack.PackType.ToString();
        AddressableController.DownloadItemsPack(AssetsToDownload,
            () =>
            {
                DownloadingManager.Logs("PackDownloading Completed----");
                // The card's action runs before the caller's, so the caller's callback already
                // sees the pack's updated state.
                OnDownloadCompleteAction?.Invoke();
                OnDownloadcomplete?.Invoke();
            },
            reason =>
            {
                Log.Warning($"The {item} pack did not download: {Log.Outside(reason)}");
                OnDownloadFailedAction?.Invoke();
                OnDownloadfailed?.Invoke();
                if (EnvironmentLoader.Ins.IsAlive())
                {
                    // Every other city's crossings ask again; the one the player stands in stays quiet.
                    EnvironmentLoader.Ins!.BordersEnableDisable(EnvironmentLoader.Ins.CurrentCity?.City ?? Cities.None);
                }
                // Asked again because the connection may have dropped since the click; a failure
                // for another reason leaves the panel alone.
                if (!AddressableHandler.IsInternetConnection())
                {
                    AddressableHandler.Ins?.CheckInternetPanel?.SetActive(true);
                }
            },
            () =>
            {
                DownloadingManager.Logs("PackDownloading Started----");
                OnDownloadstarted?.Invoke();
                onDownloadStartedAction?.Invoke();
            },
            value =>
            {
                DownloadingManager.Ins?.UpdateProgress(value, at);
                progress?.Invoke(value);
            },
            text => DownloadingManager.Ins?.UpdateTotalDownloads(text, at),
            text => DownloadingManager.Ins?.UpdatePercentage(text, at),
            code => CustomCodes.SendAddressableEvent(item, code));
    }

    /// <summary>
    /// Handles both outcomes: false, after a failure, brings back the download face with its button
    /// active and the bar hidden, so the player can retry.
    /// </summary>
    public void CheckStatus(bool val)
    {
        DownloadingCard?.SetActive(!val);
        DownloadedCard?.SetActive(val);
        SetActive(DownloadingSlider, false);
        SetActive(DownloadingButton, true);
    }

    public void CheckIsDownloading()
    {
        if (PackRef is { isPackDownloadingStarted: true })
        {
            SetActive(DownloadingButton, false);
            SetActive(DownloadingSlider, true);
            DownloadedCard?.SetActive(false);
        }
    }

    public void UpdateProgress(float value)
    {
        if (DownloadingSlider is not null)
        {
            DownloadingSlider.value = value;
        }
    }

    public void UpdateTotalDownloads(string value) => SetText(CompletedItemsText, value);

    public void UpdatePercentage(string value) => SetText(DownloadingText, value);

    /// <summary>
    /// Packs are held by a manager that survives scene loads, so a destroyed card left subscribed
    /// would still be called. PackRef stays set, and a repeated call is harmless since removing an
    /// absent handler does nothing.
    /// </summary>
    private void Unsubscribe()
    {
        if (PackRef is not { } pack)
        {
            return;
        }
        pack.CheckForDownloadStatus -= CheckStatus;
        pack.TotalDownlodeditems -= UpdateTotalDownloads;
        pack.TotalPercentage -= UpdatePercentage;
        pack.DownloadProgress -= UpdateProgress;
    }

    // Labels are written only when their text changes: a download rewrites them every frame.
    private static void SetText(Text? label, string value)
    {
        if (label is not null && !string.Equals(label.text, value, StringComparison.Ordinal))
        {
            label.text = value;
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
