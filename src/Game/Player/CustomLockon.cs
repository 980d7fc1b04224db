using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Population;
using ThreeCities.Game.Vehicles.Damage;
using ThreeCities.Kits.Cameras;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.Combat;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Game.Player;

/// <summary>
/// The shooting lock-on: while the aim button is held it locks the NPC under the crosshair and steers the on-foot
/// camera's pan and tilt toward it. Rocket weapons switch it off (and tell the wrecks that a rocket is in hand).
/// </summary>
public class CustomLockon : Behaviour
{
    public bool UseShootingLockOn = true;

    /// <summary>The melee lock-on of the same player, paused while aiming.</summary>
    public MeleeLockOn? Lockon;

    public LayerMask targetLayer;

    /// <summary>The on-foot camera; its pan-and-tilt aim is steered.</summary>
    public VirtualCamera? virtualCamera;

    /// <summary>Reach of the lock ray, metres.</summary>
    public float maxRayDistance = 100f;

    /// <summary>Aiming speed, per second.</summary>
    public float cameraLerpSpeed = 5f;

    /// <summary>The camera pad; dragging it lets go of the target.</summary>
    public TouchTrackPad? touchpadControl;

    public Transform? lockedTarget;

    public bool isLockedOn;

    public PanTiltAim? povComponent;

    /// <summary>The camera the lock ray starts from.</summary>
    public Camera? Cam;

    /// <summary>Weapon ids that switch the shooting lock-on off.</summary>
    public List<int> WeaponIds = new();

    /// <summary>Aim offset, taken from the locked NPC.</summary>
    public Vector3 Offset;

    private CharacterInput? _input;
    private bool _aimHeld;

    protected override void Awake() => _input = GetComponent<CharacterInput>();

    protected override void Start()
    {
        UseShootingLockOn = true;
        povComponent = virtualCamera?.GetAim<PanTiltAim>();
        if (povComponent is null)
        {
            Log.Error($"CustomLockon on '{name}': the virtual camera has no pan-and-tilt aim; the lock-on cannot aim.");
        }
    }

    protected override void LateUpdate()
    {
        bool held = _input is not null && _input.enabled && _input.source.GetButton(CharacterAction.Aim);
        bool released = _aimHeld && !held;
        _aimHeld = held;
        bool dragging = touchpadControl is not null && touchpadControl.isPressed;
        if (UseShootingLockOn)
        {
            if (!isLockedOn && held && !dragging)
            {
                TryLockOnTarget();
                SetAiming(true);
            }
            else if (released || dragging)
            {
                Unlock();
            }
            if (isLockedOn)
            {
                if (lockedTarget.IsAlive())
                {
                    AimCameraAtTarget();
                }
                else
                {
                    Unlock();
                }
            }
        }
        else if (held)
        {
            Unlock();
        }
    }

    /// <summary>Bound to the weapon hand's equip event: rocket weapons switch the lock-on off and make wrecks at once.</summary>
    public void CheckforWeapon(EquipEvent equipped) => CheckforWeapon(equipped.area, equipped.item);

    /// <inheritdoc cref="CheckforWeapon(EquipEvent)"/>
    public void CheckforWeapon(EquipArea area, Item item)
    {
        bool rocket = item is not null && WeaponIds.Contains(item.id);
        UseShootingLockOn = !rocket;
        VehicleDeadBodySpawner.DamageByRpg = rocket;
    }

    /// <summary>Locks onto the given target.</summary>
    public void LockOntoTarget(Transform target)
    {
        lockedTarget = target;
        isLockedOn = target is not null;
    }

    /// <summary>Whether the bounds contain the point.</summary>
    public bool IsWithinBounds(Bounds bounds, Vector3 point) => bounds.Contains(point);

    private void TryLockOnTarget()
    {
        if (Cam is null)
        {
            return;
        }
        Transform from = Cam.transform;
        if (Physics.Raycast(from.position, from.forward, out RaycastHit hit, maxRayDistance, targetLayer)
            && IsWithinBounds(hit.collider.bounds, hit.point))
        {
            lockedTarget = hit.collider.transform;
            isLockedOn = true;
        }
    }

    private void AimCameraAtTarget()
    {
        AiType? npc = lockedTarget!.GetComponentInParent<AiType>();
        if (npc is null || povComponent is null || virtualCamera is null)
        {
            return;
        }
        Offset = npc.newLockOffSetPosition;
        Vector3 d = lockedTarget.position - virtualCamera.transform.position + Offset;
        float length = d.Length();
        if (length < 1e-5f)
        {
            return;
        }
        float yaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
        float pitch = -MathF.Asin(Math.Clamp(d.Y / length, -1f, 1f)) * (180f / MathF.PI);
        float k = Math.Clamp(cameraLerpSpeed * Time.deltaTime, 0f, 1f);
        // Plain interpolation of the values, without wrapping at ±180, as the aim has always moved.
        povComponent.HorizontalAxis.Value += (yaw - povComponent.HorizontalAxis.Value) * k;
        povComponent.VerticalAxis.Value += (pitch - povComponent.VerticalAxis.Value) * k;
    }

    private void Unlock()
    {
        lockedTarget = null;
        isLockedOn = false;
        SetAiming(false);
    }

    private void SetAiming(bool aiming)
    {
        if (Lockon is not null)
        {
            Lockon.isAiming = aiming;
        }
    }
}
