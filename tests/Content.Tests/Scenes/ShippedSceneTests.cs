/*
 * Boots each shipped scene through the game's own startup with the pack folder, runs it for three
 * seconds and checks the active scene, its root objects and the collected errors.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Content.Tests.Startup;

namespace ThreeCities.Content.Tests.Scenes;

[Collection(ShippedGameCollection.Name)]
public class ShippedSceneTests(PackFolderFixture packs)
{
    /// <summary>
    /// The cases come from ContentScenes.Names, so a scene added to that list is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Names() => new(ContentScenes.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Scene_BootsHeadlessAndRunsThreeSecondsWithoutAnError(string name)
    {
        using var game = new ShippedGame(packs.Folder, name);

        game.Host.RunFor(3);

        // Onboarding's stand-in hands over to the city at once, as it does in the game.
        string expected = name == OnboardingScene.Name ? CityScene.Name : name;
        Assert.Equal(expected, SceneManager.GetActiveScene().name);
        Assert.NotEmpty(SceneManager.GetActiveScene().GetRootGameObjects());
        Assert.Empty(game.Errors());
    }
}
