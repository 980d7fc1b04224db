namespace ThreeCities.Kits.Character;

/// <summary>
/// The character's side of <see cref="GenericAction"/>s: it knows the action it stands in, starts it on the use
/// button or at once when automatic, plays its state, moves the character onto the match target during the
/// clip's window (the motor is locked meanwhile) and ends it when the clip or its duration is over, or when
/// <see cref="FinishAction"/> is called from outside.
/// </summary>
public sealed class GenericActionUser : Behaviour
{
    private CharacterMotor? _motor;
    private Animator? _animator;
    private GenericAction? _inside;
    private GenericAction? _running;
    private float _elapsed;
    private float _length;
    private Vector3 _startRoot;
    private Quaternion _startRotation;
    private Vector3 _targetRoot;
    private bool _matching;

    /// <summary>The action being done, or null.</summary>
    public GenericAction? currentAction => _running;

    public bool isDoingAction => _running is not null;

    /// <summary>Raised with the action when it starts and when it ends.</summary>
    public readonly GameEvent<GenericAction> onStartAction = new();
    public readonly GameEvent<GenericAction> onEndAction = new();

    protected override void Awake()
    {
        _motor = GetComponent<CharacterMotor>();
        _animator = GetComponentInChildren<Animator>();
    }

    internal void Offer(GenericAction action)
    {
        if (_running is not null)
        {
            return;
        }
        _inside = action;
        if (action.autoAction)
        {
            Begin(action);
        }
    }

    internal void Leave(GenericAction action)
    {
        if (ReferenceEquals(_inside, action))
        {
            _inside = null;
        }
    }

    /// <summary>The use button: starts the action stood in, if any.</summary>
    public void PressAction()
    {
        if (_running is null && _inside is not null && _inside.IsAlive() && _inside.isActiveAndEnabled && !_inside.fired)
        {
            Begin(_inside);
        }
    }

    private void Begin(GenericAction action)
    {
        action.fired = true;
        _running = action;
        _elapsed = 0f;
        _length = MathF.Max(0.05f, action.duration);
        if (action.playAnimation.Length > 0 && _animator is not null)
        {
            if (_animator.HasState(0, action.playAnimation))
            {
                _animator.Play(action.playAnimation, 0, 0f);
                _length = MathF.Max(0.05f, StateLength(action.playAnimation));
            }
            else
            {
                Log.Warning($"GenericAction on '{action.name}': '{name}' has no animator state '{action.playAnimation}'; the action runs for {action.duration} s.");
            }
        }
        _startRoot = transform.position;
        _startRotation = transform.rotation;
        _matching = action.matchTarget is not null;
        if (action.matchTarget is { } target && !target.IsAlive())
        {
            Log.Warning($"GenericAction on '{action.name}': its match target is destroyed; the action plays without matching.");
            _matching = false;
        }
        if (_matching)
        {
            _targetRoot = RootFor(action);
        }
        if (_motor is not null)
        {
            _motor.lockMovement = true;
            _motor.lockRotation = true;
            _motor.StopCharacter();
        }
        if (action.disableCollider)
        {
            action.SetColliderActive(false);
        }
        action.OnDoAction.Invoke();
        action.OnStartAction.Invoke();
        onStartAction.Invoke(action);
    }

    private float StateLength(string state)
    {
        if (_animator!.runtimeAnimatorController is { } controller && controller.layers.Count > 0)
        {
            List<AnimatorState> states = controller.layers[0].stateMachine.states;
            for (int i = 0; i < states.Count; i++)
            {
                if (states[i].name == state && states[i].motion is { } clip)
                {
                    return clip.length / MathF.Max(0.01f, MathF.Abs(states[i].speed));
                }
            }
        }
        return _running!.duration;
    }

    /// <summary>Where the root must end so that the matched bone (or the root) sits on the target.</summary>
    private Vector3 RootFor(GenericAction action)
    {
        Vector3 target = action.matchTarget!.position;
        if (action.matchRoot || _animator is null || _animator.GetBoneTransform(action.avatarTarget) is not { } bone)
        {
            return target;
        }
        // The bone's offset from the root in the pose the action ends in is taken from the rest pose, turned with the character.
        Quaternion endRotation = action.useTriggerRotation ? Flat(action.matchTarget.rotation) : transform.rotation;
        Vector3 offset = Vector3.Transform(Vector3.Transform(bone.position - transform.position, Quaternion.Inverse(transform.rotation)), endRotation);
        return target - offset;
    }

    private static Quaternion Flat(Quaternion q)
    {
        Vector3 f = Vector3.Transform(Vector3.UnitZ, q);
        f.Y = 0f;
        return f.LengthSquared() < 1e-6f ? Quaternion.Identity : Quaternion.LookRotation(Vector3.Normalize(f), Vector3.UnitY);
    }

    protected override void Update()
    {
        if (_running is null)
        {
            return;
        }
        if (!_running.IsAlive())
        {
            End();
            return;
        }
        _elapsed += Time.deltaTime;
        float t = Math.Clamp(_elapsed / _length, 0f, 1f);
        if (_matching)
        {
            if (_running.matchTarget is null || !_running.matchTarget.IsAlive())
            {
                _matching = false;
            }
            else
            {
                float start = Math.Clamp(_running.startMatchTarget, 0f, 1f), end = Math.Clamp(MathF.Max(_running.endMatchTarget, start + 1e-3f), 0f, 1f);
                float w = Math.Clamp((t - start) / MathF.Max(1e-3f, end - start), 0f, 1f);
                Vector3 position = _running.riseFirst ? RiseThenOver(_startRoot, _targetRoot, w) : Vector3.Lerp(_startRoot, _targetRoot, w);
                Quaternion rotation = _running.useTriggerRotation ? Quaternion.Slerp(_startRotation, Flat(_running.matchTarget.rotation), w) : transform.rotation;
                if (GetComponent<Rigidbody>() is { } rb)
                {
                    rb.position = position;
                    rb.rotation = rotation;
                }
                else
                {
                    transform.SetPositionAndRotation(position, rotation);
                }
            }
        }
        if (t >= 1f)
        {
            End();
        }
    }

    /// <summary>
    /// The path of a climb onto something: the first half of the window lifts the character to the target's
    /// height, the second carries him across onto it, so that his legs pass over what he climbs, never through it.
    /// </summary>
    public static Vector3 RiseThenOver(Vector3 from, Vector3 to, float w)
    {
        float up = Math.Clamp(w * 2f, 0f, 1f), across = Math.Clamp(w * 2f - 1f, 0f, 1f);
        return new Vector3(from.X + (to.X - from.X) * across, from.Y + (to.Y - from.Y) * up, from.Z + (to.Z - from.Z) * across);
    }

    /// <summary>Ends the current action now (its end event runs); nothing when none runs.</summary>
    public void FinishAction()
    {
        if (_running is not null)
        {
            End();
        }
    }

    private void End()
    {
        GenericAction action = _running!;
        _running = null;
        _matching = false;
        if (_motor is not null && _motor.IsAlive())
        {
            _motor.lockMovement = false;
            _motor.lockRotation = false;
            _motor.Teleport(transform.position);
        }
        if (action.IsAlive())
        {
            action.OnEndAction.Invoke();
        }
        onEndAction.Invoke(action);
        if (ReferenceEquals(_inside, action))
        {
            _inside = null;
        }
    }
}
