/*
 * Boots and disposes the game twenty times for each first scene, handing every disposed game's
 * engine to one LeakCensus that gathers what stayed behind across the boots.
 */
using System.Reflection;
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Sdk;

namespace ThreeCities.Content.Tests.Startup;

[Collection(ShippedGameCollection.Name)]
public class RepeatedBootTests(PackFolderFixture packs)
{
    private static readonly Assembly[] GameAssemblies =
        [typeof(GameStartup).Assembly, typeof(ThreeCities.Game.Core.Payment).Assembly, typeof(SdkStandIns).Assembly, typeof(ThreeCities.Kits.Cameras.CameraSystem).Assembly];

    [Theory]
    [InlineData(StandInsScene.Name)]
    [InlineData(HudTestScene.Name)]
    public void TwentyBootsAndDisposals_LeaveNoObjectRoutineCallSubscriptionOrSingletonBehind(string firstScene)
    {
        var census = new LeakCensus(GameAssemblies);
        for (int boot = 0; boot < 20; boot++)
        {
            var game = new ShippedGame(packs.Folder, firstScene);
            game.Host.RunFor(0.5);
            // Disposed before the census, which looks at what outlives the game.
            game.Dispose();
            census.Take(game.Host.Engine);
        }

        // Shows that an empty leak list does not come from a census that counted no hosts.
        Assert.Equal(20, census.HostsTaken);
        Assert.Empty(census.Leaks);
    }
}
