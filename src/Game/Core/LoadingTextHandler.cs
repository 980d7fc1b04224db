namespace ThreeCities.Game.Core;

/// <summary>The loading overlay: a full-screen picture with a loading text and the app's version, kept for the whole run.</summary>
public class LoadingTextHandler : Behaviour
{
    public Image? imageReference;

    /// <summary>The overlay itself; active means shown.</summary>
    public GameObject? LoadingTextParent;

    public Text? LoadingText;

    public Text? VersionText;

    /// <summary>The background shown from the start.</summary>
    public Sprite? OnBoarding;

    /// <summary>The background shown once onboarding hands over to the game.</summary>
    public Sprite? Gameplay;

    public static LoadingTextHandler? Ins
    {
        get => GameSession.Current.Get<LoadingTextHandler>();
        set => GameSession.Current.Set(value);
    }

    protected override void Awake()
    {
        Ins = this;
        if (imageReference is not null)
        {
            imageReference.sprite = OnBoarding;
        }
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (VersionText is not null)
        {
            VersionText.text = "V" + Application.version;
        }
    }

    protected override void OnDestroy()
    {
        if (Ins == this)
        {
            Ins = null;
        }
    }

    public void UpdateText(bool EnableText, string text)
    {
        if (LoadingText is not null)
        {
            LoadingText.text = text;
        }
        LoadingTextParent?.SetActive(EnableText);
    }

    public void EnableDisableLoading(bool val) => LoadingTextParent?.SetActive(val);

    public void SwitchImage()
    {
        if (imageReference is not null)
        {
            imageReference.sprite = Gameplay;
        }
    }
}
