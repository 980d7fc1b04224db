namespace ThreeCities.Game.Player;

/// <summary>
/// The calls the on-foot components make into the gameplay root, the HUD and the vehicles, which come up in their
/// own scenes: the owners of those systems fill these in when they start and clear them when they end. Each one
/// left empty reads as "that system is not here", which is what a caller sees in a scene without it.
/// </summary>
public static class PlayerSeams
{
    /// <summary>The player's root object, as the gameplay root knows it; null when there is none.</summary>
    public static Func<GameObject?>? Player;

    /// <summary>
    /// Gives the weapon of that id, equipping it, or equips its slot when it is already owned (the cheat-code
    /// manager's weapon grant, which records the weapon again). Null when there is no cheat-code manager.
    /// </summary>
    public static Action<int>? ActivateWeapon;

    /// <summary>
    /// Tells the vehicle wrecks whether a rocket weapon is in hand (a vehicle destroyed meanwhile becomes a wreck at
    /// once). Null when the vehicle damage is not loaded.
    /// </summary>
    public static Action<bool>? DamageByRpg;

    /// <summary>Empties every seam; a host that ends the gameplay calls it so nothing points at a dead scene.</summary>
    public static void Clear()
    {
        Player = null;
        ActivateWeapon = null;
        DamageByRpg = null;
    }
}
