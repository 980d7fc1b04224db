/*
 * Plays border crossings in a headless run of the shipped game, with packs copied from a local
 * folder under a bandwidth limit. Each test builds a game with Game, waits in Boot until play is
 * ready, puts the player inside a border trigger with StepInto, then presses the panel buttons and
 * steps virtual time until the outcome shows. The outcomes covered are arrival, a dropped network,
 * a corrupt pack, cancelling, a background download and a relaunch. State is read through static
 * instances such as EnvironmentLoader.Ins and DownloadingManager.Ins, so a test disposes its game
 * before another one starts.
 */
using ThreeCities.Content.Packs;
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Tests.Startup;

/// <summary>The shipped game played across a border, on foot or at the wheel: the consent, the pack download, the passport and the city that appears.</summary>
[Collection(ShippedGameCollection.Name)]
public partial class BorderTravelTests(PackFolderFixture packs)
{
    /// <summary>Seconds of virtual time OceanCity's pack takes to download under the test's bandwidth limit.</summary>
    private const double DownloadSeconds = 3;

    /// <summary>
    /// A null server means the fixture's shared pack folder. Passing the same dataPath to two games
    /// in turn lets the second find what the first stored, and beforeStart is handed to ShippedGame
    /// to set up the host, for example to take it offline.
    /// </summary>
    private ShippedGame Game(string? dataPath = null, Action<HeadlessHost>? beforeStart = null, string? server = null)
    {
        server ??= packs.Folder;
        var game = new ShippedGame(server, dataPath: dataPath, beforeStart: beforeStart);
        // The limit is the pack's size divided by DownloadSeconds, so the download lasts about as
        // long whatever the pack weighs: 3,000,000 bytes would give 1,000,000 bytes per second.
        // The size comes from the fixture's catalog even when another server folder is used.
        long bytes = packs.Catalog.Pack(nameof(DownloadablePacks.OceanCity))!.bytes;
        // The same content as the shipped start-up, with a bandwidth limit so the download runs over frames.
        game.Host.Engine.GetSystem<ContentSystem>().Configure(new ContentSettings
        {
            SourceFolder = server,
            BuiltInPacks = [nameof(DownloadablePacks.MainCity)],
            BandwidthBytesPerSecond = (long)(bytes / DownloadSeconds),
        });
        return game;
    }

