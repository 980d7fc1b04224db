using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Navigation;
using ThreeCities.Engine.Tweening;
using ThreeCities.Game.Activities.Missions;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Vehicles;
using ThreeCities.Kits.AI;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Population;

/// <summary>
/// The game's own logic of an NPC, beside the kit's AI: what kind it is (for the graph's nodes), its pooled life,
/// a car knocking it down and the crime that calls the police, its death (voice, kill count, back to its owner
/// after 7 s), its voice lines, and an officer's moves into and out of a car seat.
/// </summary>
public class AiType : Behaviour, IInitable
{
    /// <summary>Seconds a dead NPC lies where it fell before it goes back to its owner.</summary>
    public const float DeadBodyWait = 7f;

    /// <summary>Damage a knocking car deals.</summary>
    public const float CarHitDamage = 50f;

    /// <summary>Idle-line cool-down shared by every NPC, seconds.</summary>
    public const float IdleLineCoolDown = 8f;

    [NonCopied]
    public Rigidbody? _rb;

    [NonCopied]
    public Collider? _collider;

    /// <summary>The receiver of the graph's named messages.</summary>
    public AIMessageReceiver? Vmr;

    /// <summary>The car this NPC belongs to (an officer's chase car).</summary>
    [NonCopied]
    public GameObject? startingVehicle;

    [NonCopied]
    public bool hasStartingVehicleBeenDestroyed;

    [NonCopied]
    public bool hasDisEngageFromChase;

    public bool CanUseVehicle;

    /// <summary>An officer may leave its car now.</summary>
    [NonCopied]
    public bool CanExitCar;

    /// <summary>A car's hit throws the NPC into its ragdoll and hurts it.</summary>
    public bool UseRagdoll = true;

    public Gender _gender;

    public CivilianCategory Category;

    /// <summary>The character's health: the death and damage events the NPC listens to.</summary>
    public Health? motor;

    public AIController? aicontrol;

    /// <summary>Raised when a talker starts looking for a listener.</summary>
    public Action? _OnTalkingTargetDetected;

    public AIFsmController? FSMController;

    /// <summary>A graph of this object's own that replaces its kind's.</summary>
    public AIBehaviourGraph? OverriderBehaviour;

    public Animator? animator;

    /// <summary>Where on the NPC the player's lock-on aims, from its position.</summary>
    public Vector3 newLockOffSetPosition = new(0f, 1f, 0f);

    [NonCopied]
    public ListnerAi? ListenerTarget;

    [NonCopied]
    public TalkingAI? TalkingTarget;

    /// <summary>Speed of what hit the NPC; the damage node consumes it.</summary>
    [NonCopied]
    public float HittedObjectSpeed;

    /// <summary>Relative speed above which a contact counts, m/s.</summary>
    public float MinSpeedforCollision = 2f;

    public GridPositionHolder? GridPos;

    public AudioSource? SFXSource;

    /// <summary>The NPC's idle lines, in a random order once it starts.</summary>
    public List<AudioClip> Clipsss = new();

    /// <summary>The NPC has broken off a conversation.</summary>
    [NonCopied]
    public bool Ran;

    [NonCopied]
    public SlowUpdateProc? SlowUpdate;

    public Transform? _Player;

    /// <summary>Within this distance of the player, metres, the NPC may speak.</summary>
    public float TestingDist = 3f;

    [NonCopied]
    public bool PlaySfx;

    [NonCopied]
    public bool ForceExitFromVehicle;

    [NonCopied]
    public bool normalOrForceEnter;

    /// <summary>Where the NPC must walk (a mission goal, a car's door).</summary>
    [NonCopied]
    public Transform? Target;

    [NonCopied]
    public bool MoveToTarget;

    /// <summary>A mission NPC's death fails the mission.</summary>
    public bool OnAccidentMissionCompromised = true;

    protected readonly WaitForSeconds wait;

    [NonCopied]
    public AudioClip? clip;

    [NonCopied]
    public int idleClipsIndex;

    [NonCopied]
    public bool anyCheckFlag;

    [NonCopied]
    public bool anyCheckFlagForHasDisengagedFromChase;

    private bool _deathHeard;

    // Made once, so that taking the NPC from its pool again allocates no new listener.
    private Action<GameObject>? _onDead;
    private VehicleManager? _startingManager;
    private Damage? _carHit;
    private bool _warnedNoRecord;

    public AiType() => wait = new WaitForSeconds(DeadBodyWait);

