namespace ThreeCities.Kits.Combat;

/// <summary>
/// One entry of the item list: an id the game refers to, a kind, and for weapons how they hit. Distances are
/// metres, times seconds, damage health points.
/// </summary>
public sealed class Item
{
    public int id;
    public string name = "";
    public ItemType type;

    /// <summary>Ammunition a shooter fires (its id in the ammunition store); unused by melee weapons.</summary>
    public int ammoId;

    /// <summary>Health taken per hit (default 10).</summary>
    public float damage = 10f;

    /// <summary>Reach of a shot or a blow, metres (default 50).</summary>
    public float range = 50f;

    /// <summary>Rounds per clip (default 12).</summary>
    public int clipSize = 12;

    /// <summary>Least time between shots or blows, seconds (default 0.25).</summary>
    public float fireInterval = 0.25f;

    /// <summary>How long a reload takes, seconds (default 1.2).</summary>
    public float reloadTime = 1.2f;

    /// <summary>Fires a projectile that flies at <see cref="projectileSpeed"/> instead of hitting at once.</summary>
    public bool projectile;

    /// <summary>Speed of a projectile, m/s (default 40).</summary>
    public float projectileSpeed = 40f;

    /// <summary>Radius of the explosion where a projectile lands, metres; 0 for none.</summary>
    public float explosionRadius;

    /// <summary>Push of a hit or an explosion's centre, N·s (default 20).</summary>
    public float force = 20f;

    /// <summary>The melee attack id the animator and the AI read (default 0).</summary>
    public int attackId;

    /// <summary>Animator state of a blow ("Punch", "Kick", "Swing").</summary>
    public string attackState = "Punch";

    /// <summary>How long a blow lasts, seconds, and the window of it (0 to 1) in which it hurts.</summary>
    public float attackDuration = 0.6f, hitWindowStart = 0.3f, hitWindowEnd = 0.6f;

    /// <summary>Rounds left (clip and store together) at or below which the ammunition display calls its hook (default 6).</summary>
    public int lowAmmo = 6;

    public bool isWeapon => type is ItemType.MeleeWeapon or ItemType.ShooterWeapon;
}
