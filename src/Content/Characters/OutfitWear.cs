/*
 * Hangs wearable pieces on a figure's rig and hands them to a customisation manager that can
 * switch them. The catalogue is plain data: for each category, pieces with a bone, a colour and
 * simple shapes. Dress walks it, and Build makes one inactive object per piece under its bone,
 * with AddShapes filling in the meshes. Counts and NamesOf read the same catalogue, so an index
 * from them matches the position in the manager's option. Reordering pieces therefore changes what
 * an index means.
 */
using ThreeCities.Engine.Animation;
using ThreeCities.Game.Progression.Customisation;
using Category = ThreeCities.Game.Progression.Customisation.CharacterCustomizationManager.Categories;

namespace ThreeCities.Content.Characters;

/// <summary>
/// The pieces a character can wear, a few per category, each a small shape on a bone of the humanoid rig, all
/// off until chosen. The base shirt and trousers are the figure's own: a shirt, jacket or trousers piece is worn
/// over them.
/// </summary>
public static class OutfitWear
{
    /// <summary>One piece: its name and colour, the bone it sits on, and its shapes (mesh, centre and size on the bone).</summary>
    private sealed record Piece(string Name, HumanBone Bone, Vector3 Colour, (Mesh Mesh, Vector3 At, Vector3 Size)[] Shapes);

    /// <summary>
    /// These colours must stay above the catalogue, and the catalogue above Counts, because static
    /// initialisers run in textual order. A colour read too early would still be zero, which is
    /// black, and Counts would fail on a null catalogue.
    /// </summary>
    private static readonly Vector3 Red = new(0.8f, 0.15f, 0.12f);
    private static readonly Vector3 Blue = new(0.15f, 0.3f, 0.8f);
    private static readonly Vector3 Yellow = new(0.9f, 0.75f, 0.1f);
    private static readonly Vector3 Black = new(0.06f, 0.06f, 0.07f);
    private static readonly Vector3 Silver = new(0.75f, 0.76f, 0.8f);
    private static readonly Vector3 Gold = new(0.85f, 0.65f, 0.2f);
    private static readonly Vector3 Brown = new(0.35f, 0.22f, 0.12f);
    private static readonly Vector3 Green = new(0.2f, 0.55f, 0.25f);
    private static readonly Vector3 White = new(0.92f, 0.92f, 0.9f);

    /// <summary>
    /// Crown and brim have the same centres and sizes as the cap CharacterTemplates builds for a
    /// capped outfit, so a change to one needs the other to match.
    /// </summary>
    private static Piece Cap(string name, Vector3 colour) => new(name, HumanBone.Head, colour,
        [(PrimitiveMeshes.Box, new(0f, 0.23f, 0.02f), new(0.22f, 0.07f, 0.24f)), (PrimitiveMeshes.Box, new(0f, 0.2f, 0.14f), new(0.2f, 0.02f, 0.1f))]);

    /// <summary>
    /// The thin box at z 0.13 sits at the front of the head, on the same side as the cap's brim,
    /// and shares the shell's colour.
    /// </summary>
    private static Piece Helmet(string name, Vector3 colour) => new(name, HumanBone.Head, colour,
        [(PrimitiveMeshes.Sphere, new(0f, 0.15f, 0.01f), new(0.26f, 0.28f, 0.27f)), (PrimitiveMeshes.Box, new(0f, 0.13f, 0.13f), new(0.2f, 0.06f, 0.03f))]);

    /// <summary>
    /// Height scales the sphere about a fixed centre at y 0.19, so a larger value grows the hair
    /// downwards as well as upwards.
    /// </summary>
    private static Piece Hair(string name, Vector3 colour, float height) => new(name, HumanBone.Head, colour,
        [(PrimitiveMeshes.Sphere, new(0f, 0.19f, -0.01f), new(0.215f, height, 0.23f))]);

