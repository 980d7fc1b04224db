using ThreeCities.Game.Core;

namespace ThreeCities.Game.World;

/// <summary>One city of the world: its content, where it stands, its border objects and, once loaded, its live instance.</summary>
public class CityData
{
    public Cities City;

    public ContentReference? CityRef;

    public ContentReference? CityPropsRef;

    /// <summary>Copy <see cref="g_CityRef"/> and <see cref="g_CityPropsRef"/> instead of using content delivery.</summary>
    public bool LoadUsingInstantiate;

    public GameObject? g_CityRef;

    public GameObject? g_CityPropsRef;

    /// <summary>Parts loaded after the gameplay start (the main city's only).</summary>
    public List<ContentReference> CityParts = new();

    /// <summary>Pose and parent of the city and its parts.</summary>
    public Transform? SpawnPoint;

    public GameObject? Cityborders;

    public GameObject? CityborderBarriers;

    /// <summary>Shown in the city's place while it is not loaded.</summary>
    public GameObject? CitySprite;

    public GameObject? LoadedCity;

    public GameObject? LoadedProps;

    public bool CityLoaded;

    public bool CityPartsLoaded;

    public List<Transform> PlayerRandomSpawnPoints = new();
}
