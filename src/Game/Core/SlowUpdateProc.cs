namespace ThreeCities.Game.Core;

/// <summary>
/// A countdown that its owner advances from its own fixed step and that calls an action about once per period,
/// so that work which need not run every physics step costs the same whatever the step rate. The countdown
/// starts at 0, so the first advance calls the action at once. Main thread only.
/// </summary>
public class SlowUpdateProc
{
    /// <summary>The action run once per period.</summary>
    public delegate void SlowUpdateDelegate();

    private readonly SlowUpdateDelegate slowUpdate;
    private float updateTime;
    private float updateCurrentTime;

    /// <param name="slowUpdate">The action.</param>
    /// <param name="updateTime">The period, in seconds of scaled game time.</param>
    public SlowUpdateProc(SlowUpdateDelegate slowUpdate, float updateTime)
    {
        this.slowUpdate = slowUpdate ?? throw new ArgumentNullException(nameof(slowUpdate));
        this.updateTime = updateTime;
    }

    /// <summary>The period in seconds; a new period applies from the next call of the action on.</summary>
    public float UpdateTime
    {
        get => updateTime;
        set => updateTime = value;
    }

    /// <summary>Roughly the seconds since the action last ran.</summary>
    public float DeltaTime => updateTime - updateCurrentTime;

    /// <summary>Advances the countdown by one fixed step; the owner calls it from its FixedUpdate.</summary>
    public void ProceedOnFixedUpdate()
    {
        if (updateCurrentTime <= 0f)
        {
            slowUpdate();
            // The overshoot below 0 is kept, so the average rate stays at one call per period.
            updateCurrentTime += updateTime;
        }
        updateCurrentTime -= Time.fixedDeltaTime * Time.timeScale;
    }
}