    /// <summary>The pieces of every category, in their order (a toggle's order is its piece's index).</summary>
    private static readonly (Category Category, Piece[] Pieces)[] Catalogue =
    [
        (Category.Caps, [Cap("Cap Red", Red), Cap("Cap Blue", Blue), Cap("Cap Yellow", Yellow)]),
        (Category.Glasses, [
            new("Glasses Dark", HumanBone.Head, Black, [(PrimitiveMeshes.Box, new(0f, 0.14f, 0.115f), new(0.18f, 0.04f, 0.02f))]),
            new("Glasses Gold", HumanBone.Head, Gold, [(PrimitiveMeshes.Box, new(0f, 0.14f, 0.115f), new(0.18f, 0.035f, 0.015f))])]),
        (Category.Rings, [
            new("Ring Gold", HumanBone.RightHand, Gold, [(PrimitiveMeshes.Cylinder, new(0f, -0.1f, 0.02f), new(0.03f, 0.01f, 0.03f))]),
            new("Ring Silver", HumanBone.RightHand, Silver, [(PrimitiveMeshes.Cylinder, new(0f, -0.1f, 0.02f), new(0.03f, 0.01f, 0.03f))])]),
        (Category.Watches, [
            new("Watch Black", HumanBone.LeftLowerArm, Black, [(PrimitiveMeshes.Cylinder, new(0f, -0.24f, 0f), new(0.085f, 0.02f, 0.085f))]),
            new("Watch Gold", HumanBone.LeftLowerArm, Gold, [(PrimitiveMeshes.Cylinder, new(0f, -0.24f, 0f), new(0.085f, 0.02f, 0.085f))])]),
        (Category.Earrings, [
            new("Earrings Gold", HumanBone.Head, Gold, [(PrimitiveMeshes.Sphere, new(-0.105f, 0.09f, 0f), new(0.02f, 0.02f, 0.02f)), (PrimitiveMeshes.Sphere, new(0.105f, 0.09f, 0f), new(0.02f, 0.02f, 0.02f))]),
            new("Earrings Silver", HumanBone.Head, Silver, [(PrimitiveMeshes.Sphere, new(-0.105f, 0.09f, 0f), new(0.02f, 0.02f, 0.02f)), (PrimitiveMeshes.Sphere, new(0.105f, 0.09f, 0f), new(0.02f, 0.02f, 0.02f))])]),
        (Category.Headphones, [
            new("Headphones Black", HumanBone.Head, Black, [(PrimitiveMeshes.Box, new(0f, 0.25f, 0f), new(0.24f, 0.03f, 0.05f)), (PrimitiveMeshes.Box, new(-0.115f, 0.13f, 0f), new(0.04f, 0.09f, 0.08f)), (PrimitiveMeshes.Box, new(0.115f, 0.13f, 0f), new(0.04f, 0.09f, 0.08f))]),
            new("Headphones White", HumanBone.Head, White, [(PrimitiveMeshes.Box, new(0f, 0.25f, 0f), new(0.24f, 0.03f, 0.05f)), (PrimitiveMeshes.Box, new(-0.115f, 0.13f, 0f), new(0.04f, 0.09f, 0.08f)), (PrimitiveMeshes.Box, new(0.115f, 0.13f, 0f), new(0.04f, 0.09f, 0.08f))])]),
        (Category.Shirts, [
            new("Shirt Red", HumanBone.Chest, Red, [(PrimitiveMeshes.Box, new(0f, 0.12f, 0f), new(0.41f, 0.265f, 0.225f))]),
            new("Shirt Green", HumanBone.Chest, Green, [(PrimitiveMeshes.Box, new(0f, 0.12f, 0f), new(0.41f, 0.265f, 0.225f))])]),
        (Category.Jackets, [
            new("Jacket Brown", HumanBone.Chest, Brown, [(PrimitiveMeshes.Box, new(0f, 0.11f, 0f), new(0.43f, 0.29f, 0.24f))]),
            new("Jacket Black", HumanBone.Chest, Black, [(PrimitiveMeshes.Box, new(0f, 0.11f, 0f), new(0.43f, 0.29f, 0.24f))])]),
        (Category.Trousers, [
            new("Trousers Blue", HumanBone.Hips, Blue, [(PrimitiveMeshes.Box, new(0f, -0.02f, 0f), new(0.36f, 0.2f, 0.22f))]),
            new("Trousers Brown", HumanBone.Hips, Brown, [(PrimitiveMeshes.Box, new(0f, -0.02f, 0f), new(0.36f, 0.2f, 0.22f))])]),
        (Category.Hair, [Hair("Hair Black", Black, 0.2f), Hair("Hair Brown", Brown, 0.22f), Hair("Hair Blond", Yellow, 0.21f)]),
        (Category.Helmets, [Helmet("Helmet White", White), Helmet("Helmet Red", Red)]),
        (Category.Beard, [
            new("Beard Black", HumanBone.Head, Black, [(PrimitiveMeshes.Box, new(0f, 0.05f, 0.09f), new(0.15f, 0.07f, 0.06f))]),
            new("Beard Brown", HumanBone.Head, Brown, [(PrimitiveMeshes.Box, new(0f, 0.05f, 0.09f), new(0.15f, 0.07f, 0.06f))])]),
    ];

