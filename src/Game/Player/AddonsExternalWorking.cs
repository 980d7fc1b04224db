using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Audio;
using ThreeCities.Game.Activities;
using ThreeCities.Game.Activities.Catapult;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Population;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;
using ThreeCities.Kits.Cameras;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.Combat;
using ThreeCities.Kits.Haptics;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Game.Player;

/// <summary>
/// The game's own behaviour on the ready-made player character: walking and swimming controls and strokes, the
/// player as a catapult item, the race poles and city borders it walks into, haptics on damage and on rocket shots,
/// the scale cheats, and small hooks that animations and scene events call.
/// </summary>
public class AddonsExternalWorking : Behaviour, ICatapultItemHandler
{
    /// <summary>Seconds between entering a race pole and the races panel opening.</summary>
    public const float PoleDelay = 1.5f;

    public Swimming? swimming;
    public GameObject? SwimControls;
    public GameObject? FootControls;
    public VirtualCamera? virtualCamera;
    public TouchTrackPad? touchpadControl;
    public AudioClip[] RightHandSounds = Array.Empty<AudioClip>();
    public AudioClip[] LefthandSounds = Array.Empty<AudioClip>();
    public AudioSource? SwimAudioSource;
    public Animator? Anim;
    public List<string> CiviliansTag = new();
    public MeleeManager? meleeManager;
    public Ragdoll? playerRagdoll;
    public ShooterMeleeInput? shooterInput;
    public bool isUsingCatapult;
    public Action? _OnCollisionAction;
    public List<AudioClip> ScreamSounds = new();
    public AudioClip? Hit;
    public AudioClip? Scream;
    public AudioClip? Flesh;
    public NoiseEmitter? PlayerNoiseCreator;
    public CharacterMotor? cc;

    /// <summary>Cameras whose distance follows the player's scale.</summary>
    public List<VirtualCamera> vCams = new();

    /// <summary>The distance-keeping bodies of <see cref="vCams"/>, index-aligned with <see cref="OriginalDistances"/>.</summary>
    public List<CameraBody> Cfms = new();

    public List<float> OriginalDistances = new();

    /// <summary>Tells whether the player sits in a vehicle.</summary>
    public VehicleSeatUser? VSU;

    public GameObject? PlayerPelvis;
    public Action? _onCollideWithCivi;
    public Vector3 CatapulOffset = new(0f, 0f, -5f);

    /// <summary>True from entering a race pole until leaving it.</summary>
    public bool poleEntered;

    /// <summary>The rocket launcher is in hand: its shots vibrate.</summary>
    public bool VibrationOnShot;

    public float currentScale = 1f;
    public int MaxScaleSize = 1;
    public int MinScaleSize = 1;
    public List<Transform> ResetableScaledBones = new();
    public List<Transform> ScaledBones = new();

    // The controller's values at scale 1.
    public float jumpTimer, jumpStandingDelay, jumpHeight, airSpeed, extraGravity, limitFallVelocity, ragdollVelocity,
        fallminHeight, fallMinVerticalVelocity, falldamage;

    private Health? _health;

    /// <inheritdoc/>
    public Vector3 CameraOffset
    {
        get => CatapulOffset;
        set => CatapulOffset = value;
    }

    protected override void Awake()
    {
        swimming ??= GetComponent<Swimming>();
        playerRagdoll ??= GetComponent<Ragdoll>();
        shooterInput ??= GetComponent<ShooterMeleeInput>();
        cc ??= GetComponent<CharacterMotor>();
        VSU ??= GetComponent<VehicleSeatUser>();
        Setup();
    }

    protected override void Start()
    {
        if (swimming is not null)
        {
            swimming.OnEnterWater.AddListener(EnterWater);
            swimming.OnExitWater.AddListener(ExitWater);
        }
        meleeManager ??= GetComponent<MeleeManager>();
        if (cc is not null)
        {
            _health = GetComponent<Health>();
            _health?.onReceiveDamage.AddListener(OnPlayerRecieveDamage);
        }
    }

    protected override void OnDestroy()
    {
        if (swimming is not null)
        {
            swimming.OnEnterWater.RemoveListener(EnterWater);
            swimming.OnExitWater.RemoveListener(ExitWater);
        }
        _health?.onReceiveDamage.RemoveListener(OnPlayerRecieveDamage);
    }

    /// <summary>Records the cameras' distances and the controller's values at scale 1.</summary>
    public void Setup()
    {
        Cfms.Clear();
        OriginalDistances.Clear();
        for (int i = 0; i < vCams.Count; i++)
        {
            CameraBody? body = vCams[i]?.Body;
            if (DistanceOf(body) is float distance)
            {
                Cfms.Add(body!);
                OriginalDistances.Add(distance);
            }
        }
        if (cc is not null)
        {
            jumpTimer = cc.jumpTimer;
            jumpStandingDelay = cc.jumpStandingDelay;
            jumpHeight = cc.jumpHeight;
            airSpeed = cc.airSpeed;
            extraGravity = cc.extraGravity;
            limitFallVelocity = cc.limitFallVelocity;
            ragdollVelocity = cc.ragdollVelocity;
            fallminHeight = cc.fallMinHeight;
            fallMinVerticalVelocity = cc.fallMinVerticalVelocity;
            falldamage = cc.fallDamage;
        }
        currentScale = 1f;
    }

