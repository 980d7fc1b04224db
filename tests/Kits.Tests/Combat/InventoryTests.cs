/*
 * Covers how items enter the inventory, take slots and reach the hand, with the figures and item
 * list of Armoury. AddItem takes an ItemReference and answers true or false; weapons take slots in
 * the order they are added, while ammo goes to the AmmoManager instead. The equip area then
 * decides what the ShooterManager and MeleeManager report as the current weapon.
 */
using ThreeCities.Kits.Combat;

namespace ThreeCities.Kits.Tests.Combat;

public class InventoryTests
{
    [Fact]
    public void AddById_AutoEquips_SlotsInOrder_AndEquipEventsCarryAreaAndItem()
    {
        using var host = new HeadlessHost();
        var armoury = new Armoury();
        Fighter f = armoury.Fighter(Vector3.Zero);
        var events = new List<string>();
        f.area.onEquipItem.AddListener(e => events.Add($"equip {e.item.name} in {e.area.name}"));
        f.area.onUnequipItem.AddListener(e => events.Add($"unequip {e.item.name}"));

        Assert.True(f.items.AddItem(new ItemReference(Armoury.Pistol, autoEquip: true)));
        // Without autoEquip the bat only takes slot 1, so the pistol stays in hand and no event is
        // recorded yet.
        Assert.True(f.items.AddItem(new ItemReference(Armoury.Bat)));
        Assert.True(f.items.ContainItem(Armoury.Bat));
        Assert.False(f.items.ContainItem(Armoury.Rifle));
        Assert.Equal(1, f.items.GetSlotOfItem(Armoury.Bat));
        Assert.Equal(-1, f.items.GetSlotOfItem(Armoury.Rifle));
        Assert.Equal(Armoury.Pistol, f.area.currentEquippedItem!.id);
        Assert.NotNull(f.shooter.currentWeapon);

        f.area.EquipSpecificSlot(1);
        // A melee weapon in hand leaves the shooter manager without a weapon, and the attack id
        // comes from the bat's MeleeWeapon.
        Assert.Null(f.shooter.currentWeapon);
        Assert.Equal(4, f.melee.GetAttackID());
        // Taken before the hand is emptied, since the area no longer holds the item afterwards;
        // the object must then be inactive.
        GameObject bat = f.area.currentEquippedObject!;
        f.area.EquipCustomSlot();
        Assert.Null(f.area.currentEquippedItem);
        Assert.False(bat.activeSelf);
        f.melee.CustomAttackID = 7;
        // The custom id shows only now that the hand is empty.
        Assert.Equal(7, f.melee.GetAttackID());

        // The order matters: on a swap the old item is let go before the new one is announced.
        Assert.Equal(["equip Pistol in Hand", "unequip Pistol", "equip Bat in Hand", "unequip Bat"], events);
    }

    [Fact]
    public void UnknownIds_AndSlots_WarnWithTheObjectAndId_AndChangeNothing()
    {
        using var host = new HeadlessHost();
        var armoury = new Armoury();
        Fighter f = armoury.Fighter(Vector3.Zero, "Hero");
        f.items.AddItem(new ItemReference(Armoury.Pistol, autoEquip: true));

        Assert.False(f.items.AddItem(new ItemReference(999, autoEquip: true)));
        f.area.EquipSpecificSlot(5);
        // A negative amount is refused with a warning and does not push the count below zero.
        f.ammo.AddAmmo(Armoury.PistolRounds, -4);

        Assert.Single(f.items.items);
        Assert.Equal(Armoury.Pistol, f.area.currentEquippedItem!.id);
        Assert.Equal(0, f.ammo.GetCount(Armoury.PistolRounds));
        string[] warnings = host.Engine.Logs.Where(l => l.type == LogType.Warning).Select(l => l.message).ToArray();
        // One warning for each of the three bad calls, in the order they were made.
        Assert.Equal(3, warnings.Length);
        Assert.Contains("Hero", warnings[0]);
        Assert.Contains("999", warnings[0]);
        Assert.Contains("slot 5", warnings[1]);
        Assert.Contains("-4", warnings[2]);
    }

    [Fact]
    public void AmmoItems_GoToTheStore_AndTemplatesAddTheirCount()
    {
        using var host = new HeadlessHost();
        Fighter f = new Armoury().Fighter(Vector3.Zero);

        f.items.AddItem(new ItemReference(Armoury.PistolAmmoItem, amount: 2));
        f.ammo.AddAmmo(new AmmoTemplate(Armoury.RifleRounds, 30));

        // Two items of 12 rounds each give 24.
        Assert.Equal(24, f.ammo.GetCount(Armoury.PistolRounds));
        Assert.Equal(30, f.ammo.GetCount(Armoury.RifleRounds));
        Assert.Empty(f.items.items);
    }

    [Fact]
    public void NextWeaponWithAmmo_IsTheFirstSlotWhoseGunHasRounds_OrMinusOne()
    {
        using var host = new HeadlessHost();
        Fighter f = new Armoury().Fighter(Vector3.Zero);
        f.items.AddItem(new ItemReference(Armoury.Bat));
        f.items.AddItem(new ItemReference(Armoury.Pistol, autoEquip: true));
        // The gun is reached through currentWeapon, so each one has to be equipped once to get
        // hold of it.
        ShooterWeapon pistol = f.shooter.currentWeapon!;
        f.items.AddItem(new ItemReference(Armoury.Rifle, autoEquip: true));
        ShooterWeapon rifle = f.shooter.currentWeapon!;
        // Both clips are emptied so that at first only the store can make a gun count as loaded.
        pistol.ammoCount = 0;
        rifle.ammoCount = 0;

        Assert.Equal(-1, f.items.GetNextWeaponWithAmmo());
        f.ammo.AddAmmo(Armoury.RifleRounds, 5);
        // Slot 0 is the bat and the pistol in slot 1 has no rounds of its own kind, so the rifle
        // in slot 2 is found.
        Assert.Equal(2, f.items.GetNextWeaponWithAmmo());
        pistol.ammoCount = 1;
        // A single round in the clip is enough even with nothing stored, and the lower slot wins
        // over the rifle.
        Assert.Equal(1, f.items.GetNextWeaponWithAmmo());
    }
}