    /// <summary>The number of pieces of each category, in the catalogue's order.</summary>
    public static IReadOnlyList<(Category Category, int Count)> Counts { get; } = [.. Catalogue.Select(c => (c.Category, c.Pieces.Length))];

    /// <summary>The names of a category's pieces, by index.</summary>
    public static IReadOnlyList<string> NamesOf(Category category) => [.. Catalogue.First(c => c.Category == category).Pieces.Select(p => p.Name)];

    /// <summary>
    /// Puts every piece, switched off, on the figure's rig and adds the customisation manager that holds them; the
    /// figure must still be inactive (a template, or a scene being built), so that the manager wakes with its pieces.
    /// </summary>
    public static CharacterCustomizationManager Dress(GameObject figure, Func<Vector3, Material> material)
    {
        // Checked before anything is added, so a figure without a rig is left unchanged when this
        // throws.
        HumanoidRig rig = figure.GetComponent<HumanoidRig>() ?? throw new ArgumentException($"'{figure.name}' has no humanoid rig.", nameof(figure));
        var manager = figure.AddComponent<CharacterCustomizationManager>();
        // One option is added per category in catalogue order, the same order Counts reports.
        foreach (var (category, pieces) in Catalogue)
        {
            var option = new CustomizationOption { category = category };
            foreach (Piece piece in pieces)
            {
                // A null from Build is added too, which keeps later pieces at their catalogue
                // index. Without a right hand bone, for example, the rings option holds two nulls
                // rather than an empty list. The material is asked for once per piece, even when
                // its bone turns out to be missing.
                option.meshes.Add(Build(rig, piece, material(piece.Colour)));
            }
            manager.customizationOptions.Add(option);
        }
        return manager;
    }

    /// <summary>
    /// Returns null when the rig lacks the piece's bone, so a partial rig can still be dressed with
    /// the rest.
    /// </summary>
    private static GameObject? Build(HumanoidRig rig, Piece piece, Material material)
    {
        if (rig.GetBone(piece.Bone) is not { } bone)
        {
            return null;
        }
        // Parented to the bone so the piece follows the animation; the catalogue's offsets are
        // measured from there.
        var root = new GameObject(piece.Name, bone);
        AddShapes(root.transform, piece, material);
        // Just the piece's root is switched off. Its shapes stay active in themselves and are
        // hidden through it, so switching on this one object shows the whole piece, such as both
        // earrings.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Gives every shape its own child object, since a piece may need several meshes with different
    /// centres and sizes, as the headphones do with a band and two cups.
    /// </summary>
    private static void AddShapes(Transform parent, Piece piece, Material material)
    {
        foreach (var (mesh, at, size) in piece.Shapes)
        {
            var shape = new GameObject("Shape", parent);
            shape.transform.localPosition = at;
            shape.transform.localScale = size;
            var renderer = shape.AddComponent<MeshRenderer>();
            renderer.mesh = mesh;
            // The shapes of a piece share this one material, so recolouring it changes them
            // together.
            renderer.sharedMaterial = material;
        }
    }
}