    /// <summary>The voice source every NPC shares; none at a tier without civilians.</summary>
    public AudioSource? CiviSound => AISpawnerHandler.Instance?.CivilianSingleSource;

    /// <summary>The shared idle-line cool-down; 0 and unsettable without the spawn director.</summary>
    public float soundTimer
    {
        get => AISpawnerHandler.Instance?.soundTimer ?? 0f;
        set
        {
            if (AISpawnerHandler.Instance is { } handler)
            {
                handler.soundTimer = value;
            }
        }
    }

    /// <summary>The spawn director's shared idle-voice switch.</summary>
    public bool PlaySound
    {
        get => AISpawnerHandler.Instance?.PlayIdleSound ?? false;
        set
        {
            if (AISpawnerHandler.Instance is { } handler)
            {
                handler.PlayIdleSound = value;
            }
        }
    }

    /// <summary>Taken from the pool: whole, no target, its death heard, idle lines from the start, followed by the grid.</summary>
    public virtual void InitPool()
    {
        aicontrol?.health?.ResetHealth();
        aicontrol?.RemoveCurrentTarget();
        Health? health = motor ?? aicontrol?.health;
        if (health is not null && !_deathHeard)
        {
            health.onDead.AddListener(_onDead ??= OnDead);
            _deathHeard = true;
        }
        idleClipsIndex = 0;
        if ((GridPos ?? GetComponent<GridPositionHolder>()) is { } holder)
        {
            holder.enabled = true;
        }
    }

    /// <summary>A traffic driver's seat is free to take back.</summary>
    public virtual bool NormalOrForceEnter
    {
        get => normalOrForceEnter;
        set => normalOrForceEnter = value;
    }

    /// <summary>Takes its kind's graph and finds its parts.</summary>
    protected override void Awake()
    {
        aicontrol ??= GetComponent<AIController>();
        GridPos ??= GetComponent<GridPositionHolder>();
        motor ??= GetComponent<Health>() ?? aicontrol?.health;
        FSMController ??= GetComponent<AIFsmController>();
        Vmr ??= GetComponent<AIMessageReceiver>();
        animator ??= GetComponentInChildren<Animator>();
        if (FSMController is not null)
        {
            if (OverriderBehaviour is not null)
            {
                FSMController.SetBehaviour(OverriderBehaviour);
            }
            else if (Database?.RecordOf(GetType()) is { } record)
            {
                FSMController.SetBehaviour(record.Behaviour);
            }
            else if (!_warnedNoRecord)
            {
                // The kit's graph stays: the NPC still stands and walks by it.
                _warnedNoRecord = true;
                Log.Warning($"AiType '{name}': the civilian database has no record of the kind {GetType()}; its own graph stays.");
            }
        }
        SlowUpdate = new SlowUpdateProc(CanPlaySound, 1f);
        if (_Player is null && GameManager.Ins.IsAlive())
        {
            _Player = GameManager.Ins!._Player?.transform;
        }
        _rb = GetComponent<Rigidbody>();
        _collider = GetComponent<Collider>();
        if (aicontrol?.ragdoll is { } ragdoll && Database is { } db)
        {
            ragdoll.carTags = db.CarCollisionTag;
        }
    }

    /// <summary>Shuffles its idle lines and follows its starting car's life.</summary>
    protected override void Start()
    {
        if (Clipsss.Count == 0 && Database?.CiviAudio is { } sounds)
        {
            Clipsss.AddRange(_gender == Gender.Male ? sounds.IdleClips_m : sounds.IdleClips_f);
            for (int i = Clipsss.Count - 1; i > 0; i--)
            {
                int j = Rng.Range(0, i + 1);
                (Clipsss[i], Clipsss[j]) = (Clipsss[j], Clipsss[i]);
            }
        }
        if (startingVehicle.IsAlive() && startingVehicle!.GetComponent<VehicleManager>() is { } vehicle)
        {
            _startingManager = vehicle;
            vehicle.VehicleSpawnedAgainEvent += OnStartingVehicleSpawnedAgain;
            vehicle.VehicleDestroyedEvent += OnStartingVehicleDestroyed;
        }
    }

    protected override void OnDestroy()
    {
        if (_startingManager is not null)
        {
            _startingManager.VehicleSpawnedAgainEvent -= OnStartingVehicleSpawnedAgain;
            _startingManager.VehicleDestroyedEvent -= OnStartingVehicleDestroyed;
            _startingManager = null;
        }
    }

