/*
 * Tests that picked-up weapons and their remaining rounds survive a relaunch, a scene restart and
 * damaged save data. Gameplay builds a scene whose WeaponDataManager restores the saved state
 * between 1.4 and 1.6 seconds after the start, so most tests run 1.6 seconds before acting. Grants
 * and shots then change the stores, and the result is read from there or from the saved document.
 * Two hosts given the same folder stand for two launches of the game.
 */
using System.Text.Json.Nodes;
using ThreeCities.Game.Activities;
using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Player;
using ThreeCities.Kits.Combat;

namespace ThreeCities.Game.Tests.Player;

[Collection(GameHostCollection.Name)]
public sealed class WeaponDataManagerTests : IDisposable
{
    private const int Rocket = ItemListData.RocketLauncherId;
    private const int RocketAmmo = 3;

    /// <summary>
    /// Folders handed out during a test, removed in Dispose, which xUnit calls after the test.
    /// </summary>
    private readonly List<string> _folders = new();

    /// <summary>One gameplay scene: a player with an inventory and a store, and the manager beside it.</summary>
    private sealed class Gameplay
    {
        public readonly GameObject Player;
        public readonly ItemManager Items;
        public readonly AmmoManager Store;
        public readonly WeaponDataManager Manager;
        public readonly CheatCodeManager Cheats;

        public Gameplay(int startingRounds)
        {
            var list = ItemList();
            Player = new GameObject("Player");
            Store = Player.AddComponent<AmmoManager>();
            if (startingRounds > 0)
            {
                Store.AddAmmo(RocketAmmo, startingRounds);
            }
            Items = Player.AddComponent<ItemManager>();
            Items.itemList = list;
            // The restored weapons are granted as the phone grants them.
            Cheats = new GameObject("CheatCodeManager").AddComponent<CheatCodeManager>();
            Cheats.itemManager = Items;
            Manager = new GameObject("WeaponData").AddComponent<WeaponDataManager>();
            Manager.AmmoManager = Store;
            // One grant is worth 30 rounds, the number that the counts in the tests start from.
            Manager.AmmosToAdd.Add(new Ammo(RocketAmmo, 30));
        }

        /// <summary>The cheat manager's grant: the weapon, then its ammunition, then the record.</summary>
        public void Grant(int weaponId, int ammoId)
        {
            Items.AddItem(weaponId);
            // Goes through the static instance and not through Manager, so a grant also shows
            // which scene's manager is in charge.
            WeaponDataManager.instance!.AddAmmo(ammoId);
            WeaponDataManager.instance.SaveGunData(weaponId);
        }

        public void Fire(int rounds) => Store.UseAmmo(RocketAmmo, rounds);

        /// <summary>
        /// Stands in for unloading the scene. The manager goes together with the player's store, so
        /// it has to save the last count while being destroyed.
        /// </summary>
        public void End()
        {
            EngineObject.Destroy(Player);
            EngineObject.Destroy(Manager.gameObject);
            EngineObject.Destroy(Cheats.gameObject);
        }

        private static ItemListData ItemList()
        {
            var list = new ItemListData();
            list.items.Add(new Item { id = Rocket, name = "Rocket launcher", type = Kits.Combat.ItemType.ShooterWeapon, ammoId = RocketAmmo });
            list.items.Add(new Item { id = 5, name = "Pistol", type = Kits.Combat.ItemType.ShooterWeapon, ammoId = 1 });
            return list;
        }
    }

