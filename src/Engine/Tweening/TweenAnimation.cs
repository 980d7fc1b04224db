using ThreeCities.Engine.UI;

namespace ThreeCities.Engine.Tweening;

/// <summary>
/// A tween prepared on an object as an editor would set it up, played by its <see cref="id"/> ("Show", "Hide",
/// "1", ...). It is built the first time it plays and kept, so <see cref="Restart"/> replays it from the same start.
/// Fades act on the object's canvas group when it has one, else on its graphic; fills on its image.
/// </summary>
public class TweenAnimation : Behaviour
{
    private Tween? _tween;

    /// <summary>The name the tween is played by (<see cref="PlayById"/>, <see cref="RestartById"/>).</summary>
    public string id = "";

    /// <summary>What the tween changes (default <see cref="TweenAnimationType.Scale"/>).</summary>
    public TweenAnimationType animationType = TweenAnimationType.Scale;

    /// <summary>End value of moves, turns (Euler degrees), scales and rectangle tweens.</summary>
    public Vector3 endValueV3 = Vector3.One;

    /// <summary>End value of fades and fills.</summary>
    public float endValueFloat;

    /// <summary>End value of colour tweens (default white).</summary>
    public Color endValueColor = Color.white;

    /// <summary>Seconds of one loop (default 1).</summary>
    public float duration = 1f;

    /// <summary>Seconds before it starts (default 0).</summary>
    public float delay;

    /// <summary>The easing curve (default <see cref="Easing.Default"/>).</summary>
    public Ease easeType = Easing.Default;

    /// <summary>Number of loops (default 1); -1 loops for ever.</summary>
    public int loops = 1;

    /// <summary>How loops follow one another (default <see cref="LoopType.Restart"/>).</summary>
    public LoopType loopType = LoopType.Restart;

    /// <summary>The end value is a change added to the start.</summary>
    public bool isRelative;

    /// <summary>Plays from the end value to the object's value as it is.</summary>
    public bool isFrom;

    /// <summary>Runs on unscaled time, so it plays while the game is paused.</summary>
    public bool ignoreTimeScale;

    /// <summary>Plays by itself when the object starts.</summary>
    public bool autoPlay = true;

    /// <summary>Raised when the tween starts playing, after its delay.</summary>
    public GameEvent onPlay = new();

    /// <summary>Raised when the tween has finished its last loop.</summary>
    public GameEvent onComplete = new();

    /// <summary>The tween once built.</summary>
    public Tween? tween => _tween;

    /// <inheritdoc/>
    protected internal override void Start()
    {
        if (autoPlay)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDestroy() => _tween?.Kill();

    /// <summary>Plays (or resumes) the tween, building it on first use.</summary>
    public void Play()
    {
        if (_tween is null || _tween.isKilled)
        {
            _tween = Build();
        }
        _tween?.Play();
    }

    /// <summary>Plays the tween again from its start, delay included.</summary>
    public void Restart()
    {
        if (_tween is null || _tween.isKilled)
        {
            Play();
            return;
        }
        _tween.Restart();
    }

    /// <summary>Holds the tween where it is; <see cref="Play"/> resumes it.</summary>
    public void Pause() => _tween?.Pause();

    /// <summary>Puts the object back at the tween's start values, paused where it was.</summary>
    public void Rewind() => _tween?.Rewind();

    /// <summary>Jumps to the tween's end and finishes it.</summary>
    public void Complete() => _tween?.Complete();

    /// <summary>Restarts every prepared tween with <paramref name="tweenId"/> on <paramref name="go"/>; their number.</summary>
    public static int RestartById(GameObject go, string tweenId) => ForId(go, tweenId, restart: true);

    /// <summary>Plays every prepared tween with <paramref name="tweenId"/> on <paramref name="go"/>; their number.</summary>
    public static int PlayById(GameObject go, string tweenId) => ForId(go, tweenId, restart: false);

    private static int ForId(GameObject go, string tweenId, bool restart)
    {
        int n = 0;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is TweenAnimation prepared && prepared.id == tweenId && !prepared.destroyed)
            {
                n++;
                if (restart)
                {
                    prepared.Restart();
                }
                else
                {
                    prepared.Play();
                }
            }
        }
        return n;
    }

    private Tween? Build()
    {
        Transform t = transform;
        Tween? built = animationType switch
        {
            TweenAnimationType.Move => Shape(t.TweenMove(endValueV3, duration)),
            TweenAnimationType.LocalMove => Shape(t.TweenLocalMove(endValueV3, duration)),
            TweenAnimationType.Rotate => Shape(t.TweenRotate(endValueV3, duration)),
            TweenAnimationType.LocalRotate => Shape(t.TweenLocalRotate(endValueV3, duration)),
            TweenAnimationType.Scale => Shape(t.TweenScale(endValueV3, duration)),
            TweenAnimationType.AnchorPos => GetComponent<RectTransform>() is RectTransform r ? Shape(r.TweenAnchorPos(new Vector2(endValueV3.X, endValueV3.Y), duration)) : null,
            TweenAnimationType.SizeDelta => GetComponent<RectTransform>() is RectTransform r ? Shape(r.TweenSizeDelta(new Vector2(endValueV3.X, endValueV3.Y), duration)) : null,
            TweenAnimationType.Fade => GetComponent<CanvasGroup>() is CanvasGroup g ? Shape(g.TweenFade(endValueFloat, duration))
                : GetComponent<Graphic>() is Graphic gr ? Shape(gr.TweenFade(endValueFloat, duration)) : null,
            TweenAnimationType.Fill => GetComponent<Image>() is Image image ? Shape(image.TweenFillAmount(endValueFloat, duration)) : null,
            TweenAnimationType.Color => GetComponent<Graphic>() is Graphic graphic ? Shape(graphic.TweenColor(endValueColor, duration)) : null,
            _ => null,
        };
        if (built is null)
        {
            Log.Warning($"Prepared tween '{id}' on '{name}' has nothing to change for {animationType}.");
            return null;
        }
        built.SetDelay(delay).SetEase(easeType).SetLoops(loops, loopType).SetIgnoreTimeScale(ignoreTimeScale).SetAutoKill(false).SetId(id)
            .OnPlay(onPlay.Invoke).OnComplete(onComplete.Invoke);
        return built;
    }

    private Tweener<T> Shape<T>(Tweener<T> tweener)
    {
        if (isRelative)
        {
            tweener.SetRelative();
        }
        if (isFrom)
        {
            tweener.From(tweener.endValue);
        }
        return tweener;
    }
}
