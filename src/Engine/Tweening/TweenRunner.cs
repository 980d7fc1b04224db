namespace ThreeCities.Engine.Tweening;

/// <summary>The host's running tweens, advanced once a frame after the behaviours' updates.</summary>
public sealed class TweenRunner : EngineSystem
{
    private readonly List<Tween> _tweens = new();
    private int _holes;

    /// <summary>Tweens that run on their own (not inside a sequence), killed ones excepted.</summary>
    public int count => _tweens.Count - _holes;

    /// <inheritdoc/>
    protected override void Attach(EngineHost host) => host.Loop.Add(FrameStage.AfterUpdate, "tweens", Step);

    internal void Add(Tween tween)
    {
        tween.runner = this;
        _tweens.Add(tween);
    }

    internal void Remove(Tween tween)
    {
        int index = _tweens.IndexOf(tween);
        if (index >= 0)
        {
            _tweens[index] = null!;
            _holes++;
        }
    }

    internal void Step()
    {
        float scaled = Time.deltaTime;
        float unscaled = Time.unscaledDeltaTime;
        // Tweens started during the pass wait for the next frame.
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            Tween? tween = _tweens[i];
            tween?.Advance(tween.ignoreTimeScale ? unscaled : scaled);
        }
        if (_holes > 0)
        {
            _tweens.RemoveAll(static t => t is null);
            _holes = 0;
        }
    }

    /// <summary>Calls <paramref name="action"/> on every running tween whose target or id is <paramref name="targetOrId"/>; their number.</summary>
    internal int ForEach(object targetOrId, Action<Tween> action)
    {
        int found = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween? tween = _tweens[i];
            if (tween is not null && (Equals(tween.target, targetOrId) || Equals(tween.id, targetOrId)))
            {
                found++;
                action(tween);
            }
        }
        return found;
    }
}