    /// <summary>
    /// The random name keeps runs apart. The folder is noted for removal but not created here.
    /// </summary>
    private string Folder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        _folders.Add(folder);
        return folder;
    }

    public void Dispose()
    {
        foreach (string folder in _folders)
        {
            try
            {
                // A folder that is missing or still in use must not fail a test that has passed; a
                // missing one raises an IOException too.
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>
    /// Reads the saved document and not the manager's memory, so it shows what has really been
    /// stored. A missing key makes the test fail with an exception.
    /// </summary>
    private static int SavedCount() => (int)SaveStore.ReadDocument()!["Ammo" + RocketAmmo]!["value"]!;

    [Fact]
    public void Relaunch_GivesBackTheWeaponAndOnlyTheRoundsLeft()
    {
        string folder = Folder();
        // The first host has to be disposed before the second opens the same folder.
        using (var first = new GameHost(folder))
        {
            var play = new Gameplay(startingRounds: 0);
            first.RunFor(1.6);
            play.Grant(Rocket, RocketAmmo);
            play.Fire(10);
            first.Step();
        }

        using var second = new GameHost(folder);
        // The 5 starting rounds are replaced, not added to: the result is the saved 30 - 10 = 20,
        // not 25, and restoring the weapon brings no fresh 30.
        var again = new Gameplay(startingRounds: 5);
        // Just before the restore, so the scene must still have its own 5 rounds and no weapon.
        second.RunFor(1.4);
        Assert.False(again.Items.ContainItem(Rocket));
        Assert.Equal(5, again.Store.GetCount(RocketAmmo));

        second.RunFor(0.2);
        Assert.True(again.Items.ContainItem(Rocket));
        Assert.Equal(20, again.Store.GetCount(RocketAmmo));
        Assert.Equal(new List<int> { Rocket }, again.Manager.pickedGuns);
    }

    [Fact]
    public void Restart_HandsTheInstanceToTheNewSceneAndKeepsTheCountJustFired()
    {
        using var game = new GameHost();
        var before = new Gameplay(startingRounds: 0);
        game.RunFor(1.6);
        before.Grant(Rocket, RocketAmmo);
        before.Fire(10);
        // No frame runs between the shots and the end, so a count of 20 shows that destruction
        // saves what was still waiting to be written.
        before.End();
        game.Step();
        // The static reference must be empty again, or the next scene's manager could not take it
        // over.
        Assert.Null(WeaponDataManager.instance);
        Assert.Equal(20, SavedCount());

        var after = new Gameplay(startingRounds: 0);
        game.Step();
        Assert.Same(after.Manager, WeaponDataManager.instance);
        game.RunFor(1.6);
        Assert.Equal(20, after.Store.GetCount(RocketAmmo));

        after.Grant(Rocket, RocketAmmo);
        // The restored 20 plus a new 30. The old store staying at 20 shows that the grant did not
        // reach the scene that ended.
        Assert.Equal(50, after.Store.GetCount(RocketAmmo));
        Assert.Equal(20, before.Store.GetCount(RocketAmmo));
    }

    [Fact]
    public void GrantingTwice_RecordsTheWeaponOnceAndRestoringAddsNothing()
    {
        using var game = new GameHost();
        var play = new Gameplay(startingRounds: 0);
        game.RunFor(1.6);
        play.Grant(Rocket, RocketAmmo);
        play.Grant(Rocket, RocketAmmo);
        // Loads once more while the weapon is already held and recorded, which must not add a
        // second entry.
        play.Manager.LoadGunData();

        JsonArray guns = SaveStore.ReadDocument()!["PickedGuns"]!["value"]!.AsArray();
        Assert.Equal(new[] { Rocket }, guns.Select(g => (int)g!).ToArray());
        Assert.Equal(new List<int> { Rocket }, play.Manager.pickedGuns);
    }

    [Fact]
    public void FiredRounds_AreWrittenAtMostOnceASecondAndAtPause()
    {
        using var game = new GameHost();
        var play = new Gameplay(startingRounds: 0);
        game.RunFor(1.6);
        play.Grant(Rocket, RocketAmmo);
        // Lets the second after the grant's own save run out, so the next shot can be written on
        // the following frame.
        game.RunFor(1.1);

        play.Fire(1);
        game.Step();
        Assert.Equal(29, SavedCount());
        play.Fire(1);
        // Half a second after the last write the new count is still held back; the next 0.6
        // seconds take it past the limit.
        game.RunFor(0.5);
        Assert.Equal(29, SavedCount());
        game.RunFor(0.6);
        Assert.Equal(28, SavedCount());

        play.Fire(3);
        // A pause writes at once, without waiting for the second to pass: 28 - 3 = 25.
        game.Engine.SendApplicationPause(true);
        Assert.Equal(25, SavedCount());
    }

    /// <summary>
    /// A row spoils one of two good values, the weapon list or the 12 rounds, and the other must
    /// still load. Unreadable ammunition leaves the 7 starting rounds, while -4 is read as a number
    /// and ends up as 0.
    /// </summary>
    public static TheoryData<string, string, int, bool> BadSaves => new()
    {
        // key, stored JSON, rounds in the store after loading, weapon restored
        { "PickedGuns", "\"rocket\"", 12, false },
        { "PickedGuns", "{\"id\":32}", 12, false },
        { "Ammo3", "\"many\"", 7, true },
        { "Ammo3", "-4", 0, true },
    };

    [Theory]
    [MemberData(nameof(BadSaves))]
    public void BadSavedValue_IsAnErrorNamingTheKeyAndStaysStored(string key, string json, int rounds, bool weaponBack)
    {
        string folder = Folder();
        using (var first = new GameHost(folder))
        {
            // Both keys get good values first; the row's value then overwrites one of them.
            SaveStore.Save("PickedGuns", new List<int> { Rocket });
            SaveStore.Save("Ammo3", 12);
            SaveStore.Save(key, JsonNode.Parse(json));
        }

        using var game = new GameHost(folder);
        var play = new Gameplay(startingRounds: 7);
        game.RunFor(1.6);

        Assert.Contains(game.Messages(LogType.Error), m => m.Contains($"'{key}'", StringComparison.Ordinal));
        Assert.Equal(weaponBack, play.Items.ContainItem(Rocket));
        Assert.Equal(rounds, play.Store.GetCount(RocketAmmo));
        // The bad value must not be replaced by a default. Both sides are written out as JSON
        // again, so spacing does not matter.
        Assert.Equal(JsonNode.Parse(json)!.ToJsonString(), SaveStore.ReadDocument()![key]!["value"]!.ToJsonString());
    }
}
