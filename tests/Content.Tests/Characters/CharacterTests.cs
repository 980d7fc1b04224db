/*
 * Checks the outfit and animal catalogues and the figures built from them. The catalogue test
 * works on data alone, while the other two build rigs inside a HeadlessHost and look up bones and
 * their child parts by name, so renaming a part such as Chest_Part breaks them.
 */
namespace ThreeCities.Content.Tests.Characters;

public class CharacterTests
{
    [Theory]
    [InlineData(CharacterRole.Normal)]
    [InlineData(CharacterRole.Sitting)]
    [InlineData(CharacterRole.Idle)]
    [InlineData(CharacterRole.Relaxed)]
    [InlineData(CharacterRole.Police)]
    [InlineData(CharacterRole.TrafficDriver)]
    public void EveryRole_HasSeveralDifferentOutfits(CharacterRole role)
    {
        var outfits = OutfitCatalogue.For(role).ToList();
        Assert.True(outfits.Count >= 3);
        // Two different colour sets are enough: of three outfits, two may share top, bottom and
        // skin as long as the third differs. Names, however, must all be distinct.
        Assert.True(outfits.Select(o => (o.Top, o.Bottom, o.Skin)).Distinct().Count() >= 2, "outfits vary");
        Assert.Equal(outfits.Count, outfits.Select(o => o.Name).Distinct().Count());
        if (role == CharacterRole.Police)
        {
            Assert.All(outfits, o => Assert.True(o.Cap && o.Category == CivilianCategory.Police));
        }
    }

    [Fact]
    public void Character_IsTheHumanoidRig_DressedInItsOutfit()
    {
        using var host = new HeadlessHost();
        var outfit = OutfitCatalogue.For(CharacterRole.Police).First();
        var materials = new Dictionary<Vector3, Material>();
        // Keeps one material per colour, so asking twice for a colour returns the same instance.
        // The Assert.Same checks rely on this, and the lookup by outfit colour throws if Build
        // never requested that colour.
        Material Of(Vector3 c) => materials.TryGetValue(c, out var m) ? m : materials[c] = new Material(c.ToString(), new Color(c.X, c.Y, c.Z));
        var officer = CharacterTemplates.Build(outfit, Of);
        var rig = officer.GetComponent<HumanoidRig>()!;
        var chest = rig.GetBone(HumanBone.Chest)!.Find("Chest_Part")!;
        Assert.Same(materials[outfit.Top], chest.gameObject.GetComponent<MeshRenderer>()!.sharedMaterial);
        var head = rig.GetBone(HumanBone.Head)!;
        Assert.NotNull(head.Find("Cap"));
        Assert.Same(materials[outfit.Skin], head.Find("Head_Part")!.gameObject.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void Animal_IsTheFourLeggedRig_AtItsLength()
    {
        using var host = new HeadlessHost();
        var horse = AnimalCatalogue.All.First(a => a.Rideable);
        var dog = AnimalCatalogue.All.First(a => a.Name == "Dog");
        var material = new Material("coat", Color.white);
        var big = AnimalTemplates.Build(horse, _ => material);
        var small = AnimalTemplates.Build(dog, _ => material);
        // The height of the body bone above its parent serves as the measure of size: with a dog
        // at 0.4, the horse would have to be above 0.8.
        float Height(GameObject a) => a.GetComponent<QuadrupedRig>()!.GetBone(QuadrupedBone.Body)!.localPosition.Y;
        Assert.True(Height(big) > Height(small) * 2f);
        Assert.NotNull(big.GetComponent<QuadrupedRig>()!.GetBone(QuadrupedBone.Head)!.Find("Head_Part"));
    }
}
