namespace ThreeCities.Engine.Tweening;

/// <summary>A tween of one value read and written through a getter and a setter, from its value at start to an end value.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, T>? _add;
    private T _end;
    private T _endGiven;
    private bool _relative;
    private bool _from;
    private T _fromValue = default!;

    /// <summary>
    /// A tween from the value <paramref name="getter"/> reads at start to <paramref name="endValue"/> over
    /// <paramref name="duration"/> seconds, written through <paramref name="setter"/>; <paramref name="add"/>
    /// (optional) makes relative end values possible. Start it with <see cref="Tweens.Play"/>.
    /// </summary>
    public Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerpUnclamped, Func<T, T, T>? add = null)
    {
        _getter = getter;
        _setter = setter;
        _end = endValue;
        _endGiven = endValue;
        _lerp = lerpUnclamped;
        _add = add;
        this.duration = duration;
    }

    /// <summary>The value read when the tween started.</summary>
    public T startValue { get; private set; } = default!;

    /// <summary>The value it ends on (for relative and from tweens, as worked out at start).</summary>
    public T endValue => _end;

    /// <summary>Treats the end value as a change added to the start value.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        _relative = relative && _add is not null;
        return this;
    }

    /// <summary>Plays from <paramref name="fromValue"/> to the value the target has when the tween starts.</summary>
    public Tweener<T> From(T fromValue)
    {
        _from = true;
        _fromValue = fromValue;
        return this;
    }

    /// <summary>Changes the end value; a started tween goes on towards it from where it began.</summary>
    public Tweener<T> ChangeEndValue(T endValue)
    {
        _endGiven = endValue;
        _end = _relative && hasStarted ? _add!(startValue, endValue) : endValue;
        return this;
    }

    /// <inheritdoc/>
    protected override void Capture()
    {
        T now = _getter();
        if (_from)
        {
            startValue = _fromValue;
            _end = now;
            _setter(_fromValue);
            return;
        }
        startValue = now;
        _end = _relative ? _add!(now, _endGiven) : _endGiven;
    }

    /// <inheritdoc/>
    protected override void Apply(float eased, int loop) => _setter(_lerp(startValue, _end, loop + eased));
}
