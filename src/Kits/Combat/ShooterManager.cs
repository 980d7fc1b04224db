using ThreeCities.Kits.Character;
namespace ThreeCities.Kits.Combat;

/// <summary>
/// The character's gun handling: fires and reloads the gun in the weapon equip area from the ammunition store,
/// aims, and tells the game when a gun is fired dry. The rocket launcher is the item of id 32.
/// </summary>
public sealed class ShooterManager : Behaviour
{
    /// <summary>The item id of the rocket launcher.</summary>
    public const int RocketLauncherId = 32;

    /// <summary>The weapon equip area; the inventory's area for guns at creation when unset.</summary>
    public EquipArea? equipArea;

    /// <summary>The ammunition store; found on the object at creation.</summary>
    public AmmoManager? ammoManager;

    /// <summary>The character's animator; found at creation.</summary>
    public Animator? animator;

    /// <summary>Reload from the store by itself when the clip runs dry; default true.</summary>
    public bool autoReload = true;

    /// <summary>True while the character aims (set by the input or the AI).</summary>
    public bool isAiming;

    /// <summary>Raised when a gun is fired with no ammunition left in clip or store.</summary>
    public readonly GameEvent onEmptyClip = new();

    /// <summary>Raised after each shot, with the gun.</summary>
    public readonly GameEvent<ShooterWeapon> onShot = new();

    /// <summary>Raised when a reload starts, with the gun.</summary>
    public readonly GameEvent<ShooterWeapon> onReload = new();

    /// <summary>The gun in the hand, or null.</summary>
    public ShooterWeapon? currentWeapon { get; private set; }

    /// <summary>The item of the gun in the hand, or null.</summary>
    public Item? currentItem { get; private set; }

    /// <summary>True while the rocket launcher is in the hand.</summary>
    public bool isRocketLauncher => currentItem is { id: RocketLauncherId };

    private bool _warnedAmmo;

    /// <inheritdoc/>
    protected override void Awake()
    {
        ammoManager ??= GetComponent<AmmoManager>();
        animator ??= GetComponentInChildren<Animator>();
        equipArea ??= GetComponent<ItemManager>()?.AreaFor(InventoryItemType.ShooterWeapon) ?? GetComponentInChildren<EquipArea>();
        if (equipArea is not null)
        {
            equipArea.onEquipItem.AddListener(OnEquip);
            equipArea.onUnequipItem.AddListener(OnUnequip);
            if (equipArea.currentEquippedItem is { } held)
            {
                OnEquip((equipArea, held));
            }
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (equipArea is not null)
        {
            equipArea.onEquipItem.RemoveListener(OnEquip);
            equipArea.onUnequipItem.RemoveListener(OnUnequip);
        }
    }

    private void OnEquip((EquipArea area, Item item) e)
    {
        currentItem = e.item.type == InventoryItemType.ShooterWeapon ? e.item : null;
        currentWeapon = currentItem is not null ? e.area.GetEquipped<ShooterWeapon>() : null;
        if (currentWeapon is not null && currentItem is not null)
        {
            currentWeapon.ammoId = currentItem.ammoId;
        }
        _warnedAmmo = false;
    }

    private void OnUnequip((EquipArea area, Item item) e)
    {
        currentWeapon = null;
        currentItem = null;
    }

    /// <summary>Rounds of the held gun's ammunition in the store.</summary>
    public int storedAmmo => currentWeapon is not null && ammoManager is not null ? ammoManager.GetCount(currentWeapon.ammoId) : 0;

    /// <summary>
    /// Pulls the trigger of the held gun towards <paramref name="aimPoint"/>. A dry clip reloads from the store
    /// (with <see cref="autoReload"/>); with the store empty too the empty-clip events are raised. True when a round left.
    /// </summary>
    public bool Shoot(Vector3 aimPoint)
    {
        ShooterWeapon? gun = currentWeapon;
        if (gun is null || !gun.IsAlive())
        {
            return false;
        }
        if (gun.ammoCount <= 0)
        {
            if (!gun.triggerReady)
            {
                return false;
            }
            if (storedAmmo > 0)
            {
                if (autoReload)
                {
                    ReloadWeapon();
                }
                return false;
            }
            if (ammoManager?.GetAmmo(gun.ammoId) is null)
            {
                if (!_warnedAmmo)
                {
                    _warnedAmmo = true;
                    Log.Warning($"Gun '{gun.name}' on '{name}': ammunition id {gun.ammoId} is not in the store.");
                }
            }
            gun.PullEmpty();
            onEmptyClip.Invoke();
            return false;
        }
        if (!gun.Shoot(aimPoint, transform))
        {
            return false;
        }
        if (animator is not null && animator.HasParameter("Shot"))
        {
            animator.SetTrigger("Shot");
        }
        onShot.Invoke(gun);
        if (gun.ammoCount == 0 && autoReload && storedAmmo > 0)
        {
            ReloadWeapon();
        }
        return true;
    }

    /// <summary>Refills the held gun's clip from the store over its reload time; false when nothing can be loaded.</summary>
    public bool ReloadWeapon()
    {
        ShooterWeapon? gun = currentWeapon;
        if (gun is null || ammoManager is null || gun.isReloading || gun.missingRounds == 0)
        {
            return false;
        }
        int rounds = Math.Min(gun.missingRounds, ammoManager.GetCount(gun.ammoId));
        if (rounds <= 0 || !gun.StartReload(rounds))
        {
            return false;
        }
        ammoManager.UseAmmo(gun.ammoId, rounds);
        if (animator is not null && animator.HasParameter("Reload"))
        {
            animator.SetTrigger("Reload");
        }
        onReload.Invoke(gun);
        return true;
    }
}
