using ThreeCities.Engine.Physics;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Kits.Combat;

namespace ThreeCities.Game.Activities.CheatCodes;

/// <summary>
/// The cheat codes dialled on the in-game phone: the weapon grants, the phone's state, and where a spawned item
/// is placed near the player.
/// </summary>
public class CheatCodeManager : Behaviour
{
    public const string RemoveAdsKey = "ActivateCheatCodeRemoveAds";

    public static CheatCodeManager? instance
    {
        get => GameSession.Current.Get<CheatCodeManager>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>The table; copied from the gameplay root when the component starts.</summary>
    public CheatCodeData? cheatCodeData;

    /// <summary>The player's weapon hand.</summary>
    public EquipArea? WeaponArea;

    public ItemManager? itemManager;

    /// <summary>The phone is open.</summary>
    public bool usingMobile;

    /// <summary>The player stands on a moving deck.</summary>
    public bool isOnAirplane;

    /// <summary>The phone may open.</summary>
    public bool CanUseMobile = true;

    /// <summary>A free spot must have nothing within this many metres.</summary>
    public float freeRadius = 1.75f;

    /// <summary>Range of the test that the player's head sees a spot, metres.</summary>
    public float sightRange = 20f;

    private readonly Collider[] _overlaps = new Collider[8];

    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
        }
    }

    protected override void Start()
    {
        if (GameManager.Ins is { } gm)
        {
            cheatCodeData ??= gm.CheatData;
            itemManager ??= gm.itemManager ?? gm._Player?.GetComponent<ItemManager>();
        }
        WeaponArea ??= itemManager?.weaponArea;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Cheat codes need their rewarded ad unless this says otherwise.</summary>
    public static bool AdsRemoved => Preferences.GetInt(RemoveAdsKey, 0) == 1;

    /// <summary>Gives the weapon (taken out at once) or, when carried, takes it out; then saves it.</summary>
    public void ActivateWeapon(int weaponId) => ActivateWeapon(weaponId, null);

    /// <summary>As <see cref="ActivateWeapon(int)"/>, with its ammunition added before the weapon is saved.</summary>
    public void ActivateWeapon(int weaponId, int ammoId) => ActivateWeapon(weaponId, (int?)ammoId);

    private void ActivateWeapon(int weaponId, int? ammoId)
    {
        Item? item = itemManager?.itemList?.Find(weaponId);
        if (itemManager is null || item is null || !item.isWeapon)
        {
            Log.Warning("Weapon with ID " + weaponId + " not found in the item list or not marked as Weapon!");
            return;
        }
        if (!itemManager.ContainItem(weaponId))
        {
            itemManager.AddItem(weaponId, autoEquip: true);
        }
        else
        {
            WeaponArea?.EquipSpecificSlot(itemManager.SlotOf(weaponId));
        }
        if (ammoId is int ammo)
        {
            WeaponDataManager.instance?.AddAmmo(ammo);
        }
        WeaponDataManager.instance?.SaveGunData(weaponId);
    }

    /// <summary>
    /// A spot near the player for a spawned item: the grid's cheat-code points, nearest the player first, the first
    /// that is free within <see cref="freeRadius"/>, in front of the camera and seen from the player's head. None
    /// when no point passes.
    /// </summary>
    public Vector3? SpawnPosition()
    {
        if (GridSystem_SR.Instance is not { } grid || GameManager.Ins is not { _Player: { } player } gm)
        {
            return null;
        }
        Vector3 from = player.transform.position;
        List<Vector3> points = grid.CheatCodeSpawnPositions;
        points.Sort((a, b) => Vector3.DistanceSquared(a, from).CompareTo(Vector3.DistanceSquared(b, from)));
        Vector3 head = from + new Vector3(0f, 1.7f, 0f);
        foreach (Vector3 point in points)
        {
            if (Physics.OverlapSphereNonAlloc(point, freeRadius, _overlaps, ~0, QueryTriggerInteraction.Ignore) > 0
                || !gm.IsTargetInFrontOfCamera(point, false))
            {
                continue;
            }
            Vector3 toPoint = point + Vector3.UnitY - head;
            float distance = toPoint.Length();
            if (distance > 0f && distance <= sightRange
                && Physics.Raycast(head, toPoint / distance, out _, distance, ~0, QueryTriggerInteraction.Ignore))
            {
                continue;
            }
            return point;
        }
        return null;
    }
}
