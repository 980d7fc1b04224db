using ThreeCities.Engine.Navigation;
using ThreeCities.Engine.Tweening;
using ThreeCities.Game.Activities.Missions;
using ThreeCities.Game.Vehicles;

namespace ThreeCities.Game.Population;

/// <summary>
/// A mission civilian's part beside his <see cref="AiType"/>: what the task's nodes read (walk to a target or not,
/// and where), getting into the given seat of the mission vehicle and riding in it, getting out at the
/// destination, and telling the mission that he has reached his seat. The task adds it and sets its fields.
/// </summary>
public class MissionAi : Behaviour
{
    /// <summary>Seconds from starting to get in, or out, until he sits, or stands outside.</summary>
    public const float SeatSeconds = 2f;

    /// <summary>Seconds of each turn and move towards the door.</summary>
    public const float DoorSeconds = 0.25f;

    /// <summary>Speed of the mission vehicle, metres per second, above which a passenger let out tumbles.</summary>
    public const float TumbleSpeed = 5f;

    [NonCopied]
    public AiType? ai_Type;

    /// <summary>His number within his task.</summary>
    public int civiMissionIndex;

    /// <summary>Sitting down in the vehicle completes the task.</summary>
    public bool ProceedMissionOnSit;

    /// <summary>The seat to take.</summary>
    [NonCopied]
    public VehicleSeat? Vs;

    /// <summary>Raised when he has got in.</summary>
    public Action? OnSeated;

    /// <summary>Raised when he stands outside again.</summary>
    public Action? OnSeatExit;

    [NonCopied]
    public Collider? Col;

    [NonCopied]
    public Rigidbody? _rb;

    /// <summary>His map marker, made and disposed of by the task.</summary>
    [NonCopied]
    public GameObject? MapItem;

    public float MinDistance = 5f;

    public bool AgainCheckMovetoCond;

    /// <summary>He is walking to <see cref="Target"/>.</summary>
    public bool MoveToTarget
    {
        get => ai_Type is not null && ai_Type.MoveToTarget;
        set
        {
            if (ai_Type is not null)
            {
                ai_Type.MoveToTarget = value;
            }
        }
    }

    /// <summary>Where he walks to.</summary>
    public Transform? Target
    {
        get => ai_Type?.GetTarget();
        set
        {
            if (ai_Type is not null)
            {
                ai_Type.Target = value;
            }
        }
    }

    protected override void Awake()
    {
        ai_Type = GetComponent<AiType>();
        Col = GetComponent<Collider>();
        _rb = GetComponent<Rigidbody>();
    }

    /// <summary>His death is heard by his <see cref="AiType"/>, which fails the mission.</summary>
    public void RegisterDeathEvent()
    {
        if (ai_Type is { } npc && (npc.motor ?? npc.aicontrol?.health) is { } health)
        {
            health.onDead.AddListener(npc.OnDead);
        }
    }

    /// <summary>Sets him walking to <see cref="Target"/>, no longer thrown over by cars; <paramref name="Val"/>: sitting completes the task.</summary>
    public void PickItem(bool Val)
    {
        if (ai_Type is { } npc)
        {
            npc.UseRagdoll = false;
            npc.aicontrol?.SetCurrentTarget(Target);
        }
        MoveToTarget = true;
        ProceedMissionOnSit = Val;
    }

    /// <summary>Tells the mission his task is done.</summary>
    public void ReachedToTarget()
    {
        SideMissionHandler.Instance?.TaskCompleted();
        Log.Info("Reached-");
    }

    /// <summary>Metres to <see cref="Target"/>; infinity without one.</summary>
    public float DistanceToTarget() => Target is { } target ? Vector3.Distance(transform.position, target.position) : float.PositiveInfinity;

    public bool MissionDecision() => MoveToTarget;

    /// <summary>
    /// Gets into <see cref="Vs"/>: to its door, through it, and 2 s later onto the seat. A second request while he
    /// gets in or sits does nothing: his graph may ask again as the door moves under him, and a second sitting down
    /// would complete his task's successor as well.
    /// </summary>
    public void EnterVehicle()
    {
        Log.Info("Ragdolledddddd---------------" + (ai_Type?.aicontrol?.ragdoll?.isRagdolled ?? false));
        if (Vs is not null && Vs.SeatedModel == transform)
        {
            return;
        }
        SetBrain(false);
        if (_rb is not null)
        {
            _rb.isKinematic = true;
        }
        if (Vs is null)
        {
            return;
        }
        if (Vs.entryPoint is { } door)
        {
            transform.TweenRotate(door.transform.eulerAngles, DoorSeconds);
            transform.TweenMove(door.transform.position, DoorSeconds);
        }
        if (Col is not null)
        {
            Col.enabled = false;
        }
        SetAgent(false);
        Vs.OpenDoorEntry();
        // In through the door on the side the task chose, and seated: not standing up through the roof.
        ai_Type?.animator?.SetBool("InCar", true);
        Vs.SeatedModel = transform;
        Vs.isOccupied = true;
        transform.SetParent(Vs.transform, true);
        EnableDisableRagDollColliders(false);
        OnSeated?.Invoke();
        // He rides in the car: onto the seat 2 s later, whether or not sitting down completes his task.
        Invoke(ProceedMissionOnSit ? nameof(SnapToSeat) : nameof(SitDown), SeatSeconds);
    }

    /// <summary>Onto the seat, and his task is done.</summary>
    public void SnapToSeat()
    {
        SitDown();
        ReachedToTarget();
    }

    private void SitDown()
    {
        if (Vs?.seatPoint is { } seat)
        {
            transform.SetPositionAndRotation(seat.position, seat.rotation);
        }
    }

    /// <summary>Gets out at the destination: out through the door and, 2 s later, standing by it.</summary>
    public void ExitVehicle()
    {
        ai_Type?.animator?.SetBool("InCar", false);
        ai_Type?.animator?.Play("Exit Car");
        Vs?.OpenDoorExit();
        SetAgent(true);
        // His colliders come back once he stands outside: switched on in the seat they lie inside the car's own
        // body, which throws him about and counts as the car running him over.
        Invoke(nameof(SnaptoOutPos), SeatSeconds);
    }

    /// <summary>Standing by the door, his own again; out of a car still moving faster than 5 he tumbles.</summary>
    public void SnaptoOutPos()
    {
        if (Vs is not null)
        {
            if (Vs.entryPoint is { } door)
            {
                transform.position = door.transform.position;
            }
            Vs.SeatedModel = null;
            Vs.isOccupied = false;
        }
        EnableDisableRagDollColliders(true);
        if (Col is not null)
        {
            Col.enabled = true;
        }
        if (_rb is not null)
        {
            _rb.isKinematic = false;
        }
        SetBrain(true);
        transform.SetParent(null, true);
        OnSeatExit?.Invoke();
        if (SideMissionHandler.Instance?.CurrentVehicle?.GetComponent<Rigidbody>() is { } car && car.velocity.Length() > TumbleSpeed)
        {
            ai_Type?.aicontrol?.ragdoll?.ActivateRagdoll();
        }
    }

    /// <summary>Every collider of his hierarchy on or off.</summary>
    public void EnableDisableRagDollColliders(bool on)
    {
        foreach (Collider collider in GetComponentsInChildren<Collider>(true))
        {
            collider.enabled = on;
        }
    }

    private void SetBrain(bool on)
    {
        if (ai_Type?.aicontrol is { } ai)
        {
            ai.enabled = on;
        }
    }

    private void SetAgent(bool on)
    {
        if (GetComponent<NavigationAgent>() is { } agent)
        {
            agent.enabled = on;
        }
    }
}
