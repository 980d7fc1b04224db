using ThreeCities.Engine.Input;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;

namespace ThreeCities.Game.Activities.CheatCodes;

/// <summary>
/// The phone's screen: the dial pad of at most 10 digits, the contacts made from the code table, and the call
/// panel that shows the call, then its success or failure, and closes the phone. The number keys, the keypad and
/// Backspace dial while it is out; P puts it away.
/// </summary>
public class MobileNumberInput : Behaviour
{
    public const string ContactPanel = "Contact Panel", CallPanel = "Call Panel";

    public const string CallSubPanel = "Call SubPanel", SuccessPanel = "Success Panel", FailPanel = "Fail Panel";

    public const string WrongNumberText = "Wrong Number";

    /// <summary>The longest number the pad takes.</summary>
    public const int MaxDigits = 10;

    public static MobileNumberInput? instance
    {
        get => GameSession.Current.Get<MobileNumberInput>();
        set => GameSession.Current.Set(value);
    }

    public Text? mobileNumberText;

    public Text? wrongNumber;

    public Text? showCheatCode;

    /// <summary>The digits entered.</summary>
    public string mobileNumber = "";

    /// <summary>Shows the caption of the last found code.</summary>
    public Text? captionText;

    /// <summary>The last found code's caption.</summary>
    public string caption = "";

    public readonly Dictionary<string, GameObject> panels = new(StringComparer.Ordinal);

    /// <summary>The top-level panels; their object names are the panel names.</summary>
    public List<GameObject?> uiPanels = new();

    /// <summary>The owned-vehicle list's content, filled by the garage.</summary>
    public GameObject?[] inventoryContent = [];

    public GameObject? ContactPrefab;

    public Transform? contactParent;

    /// <summary>Contacts relabelled by a page refresh.</summary>
    public int totalCodestoSpawn = 4;

    public List<CheatCodeMapping> Codelist = new();

    public List<MobileCheatCodeContact> AllContact = new();

    public GameObject? LoadingCodespanel;

    /// <summary>Height of a contact row in the list, pixels; the rows are stacked top-down in child order.</summary>
    public float contactRowHeight = 96f;

    /// <summary>Where the selection rests when the phone comes out: the call key.</summary>
    public Button? callButton;

    /// <summary>The store page's address up to the package identifier.</summary>
    public string storePagePrefix = "https://play.google.com/store/apps/details?id=";

    private Coroutine? _outcome;

    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Start()
    {
        instance = this;
        panels.Clear();
        foreach (GameObject? panel in uiPanels)
        {
            if (panel.IsAlive())
            {
                panels[panel!.name] = panel;
            }
        }
        if (GameManager.Ins?.CheatData is { } data)
        {
            data.lastStartIndex = Rng.Range(0, 50);
        }
        LoadContacts();
        ShowMobilePanel(ContactPanel);
        UpdateMobileNumberDisplay();
    }

    protected override void Update()
    {
        // The phone takes its keys straight from the keyboard: the gameplay controls rest while it is out.
        if (CheatCodeManager.instance is { } cheats && Input.GetKeyDown(KeyCode.P) && Time.frameCount != cheats.openedFrame)
        {
            cheats.DisableMobileWorking();
            return;
        }
        for (int d = 0; d < 10; d++)
        {
            if (Input.GetKeyDown(KeyCode.Alpha0 + d) || Input.GetKeyDown(KeyCode.Keypad0 + d))
            {
                AddDigit(Digits[d]);
            }
        }
        if (Input.GetKeyDown(KeyCode.Backspace))
        {
            RemoveDigit();
        }
    }

    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>Puts the selection on the call key, where Return calls.</summary>
    public void SelectCallKey()
    {
        if (callButton.IsAlive() && EventSystem.current is { } events)
        {
            events.SetSelectedGameObject(callButton!.gameObject);
        }
    }