    private void OnStartingVehicleSpawnedAgain()
    {
        hasStartingVehicleBeenDestroyed = false;
        Log.Info("Vehicle has been spawned again!");
    }

    private void OnStartingVehicleDestroyed()
    {
        hasStartingVehicleBeenDestroyed = true;
        Log.Info("Vehicle has been destroyed!");
    }

    /// <summary>The kind's own condition (a talker's open chance, a listener chosen).</summary>
    public virtual bool SpecificCondition() => false;

    /// <summary>The kind's own completion (a talk or listen animation ended).</summary>
    public virtual bool OnCompletion() => false;

    /// <summary>What kind of NPC this is. Hides the runtime type's name: code wanting that casts to object.</summary>
    public new virtual AienumType GetType() => AienumType.None;

    /// <summary>Back in the pool: the graph from its start, its death no longer heard, no owner's exit.</summary>
    public virtual void DeInit()
    {
        FSMController?.ResetFSM();
        Health? health = motor ?? aicontrol?.health;
        if (health is not null && _deathHeard)
        {
            health.onDead.RemoveListener(_onDead ??= OnDead);
            _deathHeard = false;
        }
        animator?.Rebind();
        if ((GridPos ?? GetComponent<GridPositionHolder>()) is { } holder)
        {
            holder.OnExit = null;
        }
        ForceExitFromVehicle = false;
    }

    /// <summary>An idle line, when the player is near and no NPC has spoken for 8 s.</summary>
    public virtual void PlayIdleSound()
    {
        // At a tier without civilians there is no director to share the cool-down with: nobody chats.
        AISpawnerHandler? handler = AISpawnerHandler.Instance;
        if (handler is null || !PlaySfx || (aicontrol?.ragdoll?.IsCarOverCivi ?? false))
        {
            return;
        }
        if ((CiviSound?.isPlaying ?? false) || (SFXSource?.isPlaying ?? false) || handler.soundTimer > 0f)
        {
            return;
        }
        clip = null;
        if (_gender != Gender.Others)
        {
            bool male = _gender == Gender.Male;
            if (GetType() == AienumType.IdlePose && this is IdlePoseAI { PoseType: IdleEnumPoseType.Dance })
            {
                CiviliansSounds? sounds = Database?.CiviAudio;
                clip = RandomOf(sounds is null ? null : male ? sounds.DanceIdle_m : sounds.DanceIdle_f);
            }
            else
            {
                clip = GetClip();
            }
        }
        if (clip is not null)
        {
            SFXSource?.PlayOneShot(clip);
        }
        handler.soundTimer = IdleLineCoolDown;
    }

    /// <summary>The NPC's cry when hurt; the accident cry unless a kind says otherwise.</summary>
    public virtual void PlayDamageSound() => PlayDamageByAccident();

    /// <summary>A mission NPC walks to its target while set.</summary>
    public virtual bool MissionDecision() => MoveToTarget;

    public virtual Transform? GetTarget() => Target;

    /// <summary>Breaks off a conversation.</summary>
    public virtual void Run() => Ran = true;

    /// <summary>The NPC's next line in a conversation, when the player is near.</summary>
    public virtual void PlaySoundDuringConvo()
    {
        if (!PlaySfx)
        {
            return;
        }
        AudioClip? next = GetClip();
        if (next is not null && SFXSource is not null && !SFXSource.isPlaying)
        {
            SFXSource.PlayOneShot(next);
        }
    }

    /// <summary>A traffic driver's car moves too fast to take back.</summary>
    public virtual bool CheckVehicleSpeed() => false;

    /// <summary>Calls <paramref name="callback"/> when the character dies.</summary>
    public void RegisterEventOnDead(Action callback)
    {
        if ((motor ?? aicontrol?.health) is { } health && callback is not null)
        {
            health.onDead.AddListener(_ => callback());
        }
    }

    /// <summary>The death: its cry, 7 s on the ground, then back to its owner; one more kill in the profile.</summary>
    public void OnDead(GameObject killed)
    {
        if (OnAccidentMissionCompromised && GetComponent<MissionAi>() is not null)
        {
            SideMissionHandler.Instance?.MissionCompromised();
        }
        PlayDeathSound();
        if (isActiveAndEnabled)
        {
            StartCoroutine(ExitAfterDeath());
        }
        PlayerData.totalKill += 1;
    }

    private IEnumerator ExitAfterDeath()
    {
        yield return wait;
        GridPos?.OnExit?.Invoke();
    }

