namespace ThreeCities.Kits.Combat;

/// <summary>
/// Shows the rounds of the shooter in hand (clip / store) and calls <see cref="onLowAmmo"/> with the weapon id
/// and the ammunition id when they fall to the weapon's low mark, once until the weapon has more again.
/// </summary>
public sealed class AmmoDisplay : Behaviour
{
    /// <summary>Where the count is written, or null.</summary>
    public Text? ammoText;

    /// <summary>The hook the HUD sets: (weapon id, ammunition id).</summary>
    public Action<int, int>? onLowAmmo;

    /// <summary>The character whose weapon is shown; this object when empty.</summary>
    public ShooterManager? shooter;

    private AmmoManager? _store;
    private int _warnedWeapon = -1;
    private int _shownClip = -1, _shownStore = -1;

    protected override void Start()
    {
        shooter ??= GetComponent<ShooterManager>();
        _store = shooter?.GetComponent<AmmoManager>();
    }

    protected override void Update()
    {
        if (shooter is null || !shooter.IsAlive() || shooter.currentWeapon is not { } weapon)
        {
            return;
        }
        int clip = shooter.ClipOf(weapon), store = _store?.GetCount(weapon.ammoId) ?? 0;
        if (ammoText is not null && (clip != _shownClip || store != _shownStore))
        {
            _shownClip = clip;
            _shownStore = store;
            ammoText.text = $"{clip} / {store}";
        }
        int left = clip + store;
        if (left <= weapon.lowAmmo)
        {
            if (_warnedWeapon != weapon.id)
            {
                _warnedWeapon = weapon.id;
                onLowAmmo?.Invoke(weapon.id, weapon.ammoId);
            }
        }
        else if (_warnedWeapon == weapon.id)
        {
            _warnedWeapon = -1;
        }
    }
}
