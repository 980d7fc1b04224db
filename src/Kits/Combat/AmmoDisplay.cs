using ThreeCities.Kits.Character;
namespace ThreeCities.Kits.Combat;

/// <summary>
/// Shows the held gun's rounds (clip / store) and calls the low-ammunition hook with (weapon id, ammunition id)
/// when the total drops to <see cref="lowAmmoCount"/> or below; again only after it has risen above it.
/// </summary>
public sealed class AmmoDisplay : Behaviour
{
    /// <summary>The character's gun handling.</summary>
    public ShooterManager? shooterManager;

    /// <summary>The label showing "clip / store", or null.</summary>
    public Text? display;

    /// <summary>Total rounds (clip and store) at or below which ammunition counts as low; default 5.</summary>
    public int lowAmmoCount = 5;

    /// <summary>The low-ammunition hook: (weapon id, ammunition id).</summary>
    public readonly GameEvent<(int weaponId, int ammoId)> onLowAmmo = new();

    private int _shownClip = int.MinValue, _shownStore = int.MinValue;
    private int _lowFor = int.MinValue;

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        ShooterManager? manager = shooterManager;
        if (manager is null || !manager.IsAlive() || manager.currentWeapon is not { } gun || manager.currentItem is not { } item)
        {
            Show(int.MinValue, int.MinValue);
            return;
        }
        int clip = Math.Max(gun.ammoCount, 0), store = manager.storedAmmo;
        Show(clip, store);
        if (clip + store <= lowAmmoCount)
        {
            if (_lowFor != item.id)
            {
                _lowFor = item.id;
                onLowAmmo.Invoke((item.id, gun.ammoId));
            }
        }
        else if (_lowFor == item.id)
        {
            _lowFor = int.MinValue;
        }
    }

    private void Show(int clip, int store)
    {
        if (clip == _shownClip && store == _shownStore)
        {
            return;
        }
        _shownClip = clip;
        _shownStore = store;
        if (display is not null && display.IsAlive())
        {
            display.text = clip == int.MinValue ? "" : $"{clip} / {store}";
        }
    }
}
