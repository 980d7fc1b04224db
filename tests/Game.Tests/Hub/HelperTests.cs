/*
 * Tests the game's helper functions: the camera check, the saved vehicle state, the low-memory
 * checks, the shuffle, event names, weapon switching and where containers are placed. Most tests
 * feed one helper a prepared input and compare its answer, within a fresh GameHost. Inputs from
 * outside the game are real files in the host's data folder, so parsing is tested too. The shuffle
 * tests rely on each new host starting the random numbers from the same point.
 */
using System.Text.Json.Nodes;
using ThreeCities.Engine.Rendering;
using ThreeCities.Game.Ads;
using ThreeCities.Game.Hub;

namespace ThreeCities.Game.Tests.Hub;

[Collection(GameHostCollection.Name)]
public class HelperTests
{
    /// <summary>
    /// The camera stands at the origin and looks along +Z. The 20 m limit is inclusive, and a
    /// target behind the camera is refused even when distance is not checked.
    /// </summary>
    [Theory]
    [InlineData(20.0f, true)]
    [InlineData(20.001f, false)]
    public void TargetInFrontOfCamera_WithDistance_HoldsTwentyMetresExactly(float distance, bool expected)
    {
        using var game = new GameHost();
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>();
        var root = new GameObject("Root").AddComponent<GameManager>();
        root._Camera = camera;
        root._Player = new GameObject("Player");

        Assert.Equal(expected, root.IsTargetInFrontOfCamera(new Vector3(0f, 0f, distance), true));
        Assert.False(root.IsTargetInFrontOfCamera(new Vector3(0f, 0f, -5f), false));
    }

    /// <summary>
    /// The answer is 0 when there is no record to find: no file, no such key, or a file that is not
    /// a complete JSON object. It is -1 when the key exists but holds no whole-number state, so 1.5
    /// and "Free" both give -1.
    /// </summary>
    public static TheoryData<string?, int> SaveFiles() => new()
    {
        { null, 0 },
        { "{}", 0 },
        { "{\"Sedan_Data\":{}}", -1 },
        { "{\"Sedan_Data\":{\"value\":{\"name\":\"Sedan\"}}}", -1 },
        { "{\"Sedan_Data\":{\"value\":{\"state\":2}}}", 2 },
        { "{\"Sedan_Data\":{\"value\":{\"state\":\"Free\"}}}", -1 },
        { "{\"Sedan_Data\":{\"value\":{\"state\":1.5}}}", -1 },
        { "[1, 2]", 0 },
        { "{\"Sedan_Data\": {\"value\"", 0 },
    };

