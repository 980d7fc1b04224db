using ThreeCities.Kits.Character;
namespace ThreeCities.Kits.Combat;

/// <summary>The rounds of one ammunition id held in a store.</summary>
public sealed class Ammo
{
    /// <summary>The ammunition id.</summary>
    public int ammoId;

    /// <summary>Rounds held, never negative.</summary>
    public int count;
}
