namespace ThreeCities.Engine.Animation;

/// <summary>
/// The host's animation pass: after LateUpdate every enabled animator on an active object advances by the
/// frame's scaled time and poses its bones; then the IK pass adjusts the poses. Cameras and renderers that
/// follow bones hook in later in the same stage.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    /// <summary>Order of the IK pass within <see cref="FrameStage.Animation"/>; the animators run at 0.</summary>
    public const int IKOrder = 10;

    private readonly List<Animator?> _animators = new();
    private readonly HashSet<(AnimationClip clip, string method)> _reportedEvents = new();
    private bool _holes;

    /// <summary>Animators currently played by the pass.</summary>
    public int count { get; private set; }

    /// <inheritdoc/>
    protected override void Attach(EngineHost host)
    {
        host.Loop.Add(FrameStage.Animation, "animation", Animate);
        host.Loop.Add(FrameStage.Animation, "animation.ik", SolveIK, IKOrder);
    }

    internal void Register(Animator animator)
    {
        if (animator.systemSlot >= 0)
        {
            return;
        }
        animator.systemSlot = _animators.Count;
        _animators.Add(animator);
        count++;
    }

    internal void Unregister(Animator animator)
    {
        if (animator.systemSlot < 0)
        {
            return;
        }
        // Holes keep the order stable while a hook or event disables an animator in the middle of the pass.
        _animators[animator.systemSlot] = null;
        animator.systemSlot = -1;
        _holes = true;
        count--;
    }

    internal void ReportMissingEventReceiver(AnimationClip clip, string method, string objectName)
    {
        if (_reportedEvents.Add((clip, method)))
        {
            Log.Warning($"Animation event '{method}' of clip '{clip.name}' on '{objectName}' has no receiver.");
        }
    }

    private void Animate()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < _animators.Count; i++)
        {
            Animator? a = _animators[i];
            if (a is not null)
            {
                try
                {
                    a.Update(dt);
                }
                catch (Exception e)
                {
                    Log.Exception(e, a);
                }
            }
        }
        Compact();
    }

    private void SolveIK()
    {
        for (int i = 0; i < _animators.Count; i++)
        {
            Animator? a = _animators[i];
            if (a is not null && a.isInitialized && a.NeedsIK)
            {
                try
                {
                    a.SolveIK();
                }
                catch (Exception e)
                {
                    Log.Exception(e, a);
                }
            }
        }
        Compact();
    }

    private void Compact()
    {
        if (!_holes)
        {
            return;
        }
        int w = 0;
        for (int r = 0; r < _animators.Count; r++)
        {
            Animator? a = _animators[r];
            if (a is not null)
            {
                a.systemSlot = w;
                _animators[w++] = a;
            }
        }
        _animators.RemoveRange(w, _animators.Count - w);
        _holes = false;
    }
}
