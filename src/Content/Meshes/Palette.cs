/*
 * Collects the shared colours for generated meshes, which carry them as vertex colours instead of
 * keeping one material per colour. Components are fractions, with 1 as full strength. Two helpers
 * make further colours at build time, one from a plain vector and one by scaling an existing
 * colour.
 */
namespace ThreeCities.Content.Meshes;

/// <summary>The world's colours, chosen to read well from the air and from a car.</summary>
internal static class Palette
{
    public static readonly Color Asphalt = new(0.20f, 0.21f, 0.23f);
    public static readonly Color RuralAsphalt = new(0.27f, 0.27f, 0.26f);
    public static readonly Color White = new(0.92f, 0.92f, 0.90f);
    public static readonly Color Yellow = new(0.95f, 0.78f, 0.18f);
    public static readonly Color Sidewalk = new(0.66f, 0.65f, 0.62f);
    public static readonly Color Curb = new(0.52f, 0.52f, 0.50f);
    public static readonly Color Lot = new(0.46f, 0.47f, 0.45f);
    public static readonly Color Paving = new(0.74f, 0.70f, 0.63f);
    public static readonly Color Grass = new(0.35f, 0.55f, 0.27f);
    public static readonly Color ParkGrass = new(0.30f, 0.62f, 0.28f);
    public static readonly Color CountryGrass = new(0.42f, 0.60f, 0.28f);
    public static readonly Color HillTop = new(0.50f, 0.62f, 0.34f);
    public static readonly Color Sand = new(0.90f, 0.83f, 0.62f);
    public static readonly Color Dirt = new(0.55f, 0.45f, 0.32f);
    public static readonly Color Concrete = new(0.62f, 0.62f, 0.60f);
    public static readonly Color Wood = new(0.48f, 0.34f, 0.22f);
    public static readonly Color Water = new(0.16f, 0.42f, 0.62f);
    public static readonly Color Bank = new(0.40f, 0.38f, 0.34f);
    public static readonly Color Window = new(0.16f, 0.22f, 0.30f);
    public static readonly Color Roof = new(0.34f, 0.33f, 0.32f);
    public static readonly Color TileRoof = new(0.62f, 0.28f, 0.20f);
    public static readonly Color Bark = new(0.36f, 0.26f, 0.18f);
    public static readonly Color Leaves = new(0.22f, 0.46f, 0.20f);
    public static readonly Color Runway = new(0.17f, 0.17f, 0.18f);
    public static readonly Color RunwayLight = new(1f, 0.85f, 0.35f);
    public static readonly Color BarrierRed = new(0.82f, 0.12f, 0.10f);
    public static readonly Color Metal = new(0.30f, 0.32f, 0.35f);

    /// <summary>
    /// X, Y and Z become red, green and blue unchanged, with no clamping here. BuildCity uses it to
    /// turn a city's placeholder colour into a vertex colour.
    /// </summary>
    public static Color Of(Vector3 rgb) => new(rgb.X, rgb.Y, rgb.Z);

    /// <summary>
    /// Scales the three colour channels and leaves alpha alone, so darkening never changes opacity.
    /// Concrete at k = 0.9 goes from 0.62 to 0.558 in red. A k above 1 brightens and can push a
    /// channel past 1, as nothing is clamped here.
    /// </summary>
    public static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
