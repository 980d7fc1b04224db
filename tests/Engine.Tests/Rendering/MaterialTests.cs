/*
 * Checks that a Material keeps one state behind two ways in: the string-named setters and getters,
 * and the typed members such as color, emission and mainTextureOffset. A value written by name is
 * read back through the typed member, and the reverse is covered by the copy test. The last test
 * moves on to the renderer, where sharedMaterials hands out an array of slots and materials gives
 * the renderer its own copies. That test needs a HeadlessHost alive before it makes game objects.
 */
namespace ThreeCities.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void NamedProperties_ReachTheTypedOnes()
    {
        var m = new Material("Marker", Color.white);
        m.SetColor("_Color", Color.red);
        m.SetColor("_EmissionColor", Color.green);
        m.SetTextureOffset("_MainTex", new Vector2(0.25f, 0f));

        Assert.Equal(Color.red, m.color);
        Assert.Equal(Color.green, m.emission);
        Assert.Equal(Color.green, m.GetColor("_EmissionColor"));
        Assert.Equal(new Vector2(0.25f, 0f), m.mainTextureOffset);
        Assert.True(m.HasProperty("_EnableEmission"));
        Assert.False(m.HasProperty("_Glossiness"));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    [InlineData(2f, true)]
    [InlineData(float.NaN, false)]
    public void EmissionSwitch_TurnsTheGlowOnAndOff(float value, bool on)
    {
        var m = new Material { emission = Color.red };
        // 2 turns the glow on and reads back as 1, so the property acts as a switch and does not
        // store the number. NaN counts as off, like 0.
        m.SetFloat("_EnableEmission", value);

        Assert.Equal(on, m.emissionEnabled);
        Assert.Equal(on ? Color.red : Color.black, m.shownEmission);
        Assert.Equal(on ? 1 : 0, m.GetInt("_EnableEmission"));
    }

    [Fact]
    public void OtherNames_KeepTheirValuesAndTravelWithCopies()
    {
        var m = new Material();
        m.SetColor("_RimColor", Color.cyan);
        m.SetInt("_Stripes", 3);
        m.SetInt("_EnableEmission", 0);
        m.detailDistance = 120f;
        var copy = new Material(m);
        m.SetInt("_Stripes", 4);

        Assert.Equal(Color.cyan, copy.GetColor("_RimColor"));
        Assert.Equal(3, copy.GetInt("_Stripes"));
        Assert.False(copy.emissionEnabled);
        Assert.Equal(120f, copy.detailDistance);
        Assert.Equal(Color.black, copy.GetColor("_Unknown"));
        Assert.Equal(0f, copy.GetFloat("_Unknown"));
    }

    [Fact]
    public void MaterialSlots_AreReplacedAsAWholeAndCopiedOnlyWhenOwned()
    {
        using var host = new HeadlessHost();
        var body = new Material("Body", Color.white);
        var glass = new Material("Glass", Color.blue);
        var renderer = new GameObject("Car").AddComponent<MeshRenderer>();
        renderer.sharedMaterials = [body, glass];

        Material?[] slots = renderer.sharedMaterials;
        // Writing into the returned array leaves the renderer's slots as they were; the change
        // arrives when the array is assigned back.
        slots[1] = body;
        Assert.Same(glass, renderer.GetSharedMaterial(1));

        renderer.sharedMaterials = slots;
        Assert.Same(body, renderer.GetSharedMaterial(1));
        Assert.Same(body, renderer.sharedMaterial);

        Material[] own = renderer.materials;
        Assert.Equal(2, own.Length);
        Assert.NotSame(body, own[0]);
        Assert.NotSame(own[0], own[1]);
        // A second read must return the same copies, or edits made through the first array would
        // be lost.
        Assert.Same(own[1], renderer.materials[1]);
        Assert.Same(own[0], renderer.material);
        Assert.Null(renderer.GetSharedMaterial(5));
    }
}
