namespace ThreeCities.Game.Ads;

/// <summary>
/// The full-screen native ad's panel, the ads manager's child "NativeFullScreen": while it shows the game is
/// paused and a countdown runs on real time; its close control works only once the countdown has filled.
/// </summary>
public class NativeFullScreenAdCustom : Behaviour
{
    /// <summary>The countdown's ring or bar.</summary>
    public Image? Filler;

    /// <summary>Seconds before the ad may be closed.</summary>
    public float FillerTime = 5f;

    /// <summary>Whether the countdown's label shows.</summary>
    public bool isShowRemainTimer = true;

    /// <summary>The countdown's label, and the close control's caption once it has run.</summary>
    public Text? timerTxt;

    /// <summary>The close control; it has the keys' and the pad's focus while the panel shows.</summary>
    public Button? closeButton;

    /// <summary>Unscaled seconds since the panel opened.</summary>
    [NonCopied]
    public float currentTime;

    [NonCopied]
    public bool isFilling;

    /// <summary>The time scale found when the panel opened (kept for the record only: the close decides what follows).</summary>
    [NonCopied]
    public float LastTimeScale = 1f;

    public const string CloseCaption = "Close";

    /// <summary>The remote text holding the countdown in whole seconds.</summary>
    public string remoteFullScreenNativeTimerKey = "FullScreenNativeCloseButtonTimer";

    /// <summary>The shortest and longest countdown a remote value may set, in seconds: the panel holds the game at time scale 0 until it ends.</summary>
    public const int ShortestTimer = 1;
    public const int LongestTimer = 30;

    // " Wait N Seconds" for each N a countdown can show, made once per length so the running countdown makes none.
    private string[] _waitLabels = [];
    private int _shownSeconds = -1;

    protected override void OnEnable() => ShowNativeFullAd();

    /// <summary>
    /// Takes the countdown's length from the remote settings when it reads as whole seconds from 1 to 30; any other
    /// value keeps the length it has, with a warning, since an endless countdown would trap the player.
    /// </summary>
    public void FetchData()
    {
        if (Services.RemoteConfigManager_Firebase.Instance is not { } remote)
        {
            return;
        }
        remote.GetRemoteConfig(remoteFullScreenNativeTimerKey, Services.RemoteConfig_Type.String, out string text);
        if (string.IsNullOrEmpty(text) || text == "NotDefine")
        {
            return;
        }
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int seconds)
            && seconds is >= ShortestTimer and <= LongestTimer)
        {
            FillerTime = seconds;
            return;
        }
        Log.Warning($"the remote \"{remoteFullScreenNativeTimerKey}\" ({text}) is not whole seconds from {ShortestTimer} to {LongestTimer}; the countdown stays {FillerTime} s.");
    }

    /// <summary>Opens the panel: the game pauses and the countdown starts again.</summary>
    public void ShowNativeFullAd()
    {
        LastTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        if (timerTxt.IsAlive())
        {
            timerTxt!.gameObject.SetActive(isShowRemainTimer);
        }
        if (closeButton.IsAlive())
        {
            EventSystem.current.SetSelectedGameObject(closeButton!.gameObject);
        }
        StartFilling();
    }

    public void StartFilling()
    {
        currentTime = 0f;
        isFilling = true;
        _shownSeconds = -1;
        if (Filler.IsAlive())
        {
            Filler!.fillAmount = 0f;
        }
        int longest = (int)MathF.Floor(MathF.Max(0f, FillerTime)) + 1;
        if (_waitLabels.Length != longest + 1)
        {
            _waitLabels = new string[longest + 1];
            for (int i = 0; i <= longest; i++)
            {
                _waitLabels[i] = " Wait " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Seconds";
            }
        }
        Label();
    }

    protected override void Update()
    {
        if (isFilling)
        {
            currentTime += Time.unscaledDeltaTime;
            float fill = FillerTime > 0f ? Mathf.Clamp01(currentTime / FillerTime) : 1f;
            if (Filler.IsAlive())
            {
                Filler!.fillAmount = fill;
            }
            if (fill >= 1f)
            {
                OnCompleteFilling();
            }
            else
            {
                Label();
            }
        }
    }

    public void OnCompleteFilling()
    {
        isFilling = false;
        if (timerTxt.IsAlive())
        {
            timerTxt!.text = CloseCaption;
        }
    }

    /// <summary>The close control: closes the ad once the countdown has filled; earlier presses do nothing.</summary>
    public void OnCloseBtn()
    {
        if (isFilling || !Filler.IsAlive() || Filler!.fillAmount < 1f)
        {
            return;
        }
        Manager()?.HideNativeFullScreen();
        // A border decision still open keeps the game paused: the border's own end starts time again.
        Time.timeScale = AdsManager_AdmobMediation.BorderDecisionOpen() ? 0f : 1f;
    }

    private AdsManager_AdmobMediation? Manager() => GetComponentInParent<AdsManager_AdmobMediation>() ?? AdsManager_AdmobMediation.Instance;

    // A 5-second countdown reads 6 at once and 1 in its last second.
    private void Label()
    {
        int seconds = Math.Clamp((int)MathF.Floor(FillerTime - currentTime + 1f), 0, _waitLabels.Length - 1);
        if (seconds == _shownSeconds || !timerTxt.IsAlive())
        {
            return;
        }
        _shownSeconds = seconds;
        timerTxt!.text = _waitLabels[seconds];
    }
}
