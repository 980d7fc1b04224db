using ThreeCities.Content.Meshes;
using ThreeCities.Content.World;
using ThreeCities.Engine.Navigation;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// Places the generated world into a scene: water, bridges, each city with its parts, borders and barriers, the
/// breakable props of the city looked at, a sun and a camera high over that city; agents walk that city's
/// sidewalks. The work is spread over frames, one city piece at a time, so the load's progress is real.
/// </summary>
public static class WorldScene
{
    public static readonly Color Sky = new(0.62f, 0.76f, 0.90f);

    /// <summary>The builder for a view of the world over <paramref name="focus"/>.</summary>
    public static SceneBuilder For(Cities focus, WorldSettings? settings = null) => scene => Build(scene, focus, settings ?? new WorldSettings());

    private static IEnumerable<float> Build(Scene scene, Cities focus, WorldSettings settings)
    {
        var world = WorldGenerator.Generate(settings);
        var materials = WorldMaterials.Create();
        EngineHost.Current.GetSystem<NavigationSystem>().walkGraph = WalkNavigation.Build(world, new WorldSurface(world), focus);
        yield return 0.1f;

        SceneLighting.Apply(Sky, fogStart: 900f, fogEnd: 4000f, ambient: new Color(0.45f, 0.47f, 0.52f), sunPitch: 55f, sunYaw: -30f, sunIntensity: 1.1f);

        var focusCity = world.City(focus);
        var centre = focusCity.Bounds.Center;
        float span = MathF.Max(focusCity.Bounds.Width, focusCity.Bounds.Depth);
        var cameraObject = new GameObject("Main Camera") { tag = Tags.MainCamera };
        var target = new Vector3(centre.X, 0f, centre.Y);
        cameraObject.transform.position = target + new Vector3(0f, span * 0.55f, -span * 0.75f);
        cameraObject.transform.rotation = Quaternion.LookRotation(target - cameraObject.transform.position);
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = Sky;
        camera.farClipPlane = 6000f;
        camera.nearClipPlane = 1f;

        var root = new GameObject("World");
        Place(WorldMeshes.BuildWater(world), root.transform, materials);
        foreach (var bridge in world.Bridges)
        {
            Place(WorldMeshes.BuildBridge(world, bridge), root.transform, materials);
        }
        yield return 0.2f;

        float step = 0.7f / world.Cities.Count;
        float progress = 0.2f;
        foreach (var city in world.Cities)
        {
            var geometry = WorldMeshes.BuildCity(world, city.City);
            var cityRoot = new GameObject(city.City.ToString(), root.transform);
            Place(geometry.Base, cityRoot.transform, materials);
            foreach (var part in geometry.Parts)
            {
                Place(part, cityRoot.transform, materials);
            }
            Place(geometry.Borders, cityRoot.transform, materials);
            var barriers = Place(geometry.Barriers, cityRoot.transform, materials);
            // The barriers of the city the player is in are down.
            barriers.SetActive(city.City != focus);
            var placeholder = Place(geometry.Placeholder, cityRoot.transform, materials);
            placeholder.SetActive(false);
            if (city.City == focus)
            {
                PlaceProps(city, cityRoot.transform, materials[WorldMaterials.Props]);
            }
            progress += step;
            yield return progress;
        }
    }

    /// <summary>One object per piece, with a child per material drawing that material's merged mesh.</summary>
    public static GameObject Place(StaticGeometry geometry, Transform? parent, Dictionary<string, Material> materials)
    {
        var go = new GameObject(geometry.Name, parent);
        foreach (var (material, builder) in geometry.ByMaterial)
        {
            if (builder.IsEmpty)
            {
                continue;
            }
            var child = new GameObject(material, go.transform);
            var renderer = child.AddComponent<MeshRenderer>();
            renderer.mesh = builder.ToMesh($"{geometry.Name} {material}");
            renderer.sharedMaterial = materials[material];
        }
        return go;
    }

    private static void PlaceProps(CityLayout city, Transform parent, Material material)
    {
        var meshes = new Dictionary<PropKind, Mesh>();
        foreach (PropKind kind in Enum.GetValues<PropKind>())
        {
            meshes[kind] = PropMeshes.Build(kind).ToMesh(kind.ToString());
        }
        var props = new GameObject("Props", parent);
        foreach (var prop in city.Props)
        {
            var go = new GameObject($"{prop.Kind} {prop.Id}", props.transform);
            go.transform.position = prop.Pose.Position;
            go.transform.rotation = Quaternion.Euler(0f, prop.Pose.Yaw, 0f);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.mesh = meshes[prop.Kind];
            renderer.sharedMaterial = material;
        }
    }
}