    /// <summary>
    /// Waits up to 30 virtual seconds for the player's game, the first city's parts, the pack check
    /// and the borders. The order of the conditions matters: EnvironmentLoader.Ins is dereferenced
    /// only once GameManager reports EverythingSet. The failure text is built after the wait even
    /// when it succeeded, hence its null-tolerant reads.
    /// </summary>
    private static void Boot(ShippedGame game)
    {
        Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded && DownloadingManager.Ins is { StatusChecked: true }
            && EnvironmentLoader.Ins.AllBorders.Count > 0 && AddressableHandler.Ins is { SkipPacksDownlaoding: false }, 30),
            $"gameplay {GameManager.Ins.IsAlive()}, packs checked {DownloadingManager.Ins?.StatusChecked}, borders {EnvironmentLoader.Ins?.AllBorders.Count}; "
            + string.Join("\n", game.Errors()));
        game.Host.RunFor(0.5);
    }

    /// <summary>
    /// An unknown city is not handled here: a null from CheckForCity surfaces at the caller's first
    /// member access.
    /// </summary>
    private static CityData City(Cities city) => EnvironmentLoader.Ins!.CheckForCity(city)!;

    /// <summary>
    /// A panel that is not found counts as not shown, the same as an inactive one. A false result
    /// therefore does not prove that the panel was ever open, which is why tests wait for it to
    /// appear before they wait for it to go.
    /// </summary>
    private static bool IsShown(string name) => GameObject.Find($"{CityTravel.CanvasName}/{name}") is { activeInHierarchy: true };

    /// <summary>Puts the player on the ground inside the first trigger that leads into <paramref name="city"/>.</summary>
    private static void StepInto(Cities city)
    {
        // The ray runs from 10 m above the border's position to 20 m below it and skips triggers,
        // so that the border's own volume is not mistaken for the ground. The player is set 5 cm
        // above the hit, clear of the surface.
        CityBorders border = EnvironmentLoader.Ins!.AllBorders.First(b => b.CityBorder == city);
        Vector3 at = border.transform.position;
        Assert.True(Physics.Raycast(at + Vector3.UnitY * 10f, -Vector3.UnitY, out RaycastHit ground, 30f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore),
            "no ground under the border");
        GameManager.Ins!._Player!.transform.position = ground.point + Vector3.UnitY * 0.05f;
    }

    /// <summary>
    /// Steps the game until the downloading panel is gone, for at most 60 virtual seconds (3 times
    /// 20), and collects the label's texts in seen. The panel also closes when a download fails, so
    /// returning from here says nothing about success and the caller has to check the outcome.
    /// </summary>
    private static void WaitForDownload(ShippedGame game, List<string> seen)
    {
        Text label = EnvironmentLoader.Ins!.PassportCanvas!.DownloadingText!;
        Assert.True(game.Host.RunUntil(() =>
        {
            // Only changes are recorded: frames reading 0%, 0%, 40%, 40% add two entries. The
            // count is tested first because an empty list has no last element.
            if (seen.Count == 0 || seen[^1] != label.text)
            {
                seen.Add(label.text);
            }
            // The worker copying the pack needs a moment of real time per frame of virtual time.
            SpinWait.SpinUntil(() => false, 1);
            return !IsShown(CityTravel.DownloadingPanelName);
        }, DownloadSeconds * 20), string.Join("\n", game.Errors()));
    }

    /// <summary>Borders as a travel into OceanCity leaves them: its own are off, the others' barriers up, Main's stand-in hidden.</summary>
    private static void AssertBordersAfterTheTravelIntoOceanCity()
    {
        // Main's triggers have to be on again here, since the way back from OceanCity leads
        // through them.
        CityData ocean = City(Cities.OceanCity), main = City(Cities.Main), country = City(Cities.CountrySide);
        Assert.False(ocean.Cityborders!.activeSelf);
        Assert.False(ocean.CityborderBarriers!.activeSelf);
        Assert.True(main.CityborderBarriers!.activeSelf);
        Assert.True(country.CityborderBarriers!.activeSelf);
        Assert.True(main.Cityborders!.activeSelf);
        Assert.False(main.CitySprite!.activeSelf);
        Assert.True(country.CitySprite!.activeSelf);
    }

    [Fact]
    public void Border_IntoOceanCityWithoutItsPack_AsksDownloadsAndTravelsThere_AndBackIntoMain()
    {
        using var game = Game();
        Boot(game);
        Assert.False(DownloadingManager.Ins!.isPackDownloaded(DownloadablePacks.OceanCity));
        Assert.False(DownloadingManager.Ins.AllPacksDownloaded);
        ThreeCities.Game.Population.TargetChaseSpawnPoints chasePoints = ThreeCities.Game.Population.VehicleAiManager.Instance!.targetChaseSpawnPoints!;
        // Main's points must be read before they are counted. Otherwise the baseline would be too
        // low, and Main's own points arriving late could pass for OceanCity's in the comparison
        // after the travel.
        Assert.True(game.Host.RunUntil(() => chasePoints.IsRead(Cities.Main), 5), "Main's chase spawn points were never read");
        Assert.False(chasePoints.IsRead(Cities.OceanCity));
        int mainPoints = chasePoints.GetSpawnPoints().Length;

        StepInto(Cities.OceanCity);
        Assert.True(game.Host.RunUntil(() => IsShown(CityTravel.ConsentPanelName), 3), "no consent panel");
        // The game is paused while the question is open, yet the host keeps stepping, so buttons
        // can still be pressed.
        Assert.Equal(0f, Time.timeScale);
        Assert.Contains(game.Host.Engine.Logs, l => l.message == "Trigering Border");

        game.Host.Press(CityTravel.DownloadButtonPath);
        Assert.True(game.Host.RunUntil(() => IsShown(CityTravel.DownloadingPanelName), 1), "the download did not start");
        var seen = new List<string>();
        WaitForDownload(game, seen);
        // A percentage strictly between 0 and 100 shows that progress reached the label while the
        // pack was arriving, and did not just jump from start to end.
        Assert.Contains(seen, t => t.StartsWith("Downloading (", StringComparison.Ordinal) && t != "Downloading (0%)" && t != "Downloading (100%)");

        // The panel closing only ends the download. Loading the city and resuming time come after
        // it and get a wait of their own.
        Assert.True(game.Host.RunUntil(() => City(Cities.OceanCity).CityLoaded && Time.timeScale == 1f, 20), string.Join("\n", game.Errors()));
        game.Host.RunFor(1);
        ContentSystem content = game.Host.Engine.GetSystem<ContentSystem>();
        // The pack's presence is checked twice, in the content cache and in the game's own
        // download state, because the two are kept separately and have to agree.
        Assert.True(content.Cache.Has(content.Catalog!.Pack(nameof(DownloadablePacks.OceanCity))!));
        Assert.True(DownloadingManager.Ins.isPackDownloaded(DownloadablePacks.OceanCity));
        Assert.Equal(Cities.OceanCity, EnvironmentLoader.Ins!.CurrentCity!.City);
        Assert.True(City(Cities.OceanCity).LoadedProps.IsAlive(), "OceanCity's props were not spawned");
        // Police cars may now set off from OceanCity's spawn points too.
        Assert.True(game.Host.RunUntil(() => chasePoints.IsRead(Cities.OceanCity), 5), "OceanCity's chase spawn points were never read");
        Assert.True(chasePoints.GetSpawnPoints().Length > mainPoints, $"still {mainPoints} chase spawn points");

        AssertBordersAfterTheTravelIntoOceanCity();

        // Back into Main: asked again, and placed again at once, without a second batching pass.
        int batches = game.Host.Engine.Logs.Count(l => l.message == "Loading jhullay---");
        StepInto(Cities.Main);
        // CurrentCity is awaited together with the time scale, because CityLoaded would not tell
        // the return apart: Main was loaded at the start.
        Assert.True(game.Host.RunUntil(() => EnvironmentLoader.Ins.CurrentCity!.City == Cities.Main && Time.timeScale == 1f, 10), string.Join("\n", game.Errors()));
        game.Host.RunFor(1);
        Assert.Equal(batches, game.Host.Engine.Logs.Count(l => l.message == "Loading jhullay---"));
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void Border_NetworkDropsMidDownload_EndsWithTheReason_AndARetryWorks()
    {
        using var game = Game();
        Boot(game);
        var codes = game.Startup.Services.Services.AnalyticsStandIn.Events;
        StepInto(Cities.OceanCity);
        Assert.True(game.Host.RunUntil(() => IsShown(CityTravel.ConsentPanelName), 3));
        game.Host.Press(CityTravel.DownloadButtonPath);
        // The network is cut only once the slider has passed 0.1, so the drop interrupts a
        // transfer under way and not one that has yet to begin.
        Assert.True(game.Host.RunUntil(() =>
        {
            SpinWait.SpinUntil(() => false, 1);
            return EnvironmentLoader.Ins!.PassportCanvas!.DownloadingSlider!.value > 0.1f;
        }, DownloadSeconds * 20));

        game.Host.Network = NetworkReachability.NotReachable;
        // Here the panel closes because of the failure, within 3 virtual seconds of the network
        // going away.
        Assert.True(game.Host.RunUntil(() => !IsShown(CityTravel.DownloadingPanelName), 3));
        game.Host.RunFor(0.5);

        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(Cities.Main, EnvironmentLoader.Ins!.CurrentCity!.City);
        ContentSystem content = game.Host.Engine.GetSystem<ContentSystem>();
        ContentCatalog.PackInfo oceanPack = content.Catalog!.Pack(nameof(DownloadablePacks.OceanCity))!;
        Assert.False(content.Cache.Has(oceanPack));
        DownloadingPacks pack = DownloadingManager.Ins!.Find(DownloadablePacks.OceanCity)!;
        // The pack must be neither finished nor in progress, and its card must offer the download
        // again, or the state left behind would contradict the empty cache.
        Assert.False(pack.isdown);
        Assert.False(pack.isPackDownloadingStarted);
        DownloadCardData card = DownloadingManager.Ins.CurrentCardDataHandler!.AllCards.First(c => c.PackRef == pack);
        Assert.True(card.DownloadingCard!.activeSelf);
        Assert.False(card.DownloadedCard!.activeSelf);
        // Every crossing but the current city's asks again.
        Assert.False(City(Cities.Main).Cityborders!.activeSelf);
        Assert.True(City(Cities.OceanCity).Cityborders!.activeSelf);
        Assert.True(City(Cities.CountrySide).Cityborders!.activeSelf);
        Assert.Contains(codes, e => e.Name == "Addresable_Failed");

        // Online again, the same crossing downloads from the first asset and travels.
        game.Host.Network = NetworkReachability.ReachableViaLocalAreaNetwork;
        // Lifting him 40 m and running half a second takes him out of the trigger, so the next
        // StepInto counts as a new entry. Without it he would simply be moved about inside the
        // same volume.
        GameManager.Ins!._Player!.transform.position += Vector3.UnitY * 40f;
        game.Host.RunFor(0.5);
        StepInto(Cities.OceanCity);
        Assert.True(game.Host.RunUntil(() => IsShown(CityTravel.ConsentPanelName), 3));
        game.Host.Press(CityTravel.DownloadButtonPath);
        WaitForDownload(game, []);
        Assert.True(game.Host.RunUntil(() => EnvironmentLoader.Ins.CurrentCity!.City == Cities.OceanCity && Time.timeScale == 1f, 20),
            string.Join("\n", game.Errors()));
        Assert.True(content.Cache.Has(oceanPack));
    }

    [Fact]
    public void Border_PackArrivesCorrupt_IsRefusedWithTheReason_MainStaysInPlay_AndARetryWorks()
    {
        // A server of its own whose OceanCity pack has the right size but one byte changed, so only its checksum catches it.
        string server = Path.Combine(Path.GetTempPath(), "three-cities-tests", "corrupt-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(server);
        // The whole folder is copied, so the catalog and the other packs are served as usual while
        // the fixture's folder, shared with other tests, stays untouched.
        foreach (string file in Directory.GetFiles(packs.Folder))
        {
            File.Copy(file, Path.Combine(server, Path.GetFileName(file)));
        }
        ContentCatalog.PackInfo oceanPack = packs.Catalog.Pack(nameof(DownloadablePacks.OceanCity))!;
        string served = Path.Combine(server, oceanPack.file);
        byte[] good = File.ReadAllBytes(served);
        // The damage is done to a clone because the intact bytes are written back later for the
        // retry.
        byte[] bad = (byte[])good.Clone();
        // XOR with 0xFF flips all eight bits, so the byte is certain to change whatever it held:
        // 0x3A becomes 0xC5. The length stays the same.
        bad[bad.Length / 2] ^= 0xFF;
        File.WriteAllBytes(served, bad);
        try
        {
            // The game is declared inside the try so that it is disposed before the finally block
            // deletes the folder it downloads from.
            using var game = Game(server: server);
            Boot(game);
            var codes = game.Startup.Services.Services.AnalyticsStandIn.Events;
            // Remembering the log count lets the checks below look only at entries written from
            // the crossing onwards, not at start-up messages.
            int logsBefore = game.Host.Engine.Logs.Count;
            StepInto(Cities.OceanCity);
            Assert.True(game.Host.RunUntil(() => IsShown(CityTravel.ConsentPanelName), 3), "no consent panel");
            game.Host.Press(CityTravel.DownloadButtonPath);
            Assert.True(game.Host.RunUntil(() => IsShown(CityTravel.DownloadingPanelName), 1), "the download did not start");
            WaitForDownload(game, []);
            game.Host.RunFor(1);

            // Refused and said so, never reported as a success; the player keeps playing in Main.
            List<LogEntry> after = game.Host.Engine.Logs.Skip(logsBefore).ToList();
            // This error is the expected result, which is why this test does not end by asserting
            // that the game logged no errors.
            Assert.Contains(after, l => l.type == LogType.Error && l.message == "Pack 'OceanCity' failed its checksum and was removed.");
            Assert.Contains(after, l => l.type == LogType.Warning && l.message.StartsWith("The OceanCity pack did not download", StringComparison.Ordinal));
            Assert.Contains(codes, e => e.Name == "Addresable_Failed");
            Assert.Equal(1f, Time.timeScale);
            Assert.False(IsShown(CityTravel.ConsentPanelName));
            Assert.Equal(Cities.Main, EnvironmentLoader.Ins!.CurrentCity!.City);
            Assert.True(City(Cities.Main).CityLoaded);
            Assert.False(City(Cities.OceanCity).CityLoaded);
            Assert.False(City(Cities.OceanCity).LoadedProps.IsAlive(), "props of a city that never loaded");
            ContentSystem content = game.Host.Engine.GetSystem<ContentSystem>();
            Assert.False(content.Cache.Has(content.Catalog!.Pack(nameof(DownloadablePacks.OceanCity))!));
            Assert.False(File.Exists(content.Cache.PathOf(oceanPack)), "the refused pack was left in the cache");
            // The trailing wildcard and the search through subfolders also catch leftovers whose
            // names merely begin with the pack's file name, which the exact path above would miss.
            Assert.Empty(Directory.GetFiles(content.Cache.Folder, oceanPack.file + "*", SearchOption.AllDirectories));
            DownloadingPacks pack = DownloadingManager.Ins!.Find(DownloadablePacks.OceanCity)!;
            Assert.False(pack.isdown);
            Assert.False(pack.isPackDownloadingStarted);
            Assert.False(DownloadingManager.Ins.isPackDownloaded(DownloadablePacks.OceanCity));
            DownloadCardData card = DownloadingManager.Ins.CurrentCardDataHandler!.AllCards.First(c => c.PackRef == pack);
            Assert.True(card.DownloadingCard!.activeSelf);
            Assert.False(card.DownloadedCard!.activeSelf);
            Assert.False(City(Cities.Main).Cityborders!.activeSelf);
            Assert.True(City(Cities.OceanCity).Cityborders!.activeSelf);
            Assert.True(City(Cities.CountrySide).Cityborders!.activeSelf);

            // The server mended, the same crossing asks again and this time travels.
            File.WriteAllBytes(served, good);
            GameManager.Ins!._Player!.transform.position += Vector3.UnitY * 40f;
            game.Host.RunFor(0.5);
            StepInto(Cities.OceanCity);
            // The consent panel showing again is the proof that the refusal left the border able
            // to react to a second entry.
            Assert.True(game.Host.RunUntil(() => IsShown(CityTravel.ConsentPanelName), 3), "the border was not re-armed");
            game.Host.Press(CityTravel.DownloadButtonPath);
            WaitForDownload(game, []);
            Assert.True(game.Host.RunUntil(() => EnvironmentLoader.Ins.CurrentCity!.City == Cities.OceanCity && Time.timeScale == 1f, 20),
                string.Join("\n", game.Errors()));
            Assert.True(content.Cache.Has(content.Catalog.Pack(nameof(DownloadablePacks.OceanCity))!));
        }
        finally
        {
            // An exception thrown from a finally block would replace the test's own failure, so an
            // IOException during clean-up is swallowed and the folder may stay in the temp
            // directory.
            try
            {
                Directory.Delete(server, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Covers the two ways to leave the panels without travelling. Cancel drops the request, while
    /// Background closes the passport and lets the download carry on, so the pack arrives with the
    /// player still in Main.
    /// </summary>
    [Fact]
    public void Border_CancelAndBackground_ResumeWithoutTravel_AndTheBackgroundDownloadLands()
    {
        using var game = Game();
        Boot(game);
        StepInto(Cities.OceanCity);
        Assert.True(game.Host.RunUntil(() => IsShown(CityTravel.ConsentPanelName), 3));
        game.Host.Press(CityTravel.CancelButtonPath);
        game.Host.RunFor(0.5);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(IsShown(CityTravel.ConsentPanelName));
        Assert.False(EnvironmentLoader.Ins!.PassportCanvas!.IsOpen(DownloadablePacks.OceanCity));

        GameManager.Ins!._Player!.transform.position += Vector3.UnitY * 40f;
        game.Host.RunFor(0.5);
        StepInto(Cities.OceanCity);
        Assert.True(game.Host.RunUntil(() => IsShown(CityTravel.ConsentPanelName), 3));
        game.Host.Press(CityTravel.DownloadButtonPath);
        // Two frames pass between the buttons so that the download has begun before it is sent to
        // the background.
        game.Host.Step(2);
        game.Host.Press(CityTravel.BackgroundButtonPath);
        game.Host.Step(2);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(EnvironmentLoader.Ins.PassportCanvas.IsOpen(DownloadablePacks.OceanCity));
        // The panel is already closed, so WaitForDownload would return at once. The manager's own
        // record of the pack is polled instead.
        Assert.True(game.Host.RunUntil(() =>
        {
            SpinWait.SpinUntil(() => false, 1);
            return DownloadingManager.Ins!.isPackDownloaded(DownloadablePacks.OceanCity);
        }, DownloadSeconds * 20));
        // A finished background download must not move the player: the pack is there, but the city
        // he is in has not changed.
        Assert.Equal(Cities.Main, EnvironmentLoader.Ins.CurrentCity!.City);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void Relaunch_FindsTheDownloadedPackOnTheDevice_AndOfflineCountsTheMissingOnesMissing()
    {
        // The GUID gives each run an empty data folder, so a pack left by an earlier run cannot
        // make the second launch pass.
        string data = Path.Combine(Path.GetTempPath(), "three-cities-tests", "relaunch-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block form of using disposes the first game before the second one opens the same
            // data folder.
            using (var first = Game(data))
            {
                Boot(first);
                // The player's way to a pack: the border's consent panel and its Download.
                StepInto(Cities.OceanCity);
                Assert.True(first.Host.RunUntil(() => IsShown(CityTravel.ConsentPanelName), 3), "no consent panel");
                first.Host.Press(CityTravel.DownloadButtonPath);
                // Waiting for the pack alone is enough, because the relaunch depends on what is
                // stored and not on the travel being completed.
                Assert.True(first.Host.RunUntil(() =>
                {
                    SpinWait.SpinUntil(() => false, 1);
                    return DownloadingManager.Ins!.isPackDownloaded(DownloadablePacks.OceanCity);
                }, DownloadSeconds * 20));
            }
            // The network is cut before start-up, so the second game can learn of OceanCity's pack
            // only from the data folder.
            using (var offline = Game(data, host => host.Network = NetworkReachability.NotReachable))
            {
                Boot(offline);
                Assert.True(DownloadingManager.Ins!.isPackDownloaded(DownloadablePacks.OceanCity));
                // MainCity was never downloaded in this test. It counts as present because Game
                // lists it among the built-in packs, whereas CountrySide is neither built in nor
                // fetched and so keeps AllPacksDownloaded false.
                Assert.True(DownloadingManager.Ins.isPackDownloaded(DownloadablePacks.MainCity));
                Assert.False(DownloadingManager.Ins.isPackDownloaded(DownloadablePacks.CountrySide));
                Assert.False(DownloadingManager.Ins.AllPacksDownloaded);
                Assert.Empty(offline.Errors());
            }
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
