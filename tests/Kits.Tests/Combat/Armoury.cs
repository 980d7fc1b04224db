/*
 * Builds the items, gun templates and figures that the inventory and weapon tests share. The
 * constructor makes one inactive model for each weapon and lists it as the originalObject of an
 * Item; Fighter then hands that same list to every figure it makes, so the figures of one Armoury
 * draw on the same templates. Dummy is static and needs no item list, only a running host to put
 * the object in.
 */
using ThreeCities.Kits.Combat;

namespace ThreeCities.Kits.Tests.Combat;

/// <summary>A small item list (pistol 1, rifle 2, bat 10, rocket launcher 32, pistol rounds 3) and an armed figure.</summary>
internal sealed class Armoury
{
    /// <summary>
    /// Two kinds of number live here: Pistol, Rifle, Bat and PistolAmmoItem are item ids, while the
    /// three Rounds values are ammo ids used as keys in the AmmoManager. Only pistol rounds also
    /// exist as an item; rifle and rocket rounds have to be added to the store directly.
    /// </summary>
    public const int Pistol = 1, Rifle = 2, Bat = 10, PistolRounds = 3, RifleRounds = 4, RocketRounds = 5, PistolAmmoItem = 50;

    public readonly ItemListData list = new() { name = "Items" };
    public readonly GameObject pistolModel, rifleModel, batModel, launcherModel, rocket;

    public Armoury()
    {
        pistolModel = Gun("Pistol", clip: 3);
        rifleModel = Gun("Rifle", clip: 10);
        launcherModel = Gun("Rocket launcher", clip: 1);
        rocket = new GameObject("Rocket");
        // Kept inactive, because this is the template for launched rockets and must not take part
        // in the scene itself.
        rocket.SetActive(false);
        rocket.AddComponent<Projectile>().explosionRadius = 4f;
        launcherModel.GetComponent<ShooterWeapon>()!.projectile = rocket;
        launcherModel.GetComponent<ShooterWeapon>()!.damage = 80f;
        batModel = new GameObject("Bat");
        batModel.SetActive(false);
        batModel.AddComponent<MeleeWeapon>().attackID = 4;
        list.items.Add(new Item { id = Pistol, name = "Pistol", type = InventoryItemType.ShooterWeapon, originalObject = pistolModel, ammoId = PistolRounds });
        list.items.Add(new Item { id = Rifle, name = "Rifle", type = InventoryItemType.ShooterWeapon, originalObject = rifleModel, ammoId = RifleRounds });
        list.items.Add(new Item { id = Bat, name = "Bat", type = InventoryItemType.MeleeWeapon, originalObject = batModel });
        list.items.Add(new Item { id = ShooterManager.RocketLauncherId, name = "Rocket launcher", type = InventoryItemType.ShooterWeapon, originalObject = launcherModel, ammoId = RocketRounds });
        // One such item stands for 12 rounds, so adding an amount of 2 puts 24 in the store.
        list.items.Add(new Item { id = PistolAmmoItem, name = "Pistol rounds", type = InventoryItemType.Ammo, ammoId = PistolRounds, amount = 12 });
    }

    /// <summary>
    /// Switches the object off before the ShooterWeapon is added, so the template never runs as a
    /// live gun. The short times let a test fire and reload within a second.
    /// </summary>
    private static GameObject Gun(string name, int clip)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var gun = go.AddComponent<ShooterWeapon>();
        gun.clipSize = clip;
        gun.shotInterval = 0.1f;
        gun.reloadTime = 0.5f;
        return go;
    }

    /// <summary>A figure at <paramref name="feet"/> facing +Z with inventory, store, one weapon hand and both fighting managers.</summary>
    public Fighter Fighter(Vector3 feet, string name = "Fighter")
    {
        var go = new GameObject(name);
        go.transform.position = feet;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        var hand = new GameObject("Hand");
        hand.transform.SetParent(go.transform, false);
        hand.transform.localPosition = new Vector3(0.3f, 1.4f, 0.4f);
        AmmoManager ammo = go.AddComponent<AmmoManager>();
        // The area sits on the hand and not on the figure, so equip events report the area's name
        // as "Hand".
        EquipArea area = hand.AddComponent<EquipArea>();
        ItemManager items = go.AddComponent<ItemManager>();
        // The figure is already active here, so the list arrives after the ItemManager was added;
        // it must be set before the first AddItem, which looks ids up in it.
        items.itemListData = list;
        ShooterManager shooter = go.AddComponent<ShooterManager>();
        MeleeManager melee = go.AddComponent<MeleeManager>();
        return new Fighter(go, items, area, ammo, shooter, melee);
    }

    /// <summary>A standing target with health, its capsule's centre 0.9 m above <paramref name="feet"/>.</summary>
    public static Health Dummy(Vector3 feet, string name = "Dummy")
    {
        var go = new GameObject(name) { tag = "Player" };
        go.transform.position = feet;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        return go.AddComponent<Health>();
    }
}

internal sealed record Fighter(GameObject go, ItemManager items, EquipArea area, AmmoManager ammo, ShooterManager shooter, MeleeManager melee);
