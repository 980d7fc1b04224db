using ThreeCities.Game.Activities.Missions;
using ThreeCities.Game.Vehicles;
using ThreeCities.Engine.Tweening;
using ThreeCities.Kits.AI;

namespace ThreeCities.Game.Population;

/// <summary>
/// What a mission task makes of an ordinary civilian: it walks to the target the task gives it, gets into the
/// player's vehicle as a passenger, rides along and gets out again, and tells the mission controller when it has
/// sat down. Added by the task beside the civilian's <see cref="AiType"/>.
/// </summary>
public class MissionAi : Behaviour
{
    /// <summary>A passenger let out faster than this tumbles out.</summary>
    public const float TumbleSpeed = 5f;

    /// <summary>Seconds from the door to the seat, and from the seat back to the street.</summary>
    public const float SeatTime = 2f;

    [NonCopied]
    public AiType? ai_Type;

    /// <summary>The civilian's number within its task.</summary>
    public int civiMissionIndex;

    /// <summary>Sitting down in the vehicle completes the task.</summary>
    public bool ProceedMissionOnSit;

    /// <summary>The seat to take, set by the task.</summary>
    [NonCopied]
    public VehicleSeat? Vs;

    /// <summary>Raised once the civilian has got in.</summary>
    public Action? OnSeated;

    /// <summary>Raised once the civilian stands outside again.</summary>
    public Action? OnSeatExit;

    [NonCopied]
    public Collider? Col;

    [NonCopied]
    public Rigidbody? _rb;

    /// <summary>The civilian's map marker, made and given back by the task.</summary>
    [NonCopied]
    public GameObject? MapItem;

    public float MinDistance = 5f;

    public bool AgainCheckMovetoCond;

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
        Col = ai_Type?._collider ?? GetComponent<Collider>();
        _rb = ai_Type?._rb ?? GetComponent<Rigidbody>();
    }

    /// <summary>The civilian's death reaches the NPC's own death handling.</summary>
    public void RegisterDeathEvent()
    {
        if (ai_Type is null)
        {
            return;
        }
        AiType npc = ai_Type;
        npc.RegisterEventOnDead(() =>
        {
            npc.OnDead(npc.gameObject);
            if (npc.OnAccidentMissionCompromised)
            {
                SideMissionHandler.Instance?.MissionCompromised();
            }
        });
    }

    /// <summary>Sends the civilian to its target; vehicles no longer throw it over on the way.</summary>
    public void PickItem(bool Val)
    {
        if (ai_Type is not null)
        {
            ai_Type.UseRagdoll = false;
        }
        MoveToTarget = true;
        if (ai_Type?.aicontrol is { } ai)
        {
            ai.SetCurrentTarget(Target);
        }
        ProceedMissionOnSit = Val;
    }

    public void ReachedToTarget()
    {
        Log.Info("Reached-");
        SideMissionHandler.Instance?.TaskCompleted();
    }

    public float DistanceToTarget() => Target is { } target ? Vector3.Distance(transform.position, target.position) : float.MaxValue;

    public bool MissionDecision() => MoveToTarget;

    /// <summary>The civilian reached the seat's door: it gets in, and sits down <see cref="SeatTime"/> later.</summary>
    public void EnterVehicle()
    {
        Log.Info("Ragdolledddddd---------------" + (ai_Type?.aicontrol?.ragdoll?.isRagdolled ?? false));
        if (ai_Type?.aicontrol is { } ai)
        {
            ai.enabled = false;
        }
        if (_rb is not null)
        {
            _rb.isKinematic = true;
        }
        if (Vs is null)
        {
            return;
        }
        MoveToTarget = false;
        if (Vs.entryPoint is { } entry)
        {
            transform.TweenRotate(entry.transform.eulerAngles, 0.25f);
            transform.TweenMove(entry.transform.position, 0.25f);
        }
        if (Col is not null)
        {
            Col.enabled = false;
        }
        SetAgent(false);
        Vs.OpenDoorEntry();
        Vs.SeatedModel = transform;
        Vs.isOccupied = true;
        transform.SetParent(Vs.transform, true);
        EnableDisableRagDollColliders(false);
        OnSeated?.Invoke();
        if (ProceedMissionOnSit)
        {
            Invoke(nameof(SnapToSeat), SeatTime);
        }
    }

    /// <summary>Seated: the civilian takes its place and its task is done.</summary>
    public void SnapToSeat()
    {
        if (Vs?.entryPoint is { } entry)
        {
            Transform seatAt = Vs.seatPoint ?? entry.transform;
            transform.SetPositionAndRotation(seatAt.position, seatAt.rotation);
        }
        ReachedToTarget();
    }

    /// <summary>At the destination the civilian climbs out, and stands on the street <see cref="SeatTime"/> later.</summary>
    public void ExitVehicle()
    {
        ai_Type?.animator?.Play("Exit Car");
        Vs?.OpenDoorExit();
        SetAgent(true);
        EnableDisableRagDollColliders(true);
        Invoke(nameof(SnaptoOutPos), SeatTime);
    }

    public void SnaptoOutPos()
    {
        if (Vs is not null)
        {
            Vs.SeatedModel = null;
            Vs.isOccupied = false;
            if (Vs.entryPoint is { } entry)
            {
                transform.position = entry.transform.position;
            }
        }
        if (Col is not null)
        {
            Col.enabled = true;
        }
        if (_rb is not null)
        {
            _rb.isKinematic = false;
        }
        if (ai_Type?.aicontrol is { } ai)
        {
            ai.enabled = true;
        }
        transform.SetParent(null, true);
        OnSeatExit?.Invoke();
        if (SideMissionHandler.Instance?.CurrentVehicle is { } vehicle && vehicle.GetComponent<Rigidbody>() is { } body
            && body.velocity.Length() > TumbleSpeed)
        {
            ai_Type?.aicontrol?.ragdoll?.ActivateRagdoll(body.velocity);
        }
    }

    /// <summary>Every collider of the civilian's hierarchy on or off.</summary>
    public void EnableDisableRagDollColliders(bool enable)
    {
        foreach (Collider c in GetComponentsInChildren<Collider>(true))
        {
            c.enabled = enable;
        }
    }

    private void SetAgent(bool on)
    {
        if (ai_Type?.aicontrol?.agent is { } agent)
        {
            agent.enabled = on;
        }
    }
}
