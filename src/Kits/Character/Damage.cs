namespace ThreeCities.Kits.Character;

/// <summary>
/// One hit: how much, where, which way, how hard and from whom. The game's own factors ride along
/// (<see cref="CustomMultiplier"/>, <see cref="CustomMassFactor"/>) for the receivers that read them. Weapons
/// reuse one record for their hits: a receiver that keeps a hit beyond its call keeps a <see cref="Copy"/>.
/// </summary>
public sealed class Damage
{
    /// <summary>Health to take, in points; NaN and negative values are refused by the receivers.</summary>
    public float damageValue;

    /// <summary>World point of the hit.</summary>
    public Vector3 hitPosition;

    /// <summary>Surface normal at the hit.</summary>
    public Vector3 hitNormal;

    /// <summary>Push of the hit, N·s, for ragdolls and props.</summary>
    public Vector3 force;

    /// <summary>Who dealt it, or null.</summary>
    public Transform? sender;

    /// <summary>Who takes it; set on delivery.</summary>
    public Transform? receiver;

    /// <summary>A free label: "Fall", "Melee", "Bullet", "Explosion"...</summary>
    public string damageType = "";

    /// <summary>The attack's name or id as the attacker calls it.</summary>
    public string attackName = "";

    /// <summary>The hit also ragdolls a character it reaches.</summary>
    public bool activeRagdoll;

    public float CustomMultiplier = 1f;

    public int CustomMassFactor = 1;

    public Damage Copy() => (Damage)MemberwiseClone();
}
