/*
 * Plays inventory, guns, rockets and melee through whole fights, using an item list that holds the
 * weapon figures itself. Each test starts a HeadlessHost first, builds a Fighter and some Targets,
 * gives items by id and then advances time so that reloads, flights and blows can finish. Results
 * are read from health, slots, ammo counts and the events the managers raise.
 */
using ThreeCities.Kits.Combat;

namespace ThreeCities.Kits.Tests.Combat;

public class CombatTests
{
    /// <summary>
    /// The bat is 1 and the pistol 10 here, while Armoury has them the other way round, so
    /// constants must not be carried from one to the other. PistolAmmo serves both as the item's id
    /// and as its ammo id, which is why it works in AddItem and in GetCount.
    /// </summary>
    private const int Bat = 1, Pistol = 10, PistolAmmo = 3, RocketAmmo = 5;

    private static ItemListData Items() => new()
    {
        items =
        [
            new Item { id = Bat, name = "Bat", type = ItemType.MeleeWeapon, damage = 30f, range = 1.2f, attackId = 4, attackState = "Swing" },
            new Item { id = Pistol, name = "Pistol", type = ItemType.ShooterWeapon, ammoId = PistolAmmo, damage = 25f, clipSize = 3, fireInterval = 0.1f, reloadTime = 0.5f, lowAmmo = 4 },
            new Item { id = ItemListData.RocketLauncherId, name = "Rocket launcher", type = ItemType.ShooterWeapon, ammoId = RocketAmmo, damage = 100f, clipSize = 1, projectile = true, projectileSpeed = 30f, explosionRadius = 5f },
            new Item { id = PistolAmmo, name = "Pistol ammo", type = ItemType.Ammo, ammoId = PistolAmmo },
        ],
    };

    /// <summary>
    /// Builds the figure inactive and activates it last, so the item list is set and all the
    /// managers are in place before any of them goes live. The EquipArea is on the figure itself,
    /// so its events carry the name "Fighter".
    /// </summary>
    private static (GameObject fighter, ItemManager items, EquipArea area) Fighter()
    {
        var go = new GameObject("Fighter");
        go.SetActive(false);
        EquipArea area = go.AddComponent<EquipArea>();
        ItemManager items = go.AddComponent<ItemManager>();
        items.itemList = Items();
        go.AddComponent<AmmoManager>();
        go.AddComponent<ShooterManager>();
        go.AddComponent<MeleeManager>();
        go.SetActive(true);
        return (go, items, area);
    }