    private async void LoadContacts()
    {
        Codelist.Clear();
        AllContact.Clear();
        Codelist.AddRange(GameManager.Ins?.CheatData?.GetAllValidCheatCodes() ?? []);
        if (PoolManager.Instance is null)
        {
            await GameTask.Delay(2000);
            if (!this.IsAlive())
            {
                return;
            }
        }
        if (ContactPrefab is null || PoolManager.Instance is not { } pool)
        {
            return;
        }
        for (int i = Codelist.Count - 1; i >= 0; i--)
        {
            CheatCodeMapping row = Codelist[i];
            if (pool.GetFromPool(ContactPrefab) is not { } contact)
            {
                continue;
            }
            if (contactParent is not null)
            {
                contact.transform.SetParent(contactParent, false);
            }
            if (contact.GetComponent<MobileCheatCodeContact>() is { } row2)
            {
                row2.Show(row);
                AllContact.Add(row2);
            }
            contact.SetActive(true);
            contact.transform.SetAsFirstSibling();
            contact.transform.localScale = Vector3.One;
        }
        ContactPrefab.SetActive(false);
        LayOutContacts();
        UpdateContactAdIcons();
    }

    private void LayOutContacts()
    {
        if (contactParent?.GetComponent<RectTransform>() is not { } content || contactRowHeight <= 0f)
        {
            return;
        }
        int shown = 0;
        for (int i = 0; i < contactParent.childCount; i++)
        {
            if (contactParent.GetChild(i).GetComponent<RectTransform>() is { } row && row.gameObject.activeSelf)
            {
                row.anchoredPosition = new Vector2(row.anchoredPosition.X, -shown * contactRowHeight);
                shown++;
            }
        }
        content.sizeDelta = new Vector2(content.sizeDelta.X, shown * contactRowHeight);
    }

    /// <summary>Relabels the contacts with the next page of codes, after a 2 s wait.</summary>
    public async void UpdateList()
    {
        LoadingCodespanel?.SetActive(true);
        Codelist = GameManager.Ins?.CheatData?.GetCodeListData(totalCodestoSpawn) ?? new List<CheatCodeMapping>();
        await GameTask.Delay(2000);
        if (!this.IsAlive())
        {
            return;
        }
        LoadingCodespanel?.SetActive(false);
        // A page larger than the contacts relabels the contacts there are.
        int count = Math.Min(Codelist.Count, AllContact.Count);
        for (int i = 0; i < count; i++)
        {
            AllContact[i].Show(Codelist[i]);
            UpdateContactAdIcons();
        }
    }

    /// <summary>Every contact shows the ad mark when the next gated use will ask for an ad.</summary>
    public void UpdateContactAdIcons()
    {
        bool due = CheatCodeManager.instance is { } cheats && cheats.CheckRewardedCondition(true);
        int count = Math.Min(Codelist.Count, AllContact.Count);
        for (int i = 0; i < count; i++)
        {
            if (AllContact[i].AdIcon is { } icon && icon.activeSelf != due)
            {
                icon.SetActive(due);
            }
        }
    }

    public void AddDigit(string digit)
    {
        SetText(wrongNumber, "");
        if (mobileNumber.Length < MaxDigits && !string.IsNullOrEmpty(digit))
        {
            mobileNumber += digit;
        }
        UpdateMobileNumberDisplay();
    }

    public void RemoveDigit()
    {
        if (mobileNumber.Length > 0)
        {
            mobileNumber = mobileNumber[..^1];
        }
        UpdateMobileNumberDisplay();
    }

    public void ClearNumber()
    {
        mobileNumber = "";
        UpdateMobileNumberDisplay();
    }

    public void UpdateMobileNumberDisplay() => SetText(mobileNumberText, mobileNumber);

    private static void SetText(Text? label, string text)
    {
        if (label.IsAlive() && label!.text != text)
        {
            label.text = text;
        }
    }

