namespace ThreeCities.Engine.Animation;

/// <summary>
/// The host's animation pass: after LateUpdate every enabled animator on an active object advances by the
/// frame's scaled time and poses its bones; then the IK pass adjusts the poses. Cameras and renderers that
/// follow bones hook in later in the same stage. With a main camera, <see cref="levelOfDetail"/> thins out the
/// work for characters far from it or out of its view.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    /// <summary>Order of the IK pass within <see cref="FrameStage.Animation"/>; the animators run at 0.</summary>
    public const int IKOrder = 10;

    private readonly List<Animator?> _animators = new();
    private readonly HashSet<(AnimationClip clip, string method)> _reportedEvents = new();
    private bool _holes;
    private RenderWorld? _render;
    private int _frame;

    /// <summary>The distances and rates of the level of detail; change its fields at any time.</summary>
    public AnimationLevelOfDetail levelOfDetail { get; } = new();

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
        _frame++;
        _render ??= Host.GetSystem<RenderWorld>();
        AnimationLevelOfDetail lod = levelOfDetail;
        Camera? camera = lod.enabled ? _render.main : null;
        Frustum view = camera is null ? default : Frustum.FromCamera(camera);
        Vector3 eye = camera is null ? default : camera.transform.position;
        for (int i = 0; i < _animators.Count; i++)
        {
            Animator? a = _animators[i];
            if (a is null)
            {
                continue;
            }
            try
            {
                float step = a.heldTime + dt;
                a.heldTime = 0f;
                if (camera is null)
                {
                    a.ikInRange = true;
                    a.Advance(step, true);
                }
                else if (Due(a, lod, in view, eye, out bool visible))
                {
                    a.Advance(step, visible);
                }
                else
                {
                    a.heldTime = step;
                    a.posedThisFrame = false;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, a);
            }
        }
        Compact();
    }

    /// <summary>Whether the animator updates this frame; it is spread over the frames of its interval by its slot.</summary>
    private bool Due(Animator a, AnimationLevelOfDetail lod, in Frustum view, Vector3 eye, out bool visible)
    {
        Vector3 position = a.transform.position;
        float d2 = Vector3.DistanceSquared(position, eye);
        visible = view.IntersectsSphere(position, lod.viewRadius);
        a.ikInRange = visible && d2 <= lod.ikDistance * lod.ikDistance;
        int interval = !visible ? lod.hiddenFrameInterval
            : d2 <= lod.fullRateDistance * lod.fullRateDistance ? 1
            : d2 <= lod.halfRateDistance * lod.halfRateDistance ? 2
            : lod.farFrameInterval;
        // A character that comes into view is posed at once, not at its next turn.
        return interval <= 1 || (visible && !a.poseCurrent) || (_frame + a.systemSlot) % interval == 0;
    }

    private void SolveIK()
    {
        for (int i = 0; i < _animators.Count; i++)
        {
            Animator? a = _animators[i];
            if (a is not null && a.posedThisFrame && a.ikInRange && a.NeedsIK)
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