    /// <summary>
    /// The capsule reaches from the given point up to 1.8 m, so the shots fired level at 1.2 m meet
    /// it.
    /// </summary>
    private static Health Target(Vector3 at, string name = "Target")
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 0.9f, 0f);
        capsule.height = 1.8f;
        capsule.radius = 0.3f;
        return go.AddComponent<Health>();
    }

    [Fact]
    public void Inventory_GivesByIdWithAutoEquip_AndAnswersTheGamesQuestions()
    {
        using var host = new HeadlessHost();
        (_, ItemManager items, EquipArea area) = Fighter();
        var equipped = new List<(string area, int item)>();
        area.onEquipItem.AddListener(e => equipped.Add((e.area.name, e.item.id)));
        host.Step();

        // An id that is not in the list gives null and a warning that names both the object and
        // the id.
        Assert.Null(items.AddItem(99));
        Assert.Contains(host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("Fighter") && l.message.Contains("99"));

        items.AddItem(Bat);
        items.AddItem(Pistol, autoEquip: false);
        // Only the bat was equipped: it came in with the default auto-equip, while the pistol
        // asked for none.
        Assert.Equal([("Fighter", Bat)], equipped);
        Assert.True(items.ContainItem(Pistol));
        Assert.Equal(1, items.SlotOf(Pistol));
        // The bat in slot 0 does not count as a weapon with ammo, and the pistol in slot 1 has no
        // rounds yet, so the answer is -1 until the nine rounds arrive.
        Assert.Equal(-1, items.GetNextWeaponWithAmmo());

        items.AddItem(PistolAmmo, amount: 9);
        Assert.Equal(1, items.GetNextWeaponWithAmmo());

        area.EquipSpecificSlot(1);
        Assert.Equal(Pistol, area.currentEquippedItem!.id);
        // There is no slot 7, so the pistol stays in hand; -1 below is the value that empties the
        // hand.
        area.EquipSpecificSlot(7);
        Assert.Equal(Pistol, area.currentEquippedItem!.id);
        area.EquipCustomSlot(-1);
        Assert.Null(area.currentEquippedItem);
    }

    [Fact]
    public void Gun_HitsWhatItAimsAt_RunsDry_AndReloadsFromTheStore()
    {
        using var host = new HeadlessHost();
        (GameObject fighter, ItemManager items, _) = Fighter();
        Health target = Target(new Vector3(0f, 0f, 10f));
        ShooterManager gun = fighter.GetComponent<ShooterManager>()!;
        int shots = 0, empty = 0;
        gun.onShot.AddListener(_ => shots++);
        gun.onEmptyClip.AddListener(_ => empty++);
        // With automatic reloading off, the clip changes only through the calls below, which keeps
        // the counts exact.
        gun.autoReload = false;
        items.AddItem(PistolAmmo, amount: 5);
        items.AddItem(Pistol);
        host.StepFixed(2);

        Assert.True(gun.Reload());
        // Outlasts the 0.5 s reload. Of the five rounds, three fill the clip and two stay in the
        // store.
        host.RunFor(0.6);
        Assert.Equal(3, gun.ClipOf(gun.currentWeapon!));
        Assert.Equal(2, fighter.GetComponent<AmmoManager>()!.GetCount(PistolAmmo));

        for (int i = 0; i < 5; i++)
        {
            gun.Shoot(new Vector3(0f, 1.2f, 0f), Vector3.UnitZ);
            // Longer than the 0.1 s fire interval, so no pull is refused for coming too early:
            // three fire and the last two find the clip empty.
            host.RunFor(0.15);
        }

        Assert.Equal(3, shots);
        Assert.True(empty >= 1);
        // Three hits of 25 from 100 leave 25.
        Assert.Equal(25f, target.currentHealth);
        Assert.True(gun.Reload());
        host.RunFor(0.6);
        // The store held only two rounds, so the second reload fills the clip partly.
        Assert.Equal(2, gun.ClipOf(gun.currentWeapon!));
    }

    [Fact]
    public void AmmoDisplay_CallsTheHookOnce_WhenTheRoundsRunLow()
    {
        using var host = new HeadlessHost();
        (GameObject fighter, ItemManager items, _) = Fighter();
        Target(new Vector3(0f, 0f, 10f));
        AmmoDisplay display = fighter.AddComponent<AmmoDisplay>();
        var calls = new List<(int weapon, int ammo)>();
        display.onLowAmmo = (w, a) => calls.Add((w, a));
        ShooterManager gun = fighter.GetComponent<ShooterManager>()!;
        // Six rounds become three in the clip and three stored, and three shots bring the total
        // down past the pistol's lowAmmo of 4. The hook must still be called just once, with the
        // weapon id first and the ammo id second.
        items.AddItem(PistolAmmo, amount: 6);
        items.AddItem(Pistol);
        gun.Reload();
        host.RunFor(0.6);

        for (int i = 0; i < 3; i++)
        {
            gun.Shoot(new Vector3(0f, 1.2f, 0f), Vector3.UnitZ);
            host.RunFor(0.15);
        }

        Assert.Equal([(Pistol, PistolAmmo)], calls);
    }

    [Fact]
    public void RocketLauncher_FliesAndExplodes_HurtingWhatIsNear()
    {
        using var host = new HeadlessHost();
        (GameObject fighter, ItemManager items, _) = Fighter();
        Health near = Target(new Vector3(0f, 0f, 12f), "Near");
        // With a blast radius of 5, this target 2.5 m to the side of the line is caught, while the
        // one 12 m away is not.
        Health side = Target(new Vector3(2.5f, 0f, 12f), "Side");
        Health far = Target(new Vector3(12f, 0f, 12f), "Far");
        ShooterManager gun = fighter.GetComponent<ShooterManager>()!;
        var blasts = new List<Vector3>();
        gun.onExplosion.AddListener(blasts.Add);
        // The item list has no rocket ammo item, so the round goes straight into the store.
        fighter.GetComponent<AmmoManager>()!.AddAmmo(RocketAmmo, 1);
        items.AddItem(ItemListData.RocketLauncherId);
        gun.Reload();
        host.RunFor(1.5);

        Assert.True(gun.Shoot(new Vector3(0f, 1.2f, 0f), Vector3.UnitZ));
        // At 30 m/s the rocket needs about 0.4 s for the 12 m, which leaves time for the explosion
        // to be dealt out.
        host.RunFor(1);

        Assert.Single(blasts);
        Assert.True(near.isDead);
        Assert.True(side.currentHealth < 100f);
        Assert.Equal(100f, far.currentHealth);
    }

    [Fact]
    public void Melee_ReportsTheCustomIdBareHanded_AndHitsEachTargetOncePerBlow()
    {
        using var host = new HeadlessHost();
        (GameObject fighter, ItemManager items, _) = Fighter();
        Health target = Target(new Vector3(0f, 0f, 0.9f));
        MeleeManager melee = fighter.GetComponent<MeleeManager>()!;
        melee.customAttackId = 7;
        host.StepFixed(2);
        Assert.Equal(7, melee.GetAttackID());

        Assert.True(melee.Attack());
        // A second attack is refused while the first is still running, so the damage below comes
        // from one blow.
        Assert.False(melee.Attack());
        host.RunFor(1);
        Assert.Equal(100f - melee.unarmed.damage, target.currentHealth);

        items.AddItem(Bat);
        // The bat's own attackId takes precedence over the custom 7, which is still set.
        Assert.Equal(4, melee.GetAttackID());
        melee.Attack();
        host.RunFor(1);
        Assert.Equal(100f - melee.unarmed.damage - 30f, target.currentHealth);
    }
}
