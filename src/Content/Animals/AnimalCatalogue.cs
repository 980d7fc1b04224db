/*
 * Lists the fixed animal models whose lengths, colours and riding flag the builders read to make
 * an animal.
 */
namespace ThreeCities.Content.Animals;

/// <summary>The animals of the Animals pack.</summary>
public static class AnimalCatalogue
{
    /// <summary>
    /// Length drives more than looks: the builders derive colliders and mass from it, mass as 60
    /// times its cube, so the 1.7 m horse weighs about 295 kg. Rows without Rideable keep false and
    /// get no saddle.
    /// </summary>
    public static readonly IReadOnlyList<AnimalBlueprint> All = new List<AnimalBlueprint>
    {
        new() { Name = "Horse", Length = 1.7f, Coat = new(0.45f, 0.28f, 0.16f), Hooves = new(0.12f, 0.1f, 0.08f), Rideable = true },
        new() { Name = "Camel", Length = 1.9f, Coat = new(0.78f, 0.64f, 0.42f), Hooves = new(0.5f, 0.4f, 0.28f), Rideable = true },
        new() { Name = "Elephant", Length = 2.8f, Coat = new(0.5f, 0.5f, 0.52f), Hooves = new(0.35f, 0.35f, 0.36f), Rideable = true },
        new() { Name = "Cow", Length = 1.6f, Coat = new(0.92f, 0.9f, 0.86f), Hooves = new(0.15f, 0.12f, 0.1f) },
        new() { Name = "Deer", Length = 1.2f, Coat = new(0.62f, 0.42f, 0.24f), Hooves = new(0.15f, 0.12f, 0.1f) },
        new() { Name = "Goat", Length = 0.9f, Coat = new(0.85f, 0.82f, 0.76f), Hooves = new(0.2f, 0.18f, 0.16f) },
        new() { Name = "Dog", Length = 0.7f, Coat = new(0.35f, 0.25f, 0.15f), Hooves = new(0.2f, 0.15f, 0.1f) },
    };
}