    // ---- swimming

    /// <summary>Shows the swimming controls in water and the walking controls out of it.</summary>
    public void OnSwimming(bool inWater)
    {
        SwimControls?.SetActive(inWater);
        FootControls?.SetActive(!inWater);
        Anim?.SetBool("IsSwimming", inWater);
    }

    /// <summary>A right-hand stroke (animation event): a stroke sound while the player is moving.</summary>
    public void RightHandSwim() => Stroke(RightHandSounds);

    /// <summary>A left-hand stroke (animation event).</summary>
    public void LeftHandSwim() => Stroke(LefthandSounds);

    public void PlaySwimSound(AudioClip clip) => SwimAudioSource?.PlayOneShot(clip);

    // ---- catapult item

    private bool _flying;
    private float _flightExtraGravity, _flightAirSpeed;

    /// <inheritdoc/>
    public void OnSettingToCatapult(bool usingCatapult)
    {
        isUsingCatapult = usingCatapult;
        if (shooterInput is not null)
        {
            shooterInput.enabled = !usingCatapult;
        }
        if (usingCatapult)
        {
            Anim?.SetBool("CatapultExit", false);
            Anim?.Play("SitCatapult", 0f);
        }
        else
        {
            Anim?.SetBool("CatapultExit", true);
        }
    }

    /// <inheritdoc/>
    public void OnShoot(Action? onShoot, Action? onCollision)
    {
        Anim?.SetBool("CatapultShoot", true);
        onShoot?.Invoke();
        _OnCollisionAction = onCollision;
        // The flight is the solver's arc: no extra pull down after the rise, no steering in the air.
        if (cc is not null && !_flying)
        {
            _flying = true;
            _flightExtraGravity = cc.extraGravity;
            _flightAirSpeed = cc.airSpeed;
            cc.extraGravity = 0f;
            cc.airSpeed = 0f;
        }
        CatapultManager.Instance?.PlayAudio(Scream);
    }

    /// <inheritdoc/>
    public void OnCollision()
    {
        Anim?.SetBool("CatapultShoot", false);
        if (shooterInput is not null)
        {
            shooterInput.enabled = true;
        }
        if (cc is not null && _flying)
        {
            _flying = false;
            cc.extraGravity = _flightExtraGravity;
            cc.airSpeed = _flightAirSpeed;
        }
        playerRagdoll?.ActivateRagdoll();
        isUsingCatapult = false;
        ResetPlayerRot();
        _OnCollisionAction?.Invoke();
        if (CatapultManager.Instance is { } catapult)
        {
            catapult.PlayAudio(Flesh);
            catapult.PlayAudio(Hit);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isUsingCatapult)
        {
            OnCollision();
        }
    }

