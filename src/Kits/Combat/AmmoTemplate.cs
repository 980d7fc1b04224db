using ThreeCities.Kits.Character;
namespace ThreeCities.Kits.Combat;

/// <summary>A number of rounds of one ammunition id, as a grant gives them.</summary>
public sealed record AmmoTemplate(int id, int count);
