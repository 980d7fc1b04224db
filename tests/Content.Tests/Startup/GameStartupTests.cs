/*
 * Checks the start of the shipped game as a whole: a normal boot, a control press in a scene,
 * repeated boots with disposal, and starts with something wrong. Faults split into two outcomes. A
 * bad scene name or settings table makes the ShippedGame constructor throw a GameStartupException,
 * while a missing pack is only logged as an error and the first scene still opens.
 */
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Core;
using ThreeCities.Sdk;

namespace ThreeCities.Content.Tests.Startup;

[Collection(ShippedGameCollection.Name)]
public class GameStartupTests(PackFolderFixture packs)
{
    [Fact]
    public void ShippedGame_BootsHeadlessToItsFirstScene_WithItsServicesKept()
    {
        using var game = new ShippedGame(packs.Folder);
        game.Host.RunFor(1);

        Assert.Equal(ContentScenes.First, SceneManager.GetActiveScene().name);
        Assert.Empty(game.Errors());
        Assert.Same(game.Startup.Services, game.Host.Engine.GetSystem<SdkSystem>().Find<SdkStandIns>());
        Assert.Equal(8, LayerMask.NameToLayer("Player"));
        ContentSystem content = game.Host.Engine.GetSystem<ContentSystem>();
        Assert.NotNull(content.Catalog);
        // Already cached after the first run, so the main city's pack came with the start and was
        // not left for a later request.
        Assert.True(content.Cache.Has(content.Catalog.Pack(WorldPacks.PackOf(Cities.Main).ToString())!));
    }

    [Fact]
    public void ShippedGame_PressingAControl_ReachesIt()
    {
        using var game = new ShippedGame(packs.Folder, HudTestScene.Name);
        game.Host.Step(2);

        game.Host.Press("HUD/Settings/Low");
        game.Host.Step();

        // Checking Medium as well as Low shows that the press selected one option and left the
        // other off.
        Assert.True(GameObject.Find("HUD/Settings/Low")!.GetComponent<Toggle>()!.isOn);
        Assert.False(GameObject.Find("HUD/Settings/Medium")!.GetComponent<Toggle>()!.isOn);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void TwentyBootsAndDisposals_LeaveNothingBehind()
    {
        // Created before the first boot and reused for all twenty, so it can compare engines
        // across rounds.
        var census = new LeakCensus(typeof(GameStartup).Assembly, typeof(SdkStandIns).Assembly, typeof(Data).Assembly);
        for (int boot = 0; boot < 20; boot++)
        {
            // Disposed by hand instead of with using, because the census has to look at the engine
            // after disposal but within the same round.
            var game = new ShippedGame(packs.Folder, StandInsScene.Name);
            game.Host.RunFor(0.5);
            game.Dispose();
            census.Take(game.Host.Engine);
        }

        Assert.Empty(census.Leaks);
    }

    [Fact]
    public void UnknownFirstScene_StopsTheStartNamingItAndTheScenes()
    {
        // The exception comes out of the constructor, so there is no game to dispose.
        var thrown = Assert.Throws<GameStartupException>(() => new ShippedGame(packs.Folder, "Nowhere"));

        Assert.Contains("'Nowhere'", thrown.Message);
        Assert.Contains(string.Join(", ", ContentScenes.Names), thrown.Message);
    }

    [Fact]
    public void PhysicsTableWithAWrongField_StopsTheStartNamingTheFileAndTheField()
    {
        // The table folder is added in the callback that runs before the start, since the settings
        // must be in place when the start reads them.
        var thrown = Assert.Throws<GameStartupException>(() => new ShippedGame(packs.Folder, beforeStart: host =>
        {
            string folder = Path.Combine(host.DataPath, "tables");
            Directory.CreateDirectory(Path.Combine(folder, "Settings"));
            // The second field name is wrong on purpose: the message must quote it exactly as
            // written, along with the table's relative path.
            File.WriteAllText(Path.Combine(folder, "Settings", "physics-settings.json"), """{ "layers": [], "ignoredColisions": [] }""");
            host.Engine.GetSystem<DataTables>().AddFolder(folder);
        }));

        Assert.Contains("'Settings/physics-settings.json'", thrown.Message);
        Assert.Contains("'ignoredColisions'", thrown.Message);
    }

    [Fact]
    public void MissingBuiltInPack_IsAnErrorNamingIt_AndTheGameStillRuns()
    {
        string folder = Path.Combine(Path.GetTempPath(), "three-cities-tests", "packs-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Works on a copy because the fixture's folder is shared with other tests, which need
            // the pack deleted below.
            Directory.CreateDirectory(folder);
            foreach (string file in Directory.EnumerateFiles(packs.Folder))
            {
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            }
            string pack = WorldPacks.PackOf(Cities.Main).ToString();
            // The file name is looked up in the catalogue, as it need not match the pack's name.
            File.Delete(Path.Combine(folder, packs.Catalog.Pack(pack)!.file));

            using var game = new ShippedGame(folder);
            game.Host.RunFor(1);

            Assert.Contains(game.Errors(), e => e.Contains($"'{pack}'", StringComparison.Ordinal));
            Assert.Equal(ContentScenes.First, SceneManager.GetActiveScene().name);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
