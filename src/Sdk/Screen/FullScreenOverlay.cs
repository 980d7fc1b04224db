namespace ThreeCities.Sdk.Screen;

/// <summary>
/// A full-screen ad in front of the game: a countdown (unscaled seconds, so it runs while the game is paused) and a
/// close control. Interstitials show the close control when the countdown ends; rewarded kinds show it at once,
/// and closing them before the countdown ends gives up the reward.
/// </summary>
public sealed class FullScreenOverlay
{
    private readonly SdkScreen _screen;
    private readonly Action _countdownEnded;
    private readonly Action _closed;
    private readonly Action _clicked;
    private bool _ended;

    internal FullScreenOverlay(SdkScreen screen, string network, string kind, string adUnitId, float countdownSeconds, bool closeVisibleAtStart,
        Action countdownEnded, Action closed, Action clicked)
    {
        _screen = screen;
        Network = network;
        Kind = kind;
        AdUnitId = adUnitId;
        CountdownSeconds = countdownSeconds;
        SecondsLeft = countdownSeconds;
        CloseVisible = closeVisibleAtStart;
        _countdownEnded = countdownEnded;
        _closed = closed;
        _clicked = clicked;
    }

    /// <summary>Which service shows it ("mediated", "backup").</summary>
    public string Network { get; }

    /// <summary>The ad's kind as the player would read it ("Interstitial", "Rewarded", ...).</summary>
    public string Kind { get; }

    public string AdUnitId { get; }

    public float CountdownSeconds { get; }

    /// <summary>Unscaled seconds until the countdown ends; 0 once it has.</summary>
    public float SecondsLeft { get; private set; }

    /// <summary>The whole seconds the countdown shows.</summary>
    public int SecondsShown => (int)MathF.Ceiling(SecondsLeft);

    public bool CountdownDone => SecondsLeft <= 0f;

    public bool CloseVisible { get; private set; }

    public bool IsOpen { get; private set; } = true;

    /// <summary>Presses the close control; false (and nothing happens) while it is not shown.</summary>
    public bool Close()
    {
        if (!IsOpen || !CloseVisible)
        {
            return false;
        }
        IsOpen = false;
        _screen.Closed(this);
        _closed();
        return true;
    }

    /// <summary>The player taps the ad.</summary>
    public void Click()
    {
        if (IsOpen)
        {
            _clicked();
        }
    }

    /// <summary>Takes the overlay down without a close event (the ad was destroyed while on show).</summary>
    internal void Dismiss()
    {
        IsOpen = false;
        _screen.Closed(this);
    }

    internal void Advance(float seconds)
    {
        if (!IsOpen || _ended)
        {
            return;
        }
        SecondsLeft = MathF.Max(0f, SecondsLeft - seconds);
        if (SecondsLeft <= 0f)
        {
            // A countdown of 0 ends in the first frame, so even then the close control appears.
            _ended = true;
            CloseVisible = true;
            _countdownEnded();
        }
    }
}
