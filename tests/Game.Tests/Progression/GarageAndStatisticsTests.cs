/*
 * Exercises the garage purchase, the distance trackers and the profile panel, then reads back what
 * they wrote. Most tests open a GameHost, build the needed objects by hand and assign their public
 * fields before calling the component's own methods. Results land in shared state (PlayerData,
 * Preferences, SaveStore), so the tests compare against a value read beforehand or look up the key
 * directly. The time formatting test needs no host, as it calls one static function.
 */
using ThreeCities.Game.Core;
using ThreeCities.Game.Progression;
using ThreeCities.Game.Progression.Garage;
using ThreeCities.Game.Progression.Achievements;
using ThreeCities.Game.Progression.Statistics;
using ThreeCities.Game.Tests.Core;

namespace ThreeCities.Game.Tests.Progression;

/// <summary>The garage's purchase, and the statistics trackers counting what the player walks and drives.</summary>
[Collection(GameHostCollection.Name)]
public class GarageAndStatisticsTests
{
    /// <summary>
    /// The two rows sit on either side of the price: 24,999 is one short and leaves wallet, state
    /// and save untouched, while exactly 25,000 buys the car and empties the wallet to 0.
    /// </summary>
    [Theory]
    [InlineData(24_999, false)]
    [InlineData(25_000, true)]
    public void PurchaseVehicle_UnlocksAndPaysOnlyWhenTheCashCoversTheFirstPrice(int cash, bool bought)
    {
        using var game = new GameHost();
        Payment wallet = WalletTests.CreateWallet(cash);
        var garage = new GameObject("Garage").AddComponent<InventoryManager>();
        garage.vehicleState = new Data
        {
            name = "FordMustang",
            type = ItemType.Car,
            state = State.Locked,
            possibleCurrencies = [new CurrencyToBuyWith { type = CurrencyType.Cash, currency = 25_000 }],
        };
        // The counter is static, so the purchase is judged by its change rather than by an
        // absolute number.
        int owned = PlayerData.carOwned;

        garage.PurchaseVehicle();

        Assert.Equal(bought ? State.Unlocked : State.Locked, garage.vehicleState.state);
        Assert.Equal(bought ? 0 : cash, wallet.GetCurrencyValue(CurrencyType.Cash));
        Assert.Equal(owned + (bought ? 1 : 0), PlayerData.carOwned);
        // The save key is the vehicle's name plus "_Data", and a refused purchase must not create
        // it.
        Assert.Equal(bought, SaveStore.KeyExists("FordMustang_Data"));
    }

    [Fact]
    public void DistanceTracker_CountsACarRideAndAWalkApart_IntoTheProfile()
    {
        using var game = new GameHost();
        var player = new GameObject("Player");
        var time = new GameObject("Time").AddComponent<TimeTracker>();
        var distance = player.AddComponent<DistanceTracker>();
        distance.TimTracker = time;
        game.Step();

        distance.StartCarDistance();
        // Fifty frames of 2 units make 100 for the car total. The walk below covers its 30 units
        // in one jump instead.
        for (int i = 0; i < 50; i++)
        {
            player.transform.position += new Vector3(2f, 0f, 0f);
            game.Step();
        }
        distance.StopCarDistance();
        distance.StartWalkingDistance();
        player.transform.position += new Vector3(0f, 0f, 30f);
        game.Step(3);
        distance.StopWalkingDistance();
        // Not recording: moving now counts nowhere.
        player.transform.position += new Vector3(500f, 0f, 0f);
        // Three frames give a tracker that missed the stop time to add the 500, which would show
        // in one of the totals below.
        game.Step(3);

        Assert.Equal(100f, PlayerData.totalCarDistance, 2);
        Assert.Equal(30f, PlayerData.totalWalkDistance, 2);
        Assert.Equal(1, Preferences.GetInt(DistanceTracker.SeatedInVehicleKey));
    }
}

[Collection(GameHostCollection.Name)]
public class ProfilePanelTests
{
    /// <summary>
    /// "Al" has two characters and leaves the former name in place; "Ali" has three and replaces
    /// it.
    /// </summary>
    [Theory]
    [InlineData("Al", false)]
    [InlineData("Ali", true)]
    public void UpdateName_KeepsANameOfMoreThanTwoCharacters(string entered, bool kept)
    {
        using var game = new GameHost();
        string before = PlayerData.name;
        var panel = new GameObject("Profile").AddComponent<ProfileManager>();
        panel.nameInput = new GameObject("Name").AddComponent<InputField>();
        panel.nameInput.text = entered;

        panel.UpdateName();

        Assert.Equal(kept ? entered : before, PlayerData.name);
    }

    /// <summary>
    /// 3661.9 seconds is 1 h 1 min 1.9 s, and the fraction is cut, not rounded. 90,000 seconds
    /// shows that hours run past 24 instead of wrapping into days.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00:00")]
    [InlineData(3661.9f, "01:01:01")]
    [InlineData(90000f, "25:00:00")]
    public void Times_ShowAsHoursMinutesSeconds(float seconds, string shown) =>
        Assert.Equal(shown, ProfileManager.ConvertSecondsToHHMMSS(seconds));
}
