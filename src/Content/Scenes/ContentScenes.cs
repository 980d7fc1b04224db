using ThreeCities.Content.World;

namespace ThreeCities.Content.Scenes;

/// <summary>The scenes the content provides; a host calls <see cref="RegisterAll"/> once it has started.</summary>
public static class ContentScenes
{
    /// <summary>A high view over the main city, with the rest of the world around it.</summary>
    public const string MainCityView = "World_Main";
    public const string OceanCityView = "World_OceanCity";
    public const string CountrySideView = "World_CountrySide";

    /// <summary>Registers every content scene with the current host.</summary>
    public static void RegisterAll()
    {
        SceneManager.Register(MainCityView, WorldScene.For(Cities.Main));
        SceneManager.Register(OceanCityView, WorldScene.For(Cities.OceanCity));
        SceneManager.Register(CountrySideView, WorldScene.For(Cities.CountrySide));
    }
}
