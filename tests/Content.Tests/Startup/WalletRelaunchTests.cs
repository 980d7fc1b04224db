/*
 * Plays the game twice on one data folder to show that cash earned in the first run comes back in
 * the second. The second run is checked in four places: the payment gateway, the HUD label, a
 * purchase and the stored value. ReachStreet brings each run to a loaded city before any money is
 * read or added.
 */
using ThreeCities.Engine.Storage;
using ThreeCities.Engine.UI;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Tests.Startup;

[Collection(ShippedGameCollection.Name)]
public class WalletRelaunchTests(PackFolderFixture packs)
{
    private static void ReachStreet(ShippedGame game) =>
        Assert.True(game.Host.RunUntil(() => GameManager.Ins.IsAlive() && GameManager.Ins!.EverythingSet
            && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded, 30), string.Join("\n", game.Errors()));

    [Fact]
    public void Relaunch_OnTheSameDataFolder_RestoresTheSavedCashIntoTheWalletTheHudAndPurchases()
    {
        // A fresh name for each run keeps earlier saves out, so the first game starts from no cash
        // and 250 is the whole balance.
        string data = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first game before the second opens the same folder.
            using (var first = new ShippedGame(packs.Folder, dataPath: data))
            {
                ReachStreet(first);
                Payment.gateway!.Add(CurrencyType.Cash, 250);
                Assert.Equal(250, Payment.gateway.GetCurrencyValue(CurrencyType.Cash));
            }

            using var second = new ShippedGame(packs.Folder, dataPath: data);
            ReachStreet(second);
            second.Host.RunFor(2.5);

            // The relaunch is a returning player's, paid his returning rewards on top of the saved cash.
            int cash = 250 + second.ReturningRewards();
            Assert.Equal(cash, Payment.gateway!.GetCurrencyValue(CurrencyType.Cash));
            CurrencyVisual label = HudLabels().Single(l => l.isActiveAndEnabled);
            Assert.Equal($"${cash}", label.GetComponent<Text>()!.text);
            Assert.Equal(PaymentResult.Success, Payment.gateway.Buy(CurrencyType.Cash, 100));
            Assert.Equal(cash - 100, Payment.gateway.GetCurrencyValue(CurrencyType.Cash));
            // The default of -1 tells a missing key from a stored balance, so this shows the
            // purchase reached the store.
            Assert.Equal(cash - 100, SaveStore.Load("Cash", -1));
        }
        finally
        {
            // The second game is declared inside the try, so it is already disposed when the
            // folder is deleted.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static CurrencyVisual[] HudLabels() => EngineObject.FindObjectsOfType<CurrencyVisual>();
}
