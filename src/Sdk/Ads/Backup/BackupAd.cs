namespace ThreeCities.Sdk.Ads.Backup;

/// <summary>
/// An ad object of the backup network, made for one unit id: load, show, loaded and expired tests, destroy, and
/// notices on the main thread. A loaded ad expires after a while and can then no longer be shown.
/// </summary>
public abstract class BackupAd
{
    private double _loadedAt = double.NaN;

    private protected BackupAd(BackupAdsStandIn owner, BackupAdKind kind, string unitId)
    {
        Owner = owner;
        Kind = kind;
        UnitId = unitId ?? "";
    }

    internal BackupAdsStandIn Owner { get; }

    public BackupAdKind Kind { get; }

    public string UnitId { get; }

    public bool IsDestroyed { get; private set; }

    internal bool Loading { get; set; }

    public event Action? Loaded;

    /// <summary>Code and message.</summary>
    public event Action<int, string>? LoadFailed;

    public event Action? Shown;

    public event Action? Clicked;

    public event Action? Dismissed;

    /// <summary>A failure to show: code and message.</summary>
    public event Action<int, string>? Error;

    public bool IsLoaded() => !IsDestroyed && !double.IsNaN(_loadedAt);

    /// <summary>True when the ad was loaded longer ago than the network keeps ads.</summary>
    public bool IsExpired() => IsLoaded() && Owner.Now() - _loadedAt >= Owner.Settings.ExpirySeconds;

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        IsDestroyed = true;
        _loadedAt = double.NaN;
        Owner.Destroyed(this);
    }

    private protected void LoadCore(string detail) => Owner.Load(this, detail);

    internal void CompleteLoad(int code, string? message)
    {
        Loading = false;
        if (IsDestroyed)
        {
            return;
        }
        if (message is not null)
        {
            LoadFailed?.Invoke(code, message);
            return;
        }
        _loadedAt = Owner.Now();
        Loaded?.Invoke();
        AfterLoad();
    }

    /// <summary>Used up by a show: a new load is needed for the next.</summary>
    internal void Consume() => _loadedAt = double.NaN;

    private protected virtual void AfterLoad()
    {
    }

    internal void RaiseShown() => Shown?.Invoke();

    internal void RaiseClicked() => Clicked?.Invoke();

    internal void RaiseDismissed() => Dismissed?.Invoke();

    internal void RaiseError(int code, string message) => Error?.Invoke(code, message);

    public override string ToString() => $"{Kind} {UnitId}";
}
