using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Audio;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Vehicles;
using ThreeCities.Kits.Traffic;

namespace ThreeCities.Game.Population;

/// <summary>
/// A traffic car's civilian driver: seated at the wheel with his AI off while the car drives; when the player takes
/// the car he gets out (his AI on, mortal), then complains while the car drives off or walks back to the door and
/// gets in again, by pulling the player out when the seat is taken, and the car goes back to the traffic. Out of
/// the car he goes back to the pool when his cell leaves the player's area. The followers his animation events
/// switch move him between the seat, the door and the ground.
/// </summary>
public class TrafficCiviAi : AiType
{
    /// <summary>Speed of the car, metres per second, above which the driver complains rather than walks back.</summary>
    public const float DriveOffSpeed = 5f;

    /// <summary>Followers close in at this rate, per second.</summary>
    public const float FollowRate = 5f;

    /// <summary>The animator state of a driver at the wheel.</summary>
    public const string SeatedState = "Driver Idle";

    /// <summary>The driver's components that run only while he is out of the car (his AI).</summary>
    public List<Behaviour> AllComponents = new();

    public AienumType type = AienumType.TrafficCivi;

    /// <summary>Replaces the animator's controller at creation when set.</summary>
    public AnimatorController? Ovverride;

    [NonCopied]
    public TrafficCar? Vc;

    [NonCopied]
    public VehicleSeat? DriverSeat;

    [NonCopied]
    public VehicleManager? vm;

    [NonCopied]
    public bool snapToSeat;

    [NonCopied]
    public float tempSnapSpeed = 2f;

    [NonCopied]
    public bool syncYposition;

    [NonCopied]
    public bool syncingEntryPosition;

    public float SnapSpeed = 2f;

    /// <summary>The door follower aims at the door's match point (true) or at the seat's exit point (false).</summary>
    [NonCopied]
    public bool Entering;

    /// <summary>The height follower aims at the seat point (true) or at the seat's ground point (false).</summary>
    [NonCopied]
    public bool EnteringY;

    /// <summary>Physics layer while he forces his way back in.</summary>
    public int layerIndex = 31;

    private Action? _onDeadGridPos;

    public override AienumType GetType() => AienumType.TrafficCivi;

    /// <summary>The driver seat is free to take back.</summary>
    public override bool NormalOrForceEnter
    {
        get => DriverSeat is { vehicleState: VehicleSeat.VehicleState.Unlocked };
        set => base.NormalOrForceEnter = value;
    }

    protected override void Awake()
    {
        base.Awake();
        if (Ovverride is not null && animator is not null)
        {
            animator.runtimeAnimatorController = Ovverride;
        }
        if (_collider is not null)
        {
            _collider.enabled = false;
        }
    }

    protected override void Start()
    {
        base.Start();
        SetComponents(false);
    }

    public override void DeInit()
    {
        base.DeInit();
        SetComponents(false);
        StopFollowing();
        DriverSeat = null;
        vm = null;
        Vc = null;
    }

    /// <summary>True while his car moves faster than <see cref="DriveOffSpeed"/>.</summary>
    public override bool CheckVehicleSpeed() =>
        vm is { vehicleComponent: { rb: { } body } } && body.IsAlive() && body.velocity.Length() > DriveOffSpeed;

    /// <summary>The carjack: he gets out of the car by the seat, on his way back to <paramref name="entryPoint"/>.</summary>
    public void StartCiviExit(Transform? civiYpose, Transform? entryPoint, VehicleSeat? seat, TrafficCar? Vcc, VehicleManager? Vmm)
    {
        DriverSeat = seat;
        Vc = Vcc;
        vm = Vmm;
        SetComponents(true);
        if (aicontrol is not null)
        {
            aicontrol.isImmortal = false;
        }
        Target = entryPoint;
        ForceExitFromVehicle = true;
    }

    /// <summary>Animation event: out of the car, his own again; from now on he goes back to the pool when left behind.</summary>
    public void OnFullyExited()
    {
        Log.Info("Fully Exited");
        transform.SetParent(null, true);
        Invoke(nameof(EnableCollider), 1f);
        StopFollowing();
        if (GridPos is not null)
        {
            GridPos.OnExit += _onDeadGridPos ??= OnDeadGridPos;
        }
        gameObject.layer = 0;
    }

    private void EnableCollider()
    {
        if (_collider is not null)
        {
            _collider.enabled = true;
        }
        if (_rb is not null)
        {
            _rb.isKinematic = false;
        }
    }

    private void OnDeadGridPos()
    {
        if (PoolManager.Instance is { } pool)
        {
            pool.ReturnToPool(gameObject);
        }
    }

    /// <summary>Animation event: back in by the free seat.</summary>
    public void EnterVehicleNormaly()
    {
        GetIn();
        Invoke(nameof(FullyEntered), 3f);
    }

    /// <summary>Animation event: back in by pulling the player out of the seat.</summary>
    public void EnterVehicleForcely()
    {
        if (aicontrol is not null)
        {
            aicontrol.isImmortal = true;
        }
        if (GameManager.Ins is { PVB: { } bridge } && bridge.IsAlive())
        {
            bridge.CiviExitPlayer();
        }
        GetIn();
        gameObject.layer = layerIndex;
        Invoke(nameof(FullyEntered), 3f);
    }

