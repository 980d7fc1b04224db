/*
 * Checks that the static PlayerData properties keep their values in SaveStore under fixed keys. A
 * first read stores a default, a write reaches the store at once, and a stored value of the wrong
 * type is reported but left alone. Cash is special in that its first value comes from the wallet.
 * Each test creates a GameHost before touching PlayerData, because the store that the properties
 * use belongs to the running host.
 */
using System.Text.Json.Nodes;

namespace ThreeCities.Game.Tests.Core;

[Collection(GameHostCollection.Name)]
public class PlayerDataTests
{
    /// <summary>
    /// The reads are delegates because the rows are built before the test body has created its
    /// host. The keys must match the save format letter for letter, including spellings that differ
    /// from the property names.
    /// </summary>
    public static TheoryData<string, Func<object>, object> Defaults => new()
    {
        { "PlayerName", () => PlayerData.name, "Player_1" },
        { "Level", () => PlayerData.level, 1 },
        { "Progress", () => PlayerData.progress, 0 },
        { "TotalFlyTime", () => PlayerData.totalHeliFlyTime, 0f },
        { "totalDriveDistance", () => PlayerData.totalCarDistance, 0f },
        { "pizzaDeliverd", () => PlayerData.pizzaDeliverd, 0 },
    };

    /// <summary>
    /// The first read takes the path for a missing key and writes the default. The second read
    /// finds the key present and must give the same answer.
    /// </summary>
    [Theory]
    [MemberData(nameof(Defaults))]
    public void Profile_FirstRead_StoresAndReturnsDefault(string key, Func<object> read, object expected)
    {
        using var game = new GameHost();
        Assert.False(SaveStore.KeyExists(key));

        Assert.Equal(expected, read());
        Assert.True(SaveStore.KeyExists(key));
        Assert.Equal(expected, read());
    }

    /// <summary>
    /// Reads the raw document instead of the properties, because a wrong key used by both getter
    /// and setter would go unnoticed in a round trip. Some keys differ from their property:
    /// totalHeliFlyTime is stored under "TotalFlyTime", for instance.
    /// </summary>
    [Fact]
    public void Profile_Writes_LandUnderTheSavedFormatsKeys()
    {
        using var game = new GameHost();

        PlayerData.name = "Ayla";
        PlayerData.totalHeliFlyTime = 12.5f;
        PlayerData.totalCarDistance = 900f;
        PlayerData.totalPLayerWalkTime = 3f;
        PlayerData.totalKill = 4;

        JsonNode document = SaveStore.ReadDocument()!;
        Assert.Equal("Ayla", (string?)document["PlayerName"]!["value"]);
        Assert.Equal(12.5f, (float)document["TotalFlyTime"]!["value"]!);
        Assert.Equal(900f, (float)document["totalDriveDistance"]!["value"]!);
        Assert.Equal(3f, (float)document["totalPLayerWalkTime"]!["value"]!);
        Assert.Equal(4, (int)document["TotalKill"]!["value"]!);
    }

    [Fact]
    public void Profile_Write_SurvivesTheGameBeingKilledRightAfter()
    {
        // A fresh folder for each run, handed to both hosts so that the second one opens what the
        // first one wrote.
        string folder = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The first host is never shut down: nothing is flushed at quit.
            var killed = new GameHost(folder);
            PlayerData.totalWalkDistance = 41.5f;
            // The read on the right finds no stored value and gives 0, so 2 is written.
            PlayerData.carOwned = PlayerData.carOwned + 2;

            using var restarted = new GameHost(folder);
            Assert.Equal(41.5f, PlayerData.totalWalkDistance);
            Assert.Equal(2, PlayerData.carOwned);
        }
        finally
        {
            // The restarted host is disposed when the try block ends, before this delete runs.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// 2.5 is not cut down to 2 when read as an integer: the read gives the default 0 and logs an
    /// error naming the key. Storing the default here would destroy the player's value, so both
    /// originals must still be readable afterwards.
    /// </summary>
    [Fact]
    public void Profile_ValueOfWrongType_ReadsAsDefaultAndKeepsWhatIsStored()
    {
        using var game = new GameHost();
        SaveStore.Save("Level", "seven");
        SaveStore.Save("TotalKill", 2.5f);

        Assert.Equal(1, PlayerData.level);
        Assert.Equal(0, PlayerData.totalKill);

        Assert.Equal("seven", SaveStore.Load<string>("Level"));
        Assert.Equal(2.5f, SaveStore.Load("TotalKill", 0f));
        List<string> errors = game.Messages(LogType.Error);
        Assert.Contains(errors, e => e.Contains("'Level'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("'TotalKill'", StringComparison.Ordinal));
    }

    [Fact]
    public void Profile_FirstCashRead_TakesTheWalletsBalance()
    {
        using var game = new GameHost();
        Payment wallet = WalletTests.CreateWallet(250);
        wallet.Add(CurrencyType.Cash, 50);
        // Removing the key forces the next read to fall back on the wallet, which holds 250 + 50 =
        // 300. That read also stores the amount.
        SaveStore.DeleteKey("Cash");

        Assert.Equal(300, PlayerData.cash);
        Assert.Equal(300, SaveStore.Load("Cash", 0));
    }

    /// <summary>
    /// With no wallet the answer is 0, but it must not be stored. The wallet created afterwards
    /// still starts with its own 500, untouched by the earlier read.
    /// </summary>
    [Fact]
    public void Profile_CashReadWithoutWallet_StoresNothing()
    {
        using var game = new GameHost();

        Assert.Equal(0, PlayerData.cash);

        Assert.False(SaveStore.KeyExists("Cash"));
        Assert.Equal(500, WalletTests.CreateWallet(500).GetCurrencyValue(CurrencyType.Cash));
    }
}
