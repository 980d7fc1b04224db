using ThreeCities.Kits.Character;
namespace ThreeCities.Kits.Combat;

/// <summary>
/// The player's fighting input, read from the character's input source: aim (the character then faces the
/// camera), fire or strike, reload, weapon cycling and holstering. The shooter and the melee halves can each be
/// switched off (a catapult seat, a phone call).
/// </summary>
public sealed class ShooterMeleeInput : Behaviour
{
    /// <summary>The character's input component, whose source is read.</summary>
    public CharacterInput? characterInput;

    /// <summary>The motor that strafes while aiming.</summary>
    public CharacterMotor? motor;

    /// <summary>The gun handling.</summary>
    public ShooterManager? shooterManager;

    /// <summary>The close combat.</summary>
    public MeleeManager? meleeManager;

    /// <summary>The inventory whose weapon area is cycled.</summary>
    public ItemManager? itemManager;

    /// <summary>Guns answer the fire, aim and reload buttons; default true.</summary>
    public bool shooterInputEnabled = true;

    /// <summary>Blows answer the fire button when no gun is held; default true.</summary>
    public bool meleeInputEnabled = true;

    /// <summary>The view shots are aimed along; the main camera when unset.</summary>
    public Transform? aimCamera;

    /// <summary>How far the crosshair's ray looks for an aim point, metres; default 100.</summary>
    public float aimDistance = 100f;

    /// <summary>Layers the crosshair's ray stops at.</summary>
    public int aimLayers = Physics.DefaultRaycastLayers;

    /// <summary>True while the aim button is held with a gun.</summary>
    public bool isAiming { get; private set; }

    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private bool _strafedForAim;

    /// <inheritdoc/>
    protected override void Awake()
    {
        characterInput ??= GetComponent<CharacterInput>();
        motor ??= GetComponent<CharacterMotor>();
        shooterManager ??= GetComponent<ShooterManager>();
        meleeManager ??= GetComponent<MeleeManager>();
        itemManager ??= GetComponent<ItemManager>();
    }

    /// <inheritdoc/>
    protected override void OnDisable() => SetAiming(false);

    /// <summary>Switches the gun half of the input on or off.</summary>
    public void SetShooterInput(bool on)
    {
        shooterInputEnabled = on;
        if (!on)
        {
            SetAiming(false);
        }
    }

    /// <summary>Switches the melee half of the input on or off.</summary>
    public void SetMeleeInput(bool on) => meleeInputEnabled = on;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (characterInput is null || !characterInput.isActiveAndEnabled)
        {
            SetAiming(false);
            return;
        }
        ICharacterInputSource source = characterInput.source;
        EquipArea? area = itemManager?.AreaFor(InventoryItemType.ShooterWeapon) ?? shooterManager?.equipArea;
        if (area is not null && (shooterInputEnabled || meleeInputEnabled))
        {
            if (source.GetButtonDown(CharacterAction.NextWeapon))
            {
                area.NextSlot();
            }
            else if (source.GetButtonDown(CharacterAction.PreviousWeapon))
            {
                area.PreviousSlot();
            }
            else if (source.GetButtonDown(CharacterAction.Holster))
            {
                if (area.currentEquippedItem is null)
                {
                    area.EquipLastSlot();
                }
                else
                {
                    area.EquipCustomSlot();
                }
            }
        }
        bool gunInHand = shooterManager is not null && shooterManager.currentWeapon is not null;
        if (gunInHand && shooterInputEnabled)
        {
            SetAiming(source.GetButton(CharacterAction.Aim));
            if (source.GetButtonDown(CharacterAction.Reload))
            {
                shooterManager!.ReloadWeapon();
            }
            if (source.GetButton(CharacterAction.Fire))
            {
                shooterManager!.Shoot(AimPoint());
            }
            return;
        }
        SetAiming(false);
        if (!gunInHand && meleeInputEnabled && meleeManager is not null && source.GetButtonDown(CharacterAction.Fire))
        {
            meleeManager.TriggerAttack();
        }
    }

    private void SetAiming(bool aiming)
    {
        if (aiming == isAiming)
        {
            return;
        }
        isAiming = aiming;
        if (shooterManager is not null)
        {
            shooterManager.isAiming = aiming;
        }
        if (motor is null)
        {
            return;
        }
        if (aiming && !motor.isStrafing)
        {
            motor.isStrafing = true;
            _strafedForAim = true;
        }
        else if (!aiming && _strafedForAim)
        {
            motor.isStrafing = false;
            _strafedForAim = false;
        }
    }

    /// <summary>Where the crosshair points: the first thing along the view, or a point at <see cref="aimDistance"/>.</summary>
    public Vector3 AimPoint()
    {
        Transform? view = aimCamera is not null && aimCamera.IsAlive() ? aimCamera : Camera.main?.transform;
        if (view is null)
        {
            return transform.position + transform.forward * aimDistance + new Vector3(0f, 1.4f, 0f);
        }
        Vector3 origin = view.position, dir = view.forward;
        int n = Physics.RaycastNonAlloc(origin, dir, _hits, aimDistance, aimLayers, QueryTriggerInteraction.Ignore);
        return CombatHits.Nearest(_hits, n, transform, out RaycastHit hit) ? hit.point : origin + dir * aimDistance;
    }
}