    private void GetIn()
    {
        DriverSeat?.OpenDoorEntry();
        if (DriverSeat?.DriverSeat is { } at)
        {
            transform.SetParent(at, true);
        }
        if (_collider is not null)
        {
            _collider.enabled = false;
        }
        if (_rb is not null)
        {
            _rb.isKinematic = true;
        }
        if (vm is not null)
        {
            vm.cannotEnter = true;
        }
    }

    /// <summary>At the wheel again: the car back in traffic, his AI off, his way back to the pool cancelled.</summary>
    public void FullyEntered()
    {
        StopFollowing();
        if (DriverSeat is not null)
        {
            DriverSeat.vehicleState = VehicleSeat.VehicleState.HasDriver;
            DriverSeat.SeatedModel = transform;
            if (DriverSeat.seatPoint is { } point)
            {
                transform.SetPositionAndRotation(point.position, point.rotation);
            }
        }
        if (Vc.IsAlive())
        {
            Vc!.ResumeAICarMovementCustom();
        }
        ForceExitFromVehicle = false;
        if (GridPos is not null && _onDeadGridPos is not null)
        {
            GridPos.OnExit -= _onDeadGridPos;
        }
        SetComponents(false);
        FSMController?.ResetFSM();
        if (vm is not null)
        {
            vm.cannotEnter = false;
        }
    }

    /// <summary>Graph message: the accident sound, 1.5 s later.</summary>
    public void PlaydmgSound() => Invoke(nameof(PlayDamageByAccident), 1.5f);

    /// <summary>Graph message: an angry line 1500 ms later, his voice stopped first.</summary>
    public async void PlayGetBackSound()
    {
        await GameTask.Delay(1500);
        if (!this.IsAlive() || SFXSource is null || Database?.CiviAudio is not { } sounds)
        {
            return;
        }
        AudioClip[] lines = _gender switch
        {
            Gender.Male => sounds.OnRecieveDamage_Combat_Melee_Shoot_m,
            Gender.Female => sounds.OnRecieveDamage_Combat_Melee_Shoot_f,
            _ => [],
        };
        if (lines.Length == 0)
        {
            return;
        }
        SFXSource.Stop();
        SFXSource.PlayOneShot(lines[Rng.Range(0, lines.Length)]);
    }

    public void StartSnapToSeat() => snapToSeat = true;

    public void StopSnapToSeat()
    {
        snapToSeat = false;
        tempSnapSpeed = SnapSpeed;
    }

    public void SnapToSeatSpeed(float speed) => tempSnapSpeed = speed;

    /// <summary>Animation event: the door follower on; 1 means entering (to the door's match point).</summary>
    public void StartSnapToEntryPoint(int entering)
    {
        Entering = entering == 1;
        syncingEntryPosition = true;
    }

    public void StopSnapToEntryPoint()
    {
        syncingEntryPosition = false;
        tempSnapSpeed = SnapSpeed;
    }

    /// <summary>Animation event: the height follower on; 1 means entering (to the seat point).</summary>
    public void StartSyncYPosition(int entering)
    {
        EnteringY = entering == 1;
        syncYposition = true;
    }

    public void StopSyncYPosition()
    {
        syncYposition = false;
        tempSnapSpeed = SnapSpeed;
    }

    protected override void Update()
    {
        if (!snapToSeat && !syncYposition && !syncingEntryPosition)
        {
            return;
        }
        float dt = Time.deltaTime;
        Transform self = transform;
        if (snapToSeat && DriverSeat?.seatPoint is { } seatPoint)
        {
            float t = MathF.Min(1f, FollowRate * dt);
            self.position = Vector3.Lerp(self.position, seatPoint.position, t);
            Vector3 euler = self.eulerAngles;
            // The shorter way round: from 350 to 10 degrees is 20 degrees, not 340.
            self.eulerAngles = new Vector3(euler.X, Mathf.LerpAngle(euler.Y, seatPoint.eulerAngles.Y, t), euler.Z);
        }
        if (syncYposition)
        {
            Vector3 p = self.position;
            float height = EnteringY && DriverSeat?.seatPoint is { } up ? up.position.Y
                : DriverSeat?.GroundPos is { } ground ? ground.position.Y : p.Y;
            self.position = Vector3.MoveTowards(p, new Vector3(p.X, height, p.Z), FollowRate * dt);
        }
        if (syncingEntryPosition && DriverSeat?.entryPoint?.matchTarget is { } match)
        {
            Transform? aim = Entering ? match : DriverSeat.CiviExitPoint;
            if (aim is not null)
            {
                Vector3 p = self.position;
                self.position = Vector3.MoveTowards(p, new Vector3(aim.position.X, p.Y, aim.position.Z), FollowRate * dt);
                self.eulerAngles = new Vector3(0f, self.eulerAngles.Y, 0f);
            }
        }
    }

    private void StopFollowing()
    {
        snapToSeat = false;
        syncYposition = false;
        syncingEntryPosition = false;
        tempSnapSpeed = SnapSpeed;
    }

    private void SetComponents(bool on)
    {
        for (int i = 0; i < AllComponents.Count; i++)
        {
            if (AllComponents[i] is { } behaviour && behaviour.IsAlive())
            {
                behaviour.enabled = on;
            }
        }
    }
}
