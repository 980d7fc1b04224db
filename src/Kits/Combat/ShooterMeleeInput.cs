using ThreeCities.Kits.Character;

namespace ThreeCities.Kits.Combat;

/// <summary>
/// The combat buttons of the character's input source: fire (a shot with a shooter in hand, else a blow), aim
/// (the character faces the camera), reload, previous and next weapon, holster. The shooter and the melee side
/// can each be switched off (a seat, the catapult).
/// </summary>
public sealed class ShooterMeleeInput : Behaviour
{
    public bool shooterInputEnabled = true;
    public bool meleeInputEnabled = true;

    private CharacterInput? _input;
    private ShooterManager? _shooter;
    private MeleeManager? _melee;
    private EquipArea? _area;

    public bool isAiming { get; private set; }

    protected override void Awake()
    {
        _input = GetComponent<CharacterInput>();
        _shooter = GetComponent<ShooterManager>();
        _melee = GetComponent<MeleeManager>();
        _area = GetComponent<ItemManager>()?.weaponArea ?? GetComponent<EquipArea>();
    }

    protected override void Update()
    {
        if (_input is null || !_input.enabled)
        {
            isAiming = false;
            return;
        }
        ICharacterInputSource s = _input.source;
        bool shooterInHand = _shooter?.currentWeapon is not null;
        isAiming = shooterInputEnabled && shooterInHand && s.GetButton(CharacterAction.Aim);
        if (s.GetButton(CharacterAction.Fire))
        {
            if (shooterInHand && shooterInputEnabled)
            {
                _shooter!.Shoot();
            }
            else if (!shooterInHand && meleeInputEnabled && s.GetButtonDown(CharacterAction.Fire))
            {
                _melee?.Attack();
            }
        }
        if (shooterInputEnabled && shooterInHand && s.GetButtonDown(CharacterAction.Reload))
        {
            _shooter!.Reload();
        }
        if (_area is not null)
        {
            if (s.GetButtonDown(CharacterAction.NextWeapon))
            {
                _area.EquipNext(1);
            }
            else if (s.GetButtonDown(CharacterAction.PreviousWeapon))
            {
                _area.EquipNext(-1);
            }
            else if (s.GetButtonDown(CharacterAction.Holster))
            {
                _area.Holster();
            }
        }
    }
}
