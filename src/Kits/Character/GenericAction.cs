namespace ThreeCities.Kits.Character;

/// <summary>
/// A place where the character does something: a trigger collider on this object that a character with a
/// <see cref="GenericActionUser"/> walks into. The action fires when the use button is pressed inside, or at
/// once with <see cref="autoAction"/>; it plays <see cref="playAnimation"/> and, with a
/// <see cref="matchTarget"/>, moves the character so that its <see cref="avatarTarget"/> bone reaches the
/// target over the clip's window from <see cref="startMatchTarget"/> to <see cref="endMatchTarget"/>. Switching
/// the object on arms it again; each arming fires once.
/// </summary>
public sealed class GenericAction : Behaviour
{
    /// <summary>Fires on entering instead of on the use button.</summary>
    public bool autoAction;

    /// <summary>Animator state played when the action starts; none when empty.</summary>
    public string playAnimation = "";

    /// <summary>Where a bone of the character is to be at the end of the window, or null for no matching.</summary>
    public Transform? matchTarget;

    /// <summary>The bone matched to <see cref="matchTarget"/>; the hips by default. With <see cref="matchRoot"/> the feet's root instead.</summary>
    public HumanBone avatarTarget = HumanBone.Hips;

    /// <summary>Match the character's root (its feet) rather than a bone.</summary>
    public bool matchRoot;

    /// <summary>Window of the clip, as normalised times 0..1, during which the character is moved onto the target.</summary>
    public float startMatchTarget, endMatchTarget = 1f;

    /// <summary>
    /// The character rises to the target's height before he moves across to it (a climb onto a wall), instead of
    /// going straight there (a seat, a door).
    /// </summary>
    public bool riseFirst;

    /// <summary>Turns the character to the target's heading as well.</summary>
    public bool useTriggerRotation;

    /// <summary>How long the action lasts when it plays no clip, seconds (default 1).</summary>
    public float duration = 1f;

    /// <summary>Turns off the trigger once the action started, so it cannot fire again until re-armed.</summary>
    public bool disableCollider = true;

    public readonly GameEvent OnDoAction = new();
    public readonly GameEvent OnStartAction = new();
    public readonly GameEvent OnEndAction = new();

    internal bool fired;

    /// <summary>The trigger this action listens with, switched off and on with the action.</summary>
    public Collider? actionCollider => GetComponent<Collider>();

    protected override void OnEnable()
    {
        fired = false;
        if (actionCollider is { } c)
        {
            c.enabled = true;
        }
    }

    /// <summary>Arms the action again, as switching its object off and on does.</summary>
    public void Rearm()
    {
        fired = false;
        SetColliderActive(true);
    }

    /// <summary>Switches the trigger on or off; an action with its trigger off cannot fire.</summary>
    public void SetColliderActive(bool active)
    {
        if (actionCollider is { } c)
        {
            c.enabled = active;
        }
    }

    protected override void OnTriggerEnter(Collider other) => Offer(other);

    protected override void OnTriggerStay(Collider other) => Offer(other);

    protected override void OnTriggerExit(Collider other)
    {
        if (UserOf(other) is { } user)
        {
            user.Leave(this);
        }
    }

    private void Offer(Collider other)
    {
        if (!fired && isActiveAndEnabled && UserOf(other) is { } user)
        {
            user.Offer(this);
        }
    }

    private static GenericActionUser? UserOf(Collider other) =>
        other.attachedRigidbody is { } rb ? rb.GetComponent<GenericActionUser>() : other.GetComponentInParent<GenericActionUser>();
}
