using ThreeCities.Content.Scenes;
using ThreeCities.Content.Settings;

namespace ThreeCities.Content.Tests.Scenes;

public class ShippedSceneTests
{
    public static TheoryData<string> Names() => new(ContentScenes.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Scene_LoadsHeadlessAndRunsThreeSecondsWithoutAnError(string name)
    {
        using var host = new HeadlessHost();
        ContentTables.ApplyPhysics(host.Engine);
        ContentScenes.RegisterAll();

        SceneManager.LoadScene(name);
        host.RunFor(3);

        Assert.Equal(name, SceneManager.GetActiveScene().name);
        Assert.NotEmpty(SceneManager.GetActiveScene().GetRootGameObjects());
        Assert.Empty(host.Engine.Logs.Where(l => l.type == LogType.Error).Select(l => l.message));
    }
}