    /// <summary>Calls the entered number.</summary>
    public void SubmitNumber()
    {
        if (CheatCodeManager.instance is not { } cheats)
        {
            return;
        }
        string number = mobileNumber;
        cheats.ProcessCheatCode(number, false);
        SendApplied();
        if (cheats.cheatActive)
        {
            ShowNestedPanel(CallPanel, CallSubPanel);
            SetText(showCheatCode, number);
        }
        else
        {
            SetText(wrongNumber, WrongNumberText);
            cheats.cheatActive = true;
        }
        ClearNumber();
    }

    /// <summary>Calls a contact's code.</summary>
    public void DirectCodeDial(string Value)
    {
        mobileNumber = Value;
        CheatCodeManager.instance?.ProcessCheatCode(Value, false);
        SetText(showCheatCode, Value);
        ShowNestedPanel(CallPanel, CallSubPanel);
        ClearNumber();
        UpdateContactAdIcons();
        SendApplied();
    }

    private void SendApplied() =>
        Tazvik.AEM.SendEvent("CheatCode_Applied", false, true, Tazvik.Data.AddData("MyParameter", caption));

    /// <summary>The caption of a found code.</summary>
    public void GetObjectName(string name)
    {
        caption = name;
        Log.Info("Object Name  " + name);
        SetText(captionText, name);
    }

    /// <summary>The success sequence: the phone pose ends, 2 s later the success panel, 1 s later the phone hides.</summary>
    public void SuccessPanelShow() => StartOutcome(true);

    /// <summary>As <see cref="SuccessPanelShow"/> with the fail panel, and the no-ad panel at once.</summary>
    public void FailPanelShow() => StartOutcome(false);

    private void StartOutcome(bool success)
    {
        if (!gameObject.activeInHierarchy)
        {
            return;
        }
        _outcome = StartCoroutine(Outcome(success));
    }

    private IEnumerator Outcome(bool success)
    {
        CheatCodeManager.instance?.ExitMobileUse();
        if (!success)
        {
            AdsManager_MultiNetwork.Instance?.AdNotAvailable?.SetActive(true);
        }
        yield return new WaitForSeconds(2f);
        ShowNestedPanel(CallPanel, success ? SuccessPanel : FailPanel);
        yield return new WaitForSeconds(1f);
        _outcome = null;
        AdsController._instacne?.ShowGamePlayAdaptiveBanner();
        transform.parent?.gameObject.SetActive(false);
    }

    /// <summary>Shows the panel of that name and hides the others.</summary>
    public void ShowMobilePanel(string panelName)
    {
        foreach (KeyValuePair<string, GameObject> pair in panels)
        {
            if (pair.Value.IsAlive())
            {
                bool show = pair.Key == panelName;
                if (pair.Value.activeSelf != show)
                {
                    pair.Value.SetActive(show);
                }
            }
        }
        UpdateContactAdIcons();
    }

    /// <summary>Shows <paramref name="parentPanelName"/> and, of its direct children, only <paramref name="childPanelName"/>.</summary>
    public void ShowNestedPanel(string parentPanelName, string childPanelName)
    {
        ShowMobilePanel(parentPanelName);
        if (!panels.TryGetValue(parentPanelName, out GameObject? parent) || !parent.IsAlive())
        {
            Log.Warning("Parent panel not found: " + parentPanelName);
            return;
        }
        Transform? child = parent.transform.Find(childPanelName);
        if (child is null || child.parent != parent.transform)
        {
            Log.Warning("Child panel not found: " + childPanelName);
            return;
        }
        for (int i = 0; i < parent.transform.childCount; i++)
        {
            Transform other = parent.transform.GetChild(i);
            other.gameObject.SetActive(other == child);
        }
    }

    /// <summary>The close button: the success sequence.</summary>
    public void CloseMobilePanel() => SuccessPanelShow();

    public void EnableInventoryPanel()
    {
        foreach (GameObject? item in inventoryContent)
        {
            item?.SetActive(true);
        }
    }

    /// <summary>The game's own store page.</summary>
    public void OpenStore()
    {
        Tazvik.AEM.SendEvent("PlayStoreLink_Clicked", false, true);
        Application.OpenURL(storePagePrefix + Application.identifier);
    }
}
