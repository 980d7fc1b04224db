/*
 * Loads the main city's view scene in a headless host, steps it until the load is done, then
 * checks what stands in the world: camera, city objects, bridge, meshes, props and walk graph. The
 * expected prop count is read from the default world's data, so it follows that data when it
 * changes.
 */
using ThreeCities.Content.Scenes;

namespace ThreeCities.Content.Tests.Meshes;

public class WorldSceneTests
{
    [Fact]
    public void MainView_PlacesTheWorld_WithTheMainBarriersDown()
    {
        using var host = new HeadlessHost();
        ContentScenes.RegisterAll();
        var load = SceneManager.LoadSceneAsync(ContentScenes.MainCityView)!;
        Assert.True(host.RunUntil(() => load.isDone, 60));

        Assert.Empty(host.Errors);
        Assert.NotNull(Camera.main);
        var main = GameObject.Find("Main")!;
        Assert.NotNull(main.transform.Find("Main_North_East"));
        // The lookup goes through the parent's transform and has to find the child even while it
        // is switched off; a null would throw before the assertion.
        Assert.False(main.transform.Find("Barriers")!.gameObject.activeSelf);
        Assert.True(GameObject.Find("OceanCity")!.transform.Find("Barriers")!.gameObject.activeSelf);
        Assert.False(main.transform.Find("Placeholder")!.gameObject.activeSelf);
        Assert.NotNull(GameObject.Find("Bay Bridge"));
        var renderers = EngineObject.FindObjectsOfType<MeshRenderer>();
        Assert.True(renderers.Length > 100);
        Assert.All(renderers, r => Assert.NotNull(r.mesh));
        var props = main.transform.Find("Props")!;
        Assert.Equal(DefaultWorldProps(), props.childCount);
        Assert.True(host.Engine.GetSystem<ThreeCities.Engine.Navigation.NavigationSystem>().walkGraph!.nodeCount > 1000);
    }

    private static int DefaultWorldProps() => ThreeCities.Content.Tests.World.DefaultWorld.World.City(ThreeCities.Game.Core.Cities.Main).Props.Count;
}