    // ---- scene triggers

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("RacesPoles") && VSU is not null && !VSU.inVehicle)
        {
            if (VehicleAiManager.Instance.IsAlive())
            {
                poleEntered = true;
                Invoke(nameof(PoleEnableafterTime), PoleDelay);
            }
        }
        else if (other.CompareTag("CityBorder") && other.GetComponent<CityBorders>() is { } border)
        {
            Log.Info("Trigering Border");
            border.OnTriggerAction?.Invoke();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("RacesPoles"))
        {
            poleEntered = false;
        }
    }

    /// <summary>Opens the races panel on its racing tab; called 1.5 s after a race pole is entered.</summary>
    public void PoleEnableafterTime()
    {
        // The manager may have gone in the 1.5 s since the pole was entered.
        if (VehicleAiManager.Instance.IsAlive())
        {
            VehicleAiManager.Instance!.ShowRacesPanel();
        }
        if (Activities.Modes.ModesManager.instance.IsAlive())
        {
            Activities.Modes.ModesManager.instance!.OpenSpecificMode(0);
        }
    }

    // ---- feedback and hooks

    public void OnPlayerRecieveDamage(Damage damage) => Vibrate(HapticPreset.LightImpact, "Player Recieve Damage");

    /// <summary>Bound to the weapon hand's equip event: only the rocket launcher vibrates on firing.</summary>
    public void CheckforWeapon(EquipEvent equipped) => CheckforWeapon(equipped.area, equipped.item);

    /// <inheritdoc cref="CheckforWeapon(EquipEvent)"/>
    public void CheckforWeapon(EquipArea area, Item item) => VibrationOnShot = item is not null && item.id == ItemListData.RocketLauncherId;

    public void OnWeaponShot()
    {
        if (VibrationOnShot)
        {
            Vibrate(HapticPreset.MediumImpact, "RPG Shot");
        }
    }

    public void ChangeAttackID(int id)
    {
        if (meleeManager is not null)
        {
            meleeManager.customAttackId = id;
        }
    }

    /// <summary>Noise the civilians' AI hears; none at the lowest quality level.</summary>
    public void CreateNoise()
    {
        if (QualityManager.instance?.CurrentSetting is { Level: DeviceLevel.Low })
        {
            return;
        }
        PlayerNoiseCreator?.CreateNoise();
    }

    public void PlayPlayerScreams()
    {
        if (SwimAudioSource is null || SwimAudioSource.isPlaying || ScreamSounds.Count == 0)
        {
            return;
        }
        SwimAudioSource.clip = ScreamSounds[Rng.Range(0, ScreamSounds.Count)];
        SwimAudioSource.Play();
    }

    /// <summary>Stands the player upright, keeping its heading.</summary>
    public void ResetPlayerRot()
    {
        Vector3 forward = transform.forward;
        float yaw = MathF.Atan2(forward.X, forward.Z);
        transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    /// <summary>Points the camera's look-at at the given target.</summary>
    public void SetLookAtTarget(Transform target)
    {
        if (virtualCamera is not null)
        {
            virtualCamera.LookAt = target;
        }
    }

    /// <summary>Whether the camera pad is being pressed.</summary>
    public bool CheckForInput() => touchpadControl is not null && touchpadControl.isPressed;

    // ---- scale cheats

    /// <summary>
    /// Grows or shrinks the player by <paramref name="delta"/> within [<see cref="MinScaleSize"/>,
    /// <see cref="MaxScaleSize"/>], with its cameras' distances and the controller's values; the jump timer keeps
    /// its time. A scale outside the bounds, or not a number, is logged and ignored.
    /// </summary>
    public void UpdatePlayerScale(float delta)
    {
        float s = currentScale + delta;
        bool inRange = s >= MinScaleSize && s <= MaxScaleSize;
        Log.Info($"Player scale {s}: {(inRange ? "within" : "outside")} {MinScaleSize}..{MaxScaleSize}");
        if (!inRange || !float.IsFinite(s))
        {
            return;
        }
        currentScale = s;
        transform.localScale = new Vector3(s);
        PlayerPelvis?.SetActive(false);
        if (cc is not null)
        {
            for (int i = 0; i < Cfms.Count; i++)
            {
                SetDistance(Cfms[i], OriginalDistances[i] * s);
            }
            cc.jumpStandingDelay = jumpStandingDelay * s;
            cc.jumpHeight = jumpHeight * s;
            cc.airSpeed = airSpeed * s;
            cc.extraGravity = extraGravity * s;
            cc.limitFallVelocity = limitFallVelocity * s;
            cc.ragdollVelocity = ragdollVelocity * s;
            cc.fallMinHeight = fallminHeight * s;
            cc.fallMinVerticalVelocity = fallMinVerticalVelocity * s;
            cc.fallDamage = falldamage * s;
            ObjectContainer.playerRoot.localScale = new Vector3(s);
        }
        PlayerPelvis?.SetActive(true);
    }

    /// <summary>Scales single bones; with <paramref name="resetFirst"/> the bones of the last such call go back to 1 first.</summary>
    public void UpdateBones(List<Transform> bones, float scale, bool resetFirst)
    {
        if (resetFirst)
        {
            ResetResetableBonesScale();
        }
        List<Transform> group = resetFirst ? ResetableScaledBones : ScaledBones;
        for (int i = 0; i < bones.Count; i++)
        {
            Transform bone = bones[i];
            if (!bone.IsAlive())
            {
                continue;
            }
            if (!group.Contains(bone))
            {
                group.Add(bone);
            }
            bone.localScale = new Vector3(scale);
        }
    }

    public void ResetResetableBonesScale() => ResetGroup(ResetableScaledBones);

    public void ResetBonesScale()
    {
        ResetGroup(ScaledBones);
        ResetResetableBonesScale();
    }

    private static void ResetGroup(List<Transform> bones)
    {
        for (int i = 0; i < bones.Count; i++)
        {
            if (bones[i].IsAlive())
            {
                bones[i].localScale = Vector3.One;
            }
        }
        bones.Clear();
    }

    private void EnterWater() => OnSwimming(true);

    private void ExitWater() => OnSwimming(false);

    private void Stroke(AudioClip[] sounds)
    {
        if (Anim is not null && Anim.GetFloat("InputMagnitude") > 0.25f && sounds.Length > 0)
        {
            SwimAudioSource?.PlayOneShot(sounds[Rng.Range(0, sounds.Length)]);
        }
    }

    private static void Vibrate(HapticPreset preset, string label) => GameManager.PlayVibration(preset, label);

    private static float? DistanceOf(CameraBody? body) => body switch
    {
        FramingBody framing => framing.CameraDistance,
        ThirdPersonFollowBody follow => follow.CameraDistance,
        _ => null,
    };

    private static void SetDistance(CameraBody body, float distance)
    {
        switch (body)
        {
            case FramingBody framing:
                framing.CameraDistance = distance;
                break;
            case ThirdPersonFollowBody follow:
                follow.CameraDistance = distance;
                break;
        }
    }
}
