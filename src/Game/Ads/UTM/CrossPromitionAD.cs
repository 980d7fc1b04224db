using ThreeCities.Game.Core;

namespace UTM;

/// <summary>
/// An image slot: shows the run's promotions of its kind for its screen in turn, each for its duration (held
/// between 1 and 600 s), reports each shown one and each click, and opens the default link while it has none.
/// </summary>
public class CrossPromitionAD : Behaviour
{
    /// <summary>The longest and shortest time one promotion stays, in seconds.</summary>
    public const float MinDuration = 1f;
    public const float MaxDuration = 600f;

    public UTM_Type type;
    public Screen_Name screenName;
    public string defaultURL = "";
    [NonCopied] public Sprite? defaultSprite;
    [NonCopied] public Image? image;
    [NonCopied] public Button? button;
    [NonCopied] public int iconShowingIndex;
    [NonCopied] public List<ImageData>? iconListCustom;
    public int iconIndex;

    private sealed class Shared
    {
        public int smartBannerIndex;
        public int nativeIndex;
        public int interstitialIndex;
    }

    private static Shared Positions => GameSession.Current.GetOrMake(static () => new Shared())!;

    public static int smartBannerIndex { get => Positions.smartBannerIndex; set => Positions.smartBannerIndex = value; }

    public static int nativeIndex { get => Positions.nativeIndex; set => Positions.nativeIndex = value; }

    public static int interstitialIndex { get => Positions.interstitialIndex; set => Positions.interstitialIndex = value; }

    // The click and the impression's name of each promotion shown, made once: a slot turns over every few seconds
    // for the whole run, and a frame of the pause screen allocates nothing.
    [NonCopied] private Dictionary<Variables, (Action click, string impression)>? _made;
    [NonCopied] private (UTM_Type, Screen_Name) _madeFor;
    [NonCopied] private Action? _defaultClick;

    public float defaultTime = 3f;
    [NonCopied] public float calculatingTime = 3f;
    [NonCopied] public bool isImageSwitched;

    protected override void OnEnable()
    {
        if (!UTM_Handler.Equipping)
        {
            Begin();
        }
    }

    /// <summary>The enabling's start: the position reset, the slot's parts looked up and a first choice made.</summary>
    internal void Begin()
    {
        calculatingTime = defaultTime;
        switch (type)
        {
            case UTM_Type.icon:
                iconShowingIndex = 0;
                break;
            case UTM_Type.smartBanner:
                smartBannerIndex = 0;
                break;
            case UTM_Type.native:
                nativeIndex = 0;
                break;
        }
        image = GetComponent<Image>();
        button = GetComponent<Button>();
        defaultSprite = image?.sprite;
        CalculateNextUTM();
        isImageSwitched = false;
    }

    protected override void LateUpdate()
    {
        calculatingTime -= Time.unscaledDeltaTime;
        if (calculatingTime <= 0f && !isImageSwitched)
        {
            isImageSwitched = true;
            CalculateNextUTM();
        }
    }

    /// <summary>Chooses the next promotion to show; an error keeps what the slot shows.</summary>
    public void CalculateNextUTM()
    {
        try
        {
            if (type == UTM_Type.icon)
            {
                IconChoice();
            }
            else
            {
                SharedChoice();
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NullReferenceException)
        {
            UTM_Handler.Instance?.ShowDebugLog("A slot's choice failed: " + e.Message, UTM_Handler.DebugType.logWarning);
        }
        isImageSwitched = false;
    }

    private void IconChoice()
    {
        List<ImageData>? all = UTM_Handler.GetList(UTM_Type.icon);
        if (all is not { Count: > 0 })
        {
            ShowDefault();
            return;
        }
        iconListCustom ??= new();
        string screen = UTM_Handler.NameOf(screenName);
        foreach (ImageData icon in all)
        {
            if (icon.screen.Contains(screen) && !iconListCustom.Contains(icon))
            {
                iconListCustom.Add(icon);
            }
        }
        if (iconListCustom.Count == 0)
        {
            return;
        }
        int p = iconIndex + iconShowingIndex;
        if (p >= iconListCustom.Count)
        {
            p %= iconListCustom.Count;
        }
        Show(iconListCustom[p]);
        iconShowingIndex++;
        if (iconShowingIndex >= iconListCustom.Count)
        {
            iconShowingIndex = 0;
        }
    }

    private void SharedChoice()
    {
        List<ImageData>? list = UTM_Handler.GetList(type);
        if (list is not { Count: > 0 })
        {
            ShowDefault();
            return;
        }
        int position = type switch { UTM_Type.smartBanner => smartBannerIndex, UTM_Type.native => nativeIndex, _ => interstitialIndex };
        if (position >= list.Count)
        {
            position %= list.Count;
        }
        ImageData? taken = null;
        if (type == UTM_Type.interstitial)
        {
            taken = list[position];
        }
        else
        {
            string screen = UTM_Handler.NameOf(screenName);
            for (int tries = 0; tries < list.Count; tries++)
            {
                if (list[position].screen.Contains(screen))
                {
                    taken = list[position];
                    break;
                }
                position = (position + 1) % list.Count;
            }
        }
        if (taken is null)
        {
            ShowDefault();
            calculatingTime = defaultTime;
        }
        else
        {
            Show(taken);
            position++;
            if (position > list.Count)
            {
                position = 0;
            }
        }
        switch (type)
        {
            case UTM_Type.smartBanner:
                smartBannerIndex = position;
                break;
            case UTM_Type.native:
                nativeIndex = position;
                break;
            default:
                interstitialIndex = position;
                break;
        }
    }

    private void Show(ImageData entry)
    {
        if (image is not null && entry.sprite is not null)
        {
            image.sprite = entry.sprite;
            image.color = Color.white;
        }
        (Action click, string impression) = Made(entry);
        SetClick(click);
        // A duration of 0 or less would make the slot choose, and report an impression, every frame.
        calculatingTime = Math.Clamp(entry.duration, MinDuration, MaxDuration);
        UTM_Handler.Instance?.AnalyticsSent(impression);
    }

    private (Action click, string impression) Made(ImageData entry)
    {
        if (_made is null || _madeFor != (type, screenName))
        {
            _made = new();
            _madeFor = (type, screenName);
        }
        if (!_made.TryGetValue(entry, out (Action click, string impression) made))
        {
            made = Make(entry);
            _made[entry] = made;
        }
        return made;
    }

    // Its own method: the click's captures made in the lookup above would be made on every choice, found or not.
    private (Action click, string impression) Make(ImageData entry)
    {
        string link = entry.link, title = entry.title;
        return (() => ButtonClickOpenURL(link, title), UTM_Handler.CleanEventName(title + "_" + screenName + "_" + type));
    }

    private void ShowDefault()
    {
        SetClick(_defaultClick ??= () => ButtonClickOpenURL(defaultURL, "Default"));
        calculatingTime = defaultTime;
    }

    private void SetClick(Action click)
    {
        if (button is null)
        {
            return;
        }
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(click);
    }

    /// <summary>Opens the link (a package becomes its store page with the referrer) and reports the click.</summary>
    public void ButtonClickOpenURL(string url, string name) => CrossPromotionLinks.Click(url, name, type.ToString(), screenName.ToString());
}
