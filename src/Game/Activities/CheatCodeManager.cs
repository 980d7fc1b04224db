using ThreeCities.Game.Player;
using ThreeCities.Kits.Combat;

namespace ThreeCities.Game.Activities;

/// <summary>
/// The cheat-code executor of the gameplay world. So far it grants weapons (the HUD's ammunition reward and the
/// weapon codes); the in-game phone that dials the codes comes with it later.
/// </summary>
public class CheatCodeManager : Behaviour
{
    public static CheatCodeManager? instance;

    /// <summary>The player's items; the player's own when left empty.</summary>
    public ItemManager? itemManager;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Gives the weapon (or equips it when the player has it) and saves it.</summary>
    public void ActivateWeapon(int weaponId) => Grant(weaponId, null);

    /// <summary>Gives the weapon (or equips it), adds its ammunition, and saves the weapon.</summary>
    public void ActivateWeapon(int weaponId, int ammoId) => Grant(weaponId, ammoId);

    private void Grant(int weaponId, int? ammoId)
    {
        ItemManager? items = itemManager.IsAlive() ? itemManager : Core.GameManager.Ins?._Player?.GetComponentInChildren<ItemManager>();
        Item? item = items?.itemList?.Find(weaponId);
        if (items is null || item is null || item.type is not (Kits.Combat.ItemType.MeleeWeapon or Kits.Combat.ItemType.ShooterWeapon))
        {
            Log.Warning($"Weapon with ID {weaponId} not found in the item list or not marked as Weapon!");
            return;
        }
        if (!items.ContainItem(weaponId))
        {
            items.AddItem(weaponId, autoEquip: true);
        }
        else if (items.weaponArea.IsAlive() && items.SlotOf(weaponId) is int slot and >= 0)
        {
            items.weaponArea!.EquipSpecificSlot(slot);
        }
        if (WeaponDataManager.instance.IsAlive())
        {
            if (ammoId is int ammo)
            {
                WeaponDataManager.instance!.AddAmmo(ammo);
            }
            WeaponDataManager.instance!.SaveGunData(weaponId);
        }
    }
}
