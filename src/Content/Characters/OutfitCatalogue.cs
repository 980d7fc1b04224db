/*
 * Builds the fixed list of outfits once, when the class is first used, and hands it out by role.
 * The palettes hold RGB values from 0 to 1, and Build draws from them through one seeded
 * generator. Each draw moves that generator on, so adding, removing or reordering a Pick changes
 * the outfits after it. The loops yield 29 outfits: 8 normal, 3 sitting, 3 idle, 6 relaxed, 3
 * police and 6 drivers.
 */
using ThreeCities.Content.World;

namespace ThreeCities.Content.Characters;

/// <summary>
/// Every character model, by role: office and casual wear for walkers, light clothes for people who sit or
/// idle, beachwear and sports kit for relaxed people, uniforms for the police, work and casual wear for drivers.
/// Made from a fixed seed, so the models are the same on every run.
/// </summary>
public static class OutfitCatalogue
{
    private static readonly Vector3[] Skins =
    {
        new(0.96f, 0.80f, 0.69f), new(0.87f, 0.67f, 0.52f), new(0.72f, 0.52f, 0.38f), new(0.55f, 0.38f, 0.26f), new(0.38f, 0.26f, 0.18f),
    };

    private static readonly Vector3[] Business = { new(0.15f, 0.17f, 0.22f), new(0.3f, 0.3f, 0.32f), new(0.9f, 0.9f, 0.92f), new(0.2f, 0.25f, 0.4f) };
    private static readonly Vector3[] Casual = { new(0.8f, 0.2f, 0.2f), new(0.2f, 0.5f, 0.8f), new(0.95f, 0.85f, 0.3f), new(0.3f, 0.6f, 0.35f), new(0.6f, 0.3f, 0.6f), new(0.95f, 0.95f, 0.95f) };
    private static readonly Vector3[] Trousers = { new(0.2f, 0.3f, 0.5f), new(0.15f, 0.15f, 0.17f), new(0.55f, 0.48f, 0.35f), new(0.35f, 0.35f, 0.38f) };
    private static readonly Vector3[] Sports = { new(0.1f, 0.6f, 0.9f), new(0.95f, 0.4f, 0.1f), new(0.9f, 0.1f, 0.4f), new(0.2f, 0.8f, 0.3f) };
    private static readonly Vector3[] Work = { new(0.95f, 0.55f, 0.1f), new(0.85f, 0.85f, 0.2f), new(0.3f, 0.35f, 0.5f) };
    private static readonly Vector3 PoliceBlue = new(0.1f, 0.15f, 0.35f);
    private static readonly Vector3 Black = new(0.08f, 0.08f, 0.09f);
    private static readonly Vector3 White = new(0.92f, 0.92f, 0.9f);

    /// <summary>
    /// Must stay below the palettes: static initialisers run in textual order, so higher up Build
    /// would meet null arrays and zero colours.
    /// </summary>
    public static readonly IReadOnlyList<Outfit> All = Build();

    /// <summary>
    /// Filters afresh on each enumeration and yields the shared Outfit objects, so a change to one
    /// is seen by every later user.
    /// </summary>
    public static IEnumerable<Outfit> For(CharacterRole role) => All.Where(o => o.Role == role);

    private static List<Outfit> Build()
    {
        var rng = new WorldRandom(1703);
        var list = new List<Outfit>();
        void Add(CharacterRole role, CivilianCategory category, Vector3 top, Vector3 bottom, Vector3 shoes, bool cap = false, Vector3 capColor = default)
        {
            // The number counts within the role, not the category: the first names are
            // Normal_Business_1, Normal_Casual_2, Normal_Business_3. Skin is drawn here, after the
            // caller's arguments have made their own draws.
            list.Add(new Outfit
            {
                Name = $"{role}_{category}_{list.Count(o => o.Role == role) + 1}",
                Role = role,
                Category = category,
                Skin = rng.Pick(Skins),
                Top = top,
                Bottom = bottom,
                Shoes = shoes,
                Cap = cap,
                CapColor = capColor,
            });
        }
        for (int k = 0; k < 4; k++)
        {
            Add(CharacterRole.Normal, CivilianCategory.Business, rng.Pick(Business), rng.Pick(Business), Black);
            Add(CharacterRole.Normal, CivilianCategory.Casual, rng.Pick(Casual), rng.Pick(Trousers), rng.Pick(Casual));
        }
        for (int k = 0; k < 3; k++)
        {
            Add(CharacterRole.Sitting, CivilianCategory.Casual, rng.Pick(Casual), rng.Pick(Trousers), rng.Pick(Trousers));
            Add(CharacterRole.Idle, k == 0 ? CivilianCategory.Business : CivilianCategory.Casual, rng.Pick(Casual), rng.Pick(Trousers), Black);
            Add(CharacterRole.Relaxed, CivilianCategory.Nude, rng.Pick(Sports), rng.Pick(Sports), rng.Pick(Skins));
            // The cap colour is drawn on all three passes though just the second wears a cap;
            // skipping the draw would shift the later picks.
            Add(CharacterRole.Relaxed, CivilianCategory.Sportive, rng.Pick(Sports), Black, White, cap: k == 1, capColor: rng.Pick(Sports));
        }
        for (int k = 0; k < 3; k++)
        {
            // Clothes are fixed here, so officers differ by skin alone, save the third with a
            // white top.
            Add(CharacterRole.Police, CivilianCategory.Police, k == 2 ? White : PoliceBlue, PoliceBlue, Black, cap: true, capColor: PoliceBlue);
            Add(CharacterRole.TrafficDriver, CivilianCategory.Working, rng.Pick(Work), rng.Pick(Trousers), Black, cap: k == 0, capColor: rng.Pick(Work));
            Add(CharacterRole.TrafficDriver, CivilianCategory.Casual, rng.Pick(Casual), rng.Pick(Trousers), rng.Pick(Trousers));
        }
        return list;
    }
}
