using System.Globalization;
using ThreeCities.Game.Services;
using ThreeCities.Game.World;

namespace ThreeCities.Game.Progression.Prompts;

/// <summary>
/// Watches the connection for the first minutes of a launch and shows the no-internet panel while it is missing,
/// when the remote "NoInternetPanel" allows; it lives from the splash for the whole run, so that it hears the
/// remote settings' one fetch. Its clocks count real time: they run on under the pause screen and an ad.
/// </summary>
public class InternetChecker : Behaviour
{
    public GameObject? noInternetPanel;
    public Button? retryButton;
    public Text? Message;

    /// <summary>Seconds between two tests of the connection.</summary>
    public float checkInterval = 5f;

    /// <summary>Seconds the connection is watched; the remote "InternetSessionTimer" (minutes) sets it.</summary>
    public float totalCheckDuration = 300f;

    [NonCopied]
    public float _checkTimer;

    [NonCopied]
    public float _totalTimer;

    [NonCopied]
    public bool _isCheckingEnabled;

    [NonCopied]
    public bool CanShowPanel;

    private bool _subscribed;

    protected override void OnEnable()
    {
        if (!AddressableHandler.IsInternetConnection())
        {
            _ = FetchData();
        }
        else if (RemoteConfigManager_Firebase.Instance is { } remote)
        {
            remote.FetchCompleteEvent += OnFetched;
            _subscribed = true;
        }
    }

    protected override void OnDisable()
    {
        if (_subscribed && RemoteConfigManager_Firebase.Instance is { } remote)
        {
            remote.FetchCompleteEvent -= OnFetched;
        }
        _subscribed = false;
    }

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        _isCheckingEnabled = false;
    }

    private void OnFetched() => _ = FetchData();

    /// <summary>A second after the remote settings came (or at once offline), starts watching when they allow.</summary>
    public async Task FetchData()
    {
        await GameTask.Delay(1000);
        if (!this.IsAlive())
        {
            return;
        }
        bool show = false;
        long minutes = 0;
        RemoteConfigManager_Firebase.Instance?.GetRemoteConfig("NoInternetPanel", RemoteConfig_Type.Boolean, out show);
        CanShowPanel = show;
        if (!CanShowPanel)
        {
            return;
        }
        RemoteConfigManager_Firebase.Instance?.GetRemoteConfig("InternetSessionTimer", RemoteConfig_Type.Long, out minutes);
        if (minutes <= 0)
        {
            // No stretch to watch: nothing is checked.
            Log.Warning($"The remote \"InternetSessionTimer\" is {minutes}; the connection is not watched.");
            return;
        }
        totalCheckDuration = minutes * 60f;
        StartWorking();
    }

    /// <summary>Starts watching: a test now, then one every <see cref="checkInterval"/> seconds until the stretch is over.</summary>
    public void StartWorking()
    {
        _isCheckingEnabled = true;
        _checkTimer = checkInterval;
        _totalTimer = totalCheckDuration;
        CheckInternetConnection();
        if (Message is not null)
        {
            Message.text = "Keep your internet <color=#36CB00>on</color> for "
                + (totalCheckDuration / 60f).ToString(CultureInfo.InvariantCulture) + " minutes \r\nto unlock all game features smoothly.";
        }
        if (retryButton is not null)
        {
            retryButton.onClick.RemoveListener(DisablePanel);
            retryButton.onClick.AddListener(DisablePanel);
        }
    }

    /// <summary>Without a connection the panel shows and the watch waits for Retry; with one the panel goes.</summary>
    public void CheckInternetConnection()
    {
        if (!AddressableHandler.IsInternetConnection())
        {
            noInternetPanel?.SetActive(true);
            _isCheckingEnabled = false;
        }
        else
        {
            noInternetPanel?.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (!_isCheckingEnabled)
        {
            return;
        }
        float dt = Time.unscaledDeltaTime;
        _checkTimer -= dt;
        _totalTimer -= dt;
        if (_totalTimer <= 0f)
        {
            _isCheckingEnabled = false;
            return;
        }
        if (_checkTimer <= 0f)
        {
            _checkTimer = checkInterval;
            CheckInternetConnection();
        }
    }

    /// <summary>The retry button: the panel goes and the watch resumes; the next test shows it again if still offline.</summary>
    public void DisablePanel()
    {
        _isCheckingEnabled = _totalTimer > 0f;
        noInternetPanel?.SetActive(false);
    }
}
