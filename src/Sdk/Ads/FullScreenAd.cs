namespace ThreeCities.Sdk.Ads;

/// <summary>
/// A loaded full-screen ad. It can be shown once; its events arrive on the main thread in the order the service
/// gives them: opened, impression, paid, then clicked or closed (or failed to show instead of all of them).
/// </summary>
public abstract class FullScreenAd
{
    private protected FullScreenAd(MediatedAdsStandIn owner, FullScreenAdKind kind, string adUnitId)
    {
        Owner = owner;
        Kind = kind;
        AdUnitId = adUnitId;
    }

    internal MediatedAdsStandIn Owner { get; }

    public FullScreenAdKind Kind { get; }

    public string AdUnitId { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>True once a show has been asked for; an ad is shown at most once.</summary>
    public bool WasShown { get; internal set; }

    public event Action? Opened;

    public event Action? Closed;

    public event Action? Clicked;

    public event Action<AdError>? FailedToShow;

    public event Action<AdValue>? Paid;

    public event Action? ImpressionRecorded;

    /// <summary>True while the ad can still be shown.</summary>
    public bool CanShowAd() => !IsDestroyed && !WasShown;

    /// <summary>Frees the ad; a destroyed ad on show is taken off the screen without a close event.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        IsDestroyed = true;
        Owner.Destroyed(this);
    }

    private protected void ShowCore(Action<Reward>? rewardEarned) => Owner.Show(this, rewardEarned);

    internal void RaiseOpened() => Opened?.Invoke();

    internal void RaiseClosed() => Closed?.Invoke();

    internal void RaiseClicked() => Clicked?.Invoke();

    internal void RaiseFailedToShow(AdError error) => FailedToShow?.Invoke(error);

    internal void RaisePaid(AdValue value) => Paid?.Invoke(value);

    internal void RaiseImpression() => ImpressionRecorded?.Invoke();

    public override string ToString() => $"{Kind} {AdUnitId}";
}