    [Theory]
    [MemberData(nameof(SaveFiles))]
    public void InventoryVehicleState_ReadsTheSavedRecordThroughTheStore(string? file, int expected)
    {
        string folder = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            if (file is not null)
            {
                // Written before the host starts, so the store finds it as the save of an earlier
                // session.
                File.WriteAllText(Path.Combine(folder, StorageSystem.SaveFileName), file);
            }
            // The host is scoped to the try block and so is disposed before the folder is deleted.
            using var game = new GameHost(folder);

            Assert.Equal(expected, GameManager.CheckInventoryVehicleState("Sedan_Data"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void InventoryVehicleState_SeesAChangeSavedAMomentAgo()
    {
        using var game = new GameHost();
        SaveStore.Save("Sedan_Data", new JsonObject { ["state"] = 1 });
        Assert.Equal(1, GameManager.CheckInventoryVehicleState("Sedan_Data"));

        // Saves over the same key and reads again with no step between, so an answer cached from
        // the first read would fail.
        SaveStore.Save("Sedan_Data", new JsonObject { ["state"] = 2 });
        Assert.Equal(2, GameManager.CheckInventoryVehicleState("Sedan_Data"));
    }

    /// <summary>
    /// The file counts in kB: 204800 / 1024 = 200 MB, which is low at a threshold of 200, while
    /// 205824 / 1024 = 201 MB is not. A threshold of -1 does not mean "never low": 500 MB still
    /// counts as low. Without a MemAvailable line, or without the file, the answer is false.
    /// </summary>
    [Theory]
    [InlineData("MemAvailable:     204800 kB", 200, true)]
    [InlineData("MemAvailable:     205824 kB", 200, false)]
    [InlineData("MemAvailable:     512000 kB", -1, true)]
    [InlineData("MemFree:     100 kB", 200, false)]
    [InlineData(null, 200, false)]
    public void LowMemory_ComparesTheThresholdWithFreeMegabytes(string? meminfo, int threshold, bool expected)
    {
        using var game = new GameHost();
        string path = Path.Combine(game.DataPath, "meminfo");
        if (meminfo is not null)
        {
            File.WriteAllText(path, meminfo + "\n");
        }
        game.Engine.GetSystem<PlatformSystem>().MemInfoPath = path;

        Assert.Equal(expected, CustomCodes.IsLowMemory(threshold));
    }

    [Fact]
    public void AdManagersMemoryGuard_CountsAnUnreadableFileAsLow()
    {
        using var game = new GameHost();
        game.Engine.GetSystem<PlatformSystem>().MemInfoPath = Path.Combine(game.DataPath, "missing");
        var ads = new GameObject("Ads").AddComponent<AdsManager_AdmobMediation>();

        // The two checks answer differently for the same missing file: the ad manager takes
        // unknown memory as low, the general helper does not.
        Assert.True(ads.IsLowMemory(200));
        Assert.False(CustomCodes.IsLowMemory(200));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Shuffle_OfFewerThanTwo_DrawsNothing(int count)
    {
        int fresh;
        // Learns the first number a new host draws. If the shuffle drew anything in the second
        // host, its next number would no longer match.
        using (new GameHost())
        {
            fresh = Rng.Range(0, int.MaxValue);
        }
        using var game = new GameHost();
        var list = Enumerable.Range(7, count).ToList();
        CustomCodes.Shuffle(list);

        Assert.Equal(Enumerable.Range(7, count), list);
        Assert.Equal(fresh, Rng.Range(0, int.MaxValue));
    }

    /// <summary>
    /// Sorting the result must give 0 to 49 again, so nothing is lost or doubled. The check that
    /// the order changed is repeatable because the random sequence is the same in each run.
    /// </summary>
    [Fact]
    public void Shuffle_KeepsEveryElement()
    {
        using var game = new GameHost();
        var list = Enumerable.Range(0, 50).ToList();
        CustomCodes.Shuffle(list);

        Assert.Equal(Enumerable.Range(0, 50), list.Order());
        Assert.NotEqual(Enumerable.Range(0, 50), list);
    }

    /// <summary>
    /// Codes outside 0 to 2 give an empty string, not an exception.
    /// </summary>
    [Theory]
    [InlineData(0, "Addresable_Failed")]
    [InlineData(1, "Addresable_Started")]
    [InlineData(2, "Addresable_Completed")]
    [InlineData(3, "")]
    [InlineData(-1, "")]
    public void AddressableEvent_NamesTheCode(int code, string name) => Assert.Equal(name, CustomCodes.AddressableEventName(code));

    [Theory]
    [InlineData(0, 5, 1)]   // the first gun is dry, the second has rounds: its slot
    [InlineData(0, 0, 0)]   // none has rounds: the first slot
    public void ChangeWeaponOnEmptyClip_TakesOutTheNextGunWithRounds_ElseTheFirstSlot(int firstRounds, int secondRounds, int expectedSlot)
    {
        using var game = new GameHost();
        var player = new GameObject("Player");
        player.SetActive(false);
        var area = player.AddComponent<Kits.Combat.EquipArea>();
        var items = player.AddComponent<Kits.Combat.ItemManager>();
        var ammo = player.AddComponent<Kits.Combat.AmmoManager>();
        // Both guns have a clip size of 0 and their own ammo id, so the rounds added below decide
        // alone which gun can fire.
        items.itemList = new Kits.Combat.ItemListData
        {
            items =
            [
                new Kits.Combat.Item { id = 1, name = "Pistol", type = Kits.Combat.ItemType.ShooterWeapon, ammoId = 101, clipSize = 0 },
                new Kits.Combat.Item { id = 2, name = "Rifle", type = Kits.Combat.ItemType.ShooterWeapon, ammoId = 102, clipSize = 0 },
            ],
        };
        player.SetActive(true);
        // The area has to be known before the items are added, since adding the rifle equips it.
        items.weaponArea = area;
        items.AddItem(1, autoEquip: false);
        items.AddItem(2, autoEquip: true);
        ammo.AddAmmo(101, firstRounds);
        ammo.AddAmmo(102, secondRounds);
        var root = new GameObject("Root").AddComponent<GameManager>();
        root.itemManager = items;
        var cheats = new GameObject("Cheats").AddComponent<ThreeCities.Game.Activities.CheatCodes.CheatCodeManager>();
        cheats.WeaponArea = area;

        root.ChangeWeaponOnEmptyClip();

        Assert.Equal(expectedSlot, area.currentSlot);
    }

    [Fact]
    public void TheCharacterKitsContainers_AreParkedInTheGameplayScene()
    {
        using var game = new GameHost();
        // The city is the active scene and the gameplay world lies over it, as in the game.
        SceneManager.Register("City", _ => { });
        // The loaders are empty because only the scene that owns the container matters here.
        SceneManager.Register(GameManager.GameplayScene, _ => { });
        SceneManager.LoadScene("City", LoadSceneMode.Single);
        game.Step();
        SceneManager.LoadScene(GameManager.GameplayScene, LoadSceneMode.Additive);
        game.Step();
        // Confirms the setup: if the gameplay scene were the active one, the last check would pass
        // even without any parking.
        Assert.Equal("City", SceneManager.GetActiveScene().name);
        new GameObject("Root").AddComponent<GameManager>();

        Transform container = Kits.Character.ObjectContainer.root;

        // An object created without a chosen scene would land in the active one and report "City"
        // here.
        Assert.Equal(GameManager.GameplayScene, container.gameObject.scene?.name);
    }
}
