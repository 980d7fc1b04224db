using ThreeCities.Kits.Character;
namespace ThreeCities.Kits.Combat;

/// <summary>A close-combat weapon held in the hand: the attack variant it plays and what its blows do.</summary>
public sealed class MeleeWeapon : Behaviour
{
    /// <summary>The attack variant the animator plays with this weapon; default 1.</summary>
    public int attackID = 1;

    /// <summary>Damage per blow; default 25.</summary>
    public float damage = 25f;

    /// <summary>Radius of the blow's reach sphere, metres; default 0.5.</summary>
    public float hitRadius = 0.5f;

    /// <summary>How far in front of the character the blow lands, metres; default 1.1.</summary>
    public float reach = 1.1f;

    /// <summary>True when the weapon attacks (a shield or a phone in the hand does not).</summary>
    public bool isAttackingWeapon = true;
}
