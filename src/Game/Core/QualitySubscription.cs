namespace ThreeCities.Game.Core;

/// <summary>
/// What the quality broadcaster offers the folders below the hub: the tier's record in force and its broadcast.
/// The quality manager implements it and connects itself to its host's <see cref="QualityFeed"/>.
/// </summary>
public interface IQualitySource
{
    /// <summary>The record in force; none until the device is classified.</summary>
    PerformanceSetting? CurrentSetting { get; }

    void Follow(Action<PerformanceSetting> listener);

    void Unfollow(Action<PerformanceSetting> listener);
}

/// <summary>
/// The host's quality broadcaster as the subscriptions see it. A component may be enabled before the broadcaster
/// stands (or while it is replaced), so the feed keeps every enabled subscription and joins it to each broadcaster
/// that connects, instead of the component finding nobody and never hearing a broadcast.
/// </summary>
public sealed class QualityFeed : EngineSystem
{
    private readonly List<QualitySubscription> _enabled = new();
    private IQualitySource? _source;

    /// <summary>The current host's feed.</summary>
    public static QualityFeed Current => EngineHost.Current.GetSystem<QualityFeed>();

    /// <summary>The broadcaster in force, or none.</summary>
    public IQualitySource? Source => _source;

    protected override void Attach(EngineHost host)
    {
    }

    /// <summary>Makes <paramref name="source"/> the broadcaster: every enabled subscription moves to it.</summary>
    public void Connect(IQualitySource source)
    {
        if (ReferenceEquals(_source, source))
        {
            return;
        }
        IQualitySource? previous = _source;
        _source = source;
        // A handler may enable or disable other subscribers; those are joined or left by their own calls.
        QualitySubscription[] enabled = [.. _enabled];
        foreach (QualitySubscription subscription in enabled)
        {
            if (previous is not null)
            {
                subscription.Leave(previous);
            }
            if (ReferenceEquals(_source, source) && subscription.IsEnabled)
            {
                subscription.Join(source);
            }
        }
    }

    /// <summary>The broadcaster goes; the subscriptions wait for the next one.</summary>
    public void Disconnect(IQualitySource source)
    {
        if (!ReferenceEquals(_source, source))
        {
            return;
        }
        _source = null;
        foreach (QualitySubscription subscription in _enabled)
        {
            subscription.Leave(source);
        }
    }

    internal void Add(QualitySubscription subscription)
    {
        _enabled.Add(subscription);
        if (_source is not null)
        {
            subscription.Join(_source);
        }
    }

    internal void Remove(QualitySubscription subscription)
    {
        _enabled.Remove(subscription);
        if (_source is not null)
        {
            subscription.Leave(_source);
        }
    }
}

/// <summary>
/// One component's following of the quality broadcast, started when the component is enabled and stopped when it
/// is disabled. Every broadcast goes to <c>onChange</c>; a component that applies the record in force as soon as
/// it is enabled also gives <c>onCurrent</c>, which gets that record when the subscription starts and whenever a
/// broadcaster connects later, if it has one. The broadcast itself never tells anybody the record at subscription.
/// </summary>
public sealed class QualitySubscription(Action<PerformanceSetting> onChange, Action<PerformanceSetting>? onCurrent = null)
{
    private QualityFeed? _feed;
    private IQualitySource? _joined;

    /// <summary>Between <see cref="Start"/> and <see cref="Stop"/>.</summary>
    public bool IsEnabled => _feed is not null;

    /// <summary>Follows the current host's broadcaster, now or when it comes.</summary>
    public void Start()
    {
        if (_feed is not null)
        {
            return;
        }
        _feed = QualityFeed.Current;
        _feed.Add(this);
    }

    public void Stop()
    {
        if (_feed is null)
        {
            return;
        }
        QualityFeed feed = _feed;
        _feed = null;
        feed.Remove(this);
    }

    internal void Join(IQualitySource source)
    {
        if (_joined is not null)
        {
            return;
        }
        _joined = source;
        source.Follow(onChange);
        if (onCurrent is not null && source.CurrentSetting is { } current)
        {
            onCurrent(current);
        }
    }

    internal void Leave(IQualitySource source)
    {
        if (!ReferenceEquals(_joined, source))
        {
            return;
        }
        _joined = null;
        source.Unfollow(onChange);
    }
}