    /// <summary>Sends the NPC back to its pool once its chase has been called off.</summary>
    public void DisengagePoliceNPC() => GridPos?.OnExit?.Invoke();

    /// <summary>True at the first question after the starting car was destroyed, never again.</summary>
    public bool FlagForAnyStateVehicleCheck()
    {
        if (hasStartingVehicleBeenDestroyed && !anyCheckFlag)
        {
            anyCheckFlag = true;
            return true;
        }
        return false;
    }

    /// <summary>True at the first question after the chase was called off, never again.</summary>
    public bool FlagForAnyStateChaseDisEngagement()
    {
        if (hasDisEngageFromChase && !anyCheckFlagForHasDisengagedFromChase)
        {
            anyCheckFlagForHasDisengagedFromChase = true;
            return true;
        }
        return false;
    }

    public bool CanWeRun() => Ran;

    public Rigidbody? GetRigidBody() => _rb;

    public Collider? GetCollider() => _collider;

    public Transform? GetPlayerTarget() => _Player;

    public void DestroyCivi() => Destroy(gameObject);

    /// <summary>Takes the voice source from the second child.</summary>
    public void AssignAudioSource()
    {
        if (transform.childCount > 1)
        {
            SFXSource = transform.GetChild(1).GetComponent<AudioSource>();
        }
    }

    /// <summary>Stops the NPC's voice and plays <paramref name="any"/> once.</summary>
    public void PlayAnyClip(AudioClip? any)
    {
        if (SFXSource is null)
        {
            return;
        }
        SFXSource.Stop();
        SFXSource.PlayOneShot(any);
    }

    protected override void FixedUpdate() => SlowUpdate?.ProceedOnFixedUpdate();

    private void CanPlaySound()
    {
        if (_Player is not null && _Player.IsAlive())
        {
            PlaySfx = Vector3.Distance(_Player.position, transform.position) < TestingDist;
        }
    }

    // The other side is the other body's object: the car's root, which carries its record.
    protected override void OnCollisionEnter(Collision collision)
    {
        GameObject other = collision.transform.gameObject;
        float speed = collision.relativeVelocity.Length();
        if (Database is { } db && db.IsCarTag(other.tag) && speed > MinSpeedforCollision && aicontrol is not null)
        {
            PlayDamageByAccident();
            if (UseRagdoll)
            {
                aicontrol.ragdoll?.ActivateRagdoll();
                _carHit ??= new Damage { damageType = "Vehicle" };
                _carHit.damageValue = CarHitDamage;
                _carHit.sender = collision.transform;
                _carHit.receiver = transform;
                _carHit.hitPosition = transform.position;
                aicontrol.TakeDamage(_carHit);
            }
        }
        if (other.GetComponent<VehicleManager>() is { isInUse: true } && speed > MinSpeedforCollision)
        {
            Log.Info("Dead by player");
            // Without the chase pool (a world that has no police) the crime goes unreported.
            TargetChasePoolManager.Instance?.SpawnTargetChaseVehicle();
        }
    }

    /// <summary>The cry of a knocked-down NPC, by its voice and its kind.</summary>
    public void PlayDamageByAccident()
    {
        clip = null;
        SFXSource?.Stop();
        if (_gender == Gender.Others || Database?.CiviAudio is not { } sounds)
        {
            return;
        }
        bool male = _gender == Gender.Male;
        AudioClip[] pool = GetType() switch
        {
            AienumType.Combat or AienumType.Shooter or AienumType.Melee =>
                male ? sounds.OnRecieveDamage_Combat_Melee_Shoot_m : sounds.OnRecieveDamage_Combat_Melee_Shoot_f,
            AienumType.PoliceMelee or AienumType.PoliceCombat or AienumType.PoliceShooter =>
                male ? sounds.OnRecieveDamage_Police_m : sounds.OnRecieveDamage_Police_f,
            _ => male ? sounds.OnRecieveDamageFlee_m : sounds.OnRecieveDamageFlee_f,
        };
        clip = RandomOf(pool);
        if (clip is not null)
        {
            SFXSource?.PlayOneShot(clip);
        }
    }

    /// <summary>The death cry; it ends the shared idle cool-down.</summary>
    public void PlayDeathSound()
    {
        if (_gender == Gender.Others)
        {
            return;
        }
        SFXSource?.Stop();
        CiviliansSounds? sounds = Database?.CiviAudio;
        AudioClip? death = RandomOf(sounds is null ? null : _gender == Gender.Male ? sounds.DeathClip_m : sounds.DeathClip_f);
        if (death is not null)
        {
            SFXSource?.PlayOneShot(death);
        }
        // Without the spawn director there is no cool-down to end (the setter leaves it alone).
        soundTimer = 0f;
    }

