namespace ThreeCities.Content.Meshes;

/// <summary>
/// The materials the world is drawn in. Their base colour is white: the vertex colours carry the colour, so one
/// material serves every building, road or tree and the geometry of a city part merges into few meshes.
/// </summary>
public static class WorldMaterials
{
    public const string Ground = "Ground";
    public const string Asphalt = "Asphalt";
    public const string Marking = "Marking";
    public const string Pavement = "Pavement";
    public const string Building = "Building";
    public const string Window = "Window";
    public const string Foliage = "Foliage";
    public const string Water = "Water";
    public const string Lights = "Lights";
    public const string Props = "Props";
    public const string Placeholder = "Placeholder";
    public const string Vehicle = "Vehicle";

    public static readonly string[] All = { Ground, Asphalt, Marking, Pavement, Building, Window, Foliage, Water, Lights, Props, Placeholder, Vehicle };

    /// <summary>A fresh set of the world's materials, by name.</summary>
    public static Dictionary<string, Material> Create()
    {
        var set = new Dictionary<string, Material>();
        foreach (var name in All)
        {
            set[name] = new Material(name, Color.white);
        }
        set[Window].emission = new Color(0.05f, 0.06f, 0.08f);
        // Far blocks drop their fine detail: road markings where they are below a pixel from eye height and a few
        // from the air, window bands where the fog has begun to grey the walls.
        set[Window].detailDistance = 450f;
        set[Marking].detailDistance = 250f;
        set[Lights].emission = new Color(0.9f, 0.85f, 0.6f);
        set[Water].color = new Color(0.85f, 0.95f, 1f);
        return set;
    }
}