    /// <summary>The next idle line: the index moves first, so a fresh NPC starts with its second line; none without lines.</summary>
    public AudioClip? GetClip()
    {
        if (Clipsss.Count == 0)
        {
            return null;
        }
        idleClipsIndex++;
        return Clipsss[(int)((uint)idleClipsIndex % (uint)Clipsss.Count)];
    }

    /// <summary>An officer walks to the seat's door and sits down in the car.</summary>
    public void EnterVehicle(VehicleSeat seat, Vector3 offset)
    {
        Log.Info("Ragdolledddddd---------------" + (aicontrol?.ragdoll?.isRagdolled ?? false));
        SetBrain(false);
        Transform? entry = seat.entryPoint?.transform;
        if (entry is not null)
        {
            transform.TweenRotate(entry.eulerAngles, 0.25f);
            transform.TweenMove(entry.position + offset, 0.25f).OnComplete(() =>
            {
                if (seat.seatPoint is { } seatPoint && this.IsAlive())
                {
                    transform.TweenRotate(seatPoint.eulerAngles, 0.25f);
                    transform.TweenMove(seatPoint.position, 0.25f).SetDelay(1.25f);
                }
            });
        }
        if (_collider is not null)
        {
            _collider.enabled = false;
        }
        SetAgent(false);
        seat.OpenDoorEntry();
        transform.SetParent(seat.transform, true);
        EnableDisableRagDollColliders(false);
        seat.isInCar = true;
    }

    /// <summary>An officer is put straight into the seat.</summary>
    public void SnapToSeatWithoutEnteringVehicle(VehicleSeat seat, Vector3 offset)
    {
        Log.Info("Ragdolledddddd---------------" + (aicontrol?.ragdoll?.isRagdolled ?? false));
        SetBrain(false);
        if (_collider is not null)
        {
            _collider.enabled = false;
        }
        SetAgent(false);
        seat.isInCar = true;
        transform.SetParent(seat.transform, true);
        EnableDisableRagDollColliders(false);
        if (seat.seatPoint is { } seatPoint)
        {
            transform.SetPositionAndRotation(seatPoint.position, seatPoint.rotation);
        }
    }

    /// <summary>An officer climbs out and stands at the seat's door.</summary>
    public void ExitVehicle(VehicleSeat seat, Vector3 offset)
    {
        animator?.Play("Exit Car");
        seat.OpenDoorExit();
        seat.isInCar = false;
        Vector3 at = (seat.entryPoint?.transform.position ?? transform.position) + offset;
        transform.TweenMove(at, 0.25f).SetDelay(1f).OnComplete(() =>
        {
            if (!this.IsAlive())
            {
                return;
            }
            SnaptoOutPos(seat);
            SetAgent(true);
            EnableDisableRagDollColliders(true);
        });
    }

    /// <summary>The officer is out of the seat and on his own feet again.</summary>
    public void SnaptoOutPos(VehicleSeat seat)
    {
        seat.SeatedModel = null;
        seat.isOccupied = false;
        if (_collider is not null)
        {
            _collider.enabled = true;
        }
        if (_rb is not null)
        {
            _rb.isKinematic = false;
        }
        if (aicontrol is not null)
        {
            aicontrol.enabled = true;
        }
        transform.SetParent(null, true);
    }

    /// <summary>Switches every collider of the NPC's hierarchy.</summary>
    public void EnableDisableRagDollColliders(bool enable)
    {
        foreach (Collider c in GetComponentsInChildren<Collider>(true))
        {
            c.enabled = enable;
        }
    }

    private void SetBrain(bool on)
    {
        if (aicontrol is not null)
        {
            aicontrol.enabled = on;
        }
        if (_rb is not null)
        {
            _rb.isKinematic = !on;
        }
    }

    private void SetAgent(bool on)
    {
        if (aicontrol?.agent is { } agent)
        {
            agent.enabled = on;
        }
    }

    /// <summary>The civilian database in force.</summary>
    protected static AIDatabase? Database => GameManager.Ins.IsAlive() ? GameManager.Ins!.AiCivilianData : null;

    private static AudioClip? RandomOf(AudioClip[]? clips) =>
        clips is null || clips.Length == 0 ? null : clips[Rng.Range(0, clips.Length)];
}
