/*
 * Tests the wallet: its balances, the copy of the cash kept in the save store, and the event
 * raised on changes. CreateWallet builds a wallet the way a scene would, and Saved reads the
 * stored copy, so a test can compare both after each operation. Each test needs a live GameHost
 * before it touches the store or a wallet. A value saved before CreateWallet plays the part of an
 * earlier session.
 */
namespace ThreeCities.Game.Tests.Core;

[Collection(GameHostCollection.Name)]
public class WalletTests
{
    /// <summary>A wallet as the start-up scene authors it: the entries are in place before it wakes.</summary>
    public static Payment CreateWallet(int? startingCash)
    {
        var go = new GameObject("Wallet");
        go.SetActive(false);
        var wallet = go.AddComponent<Payment>();
        // Null leaves the list without a cash entry, which is a different case from an entry of 0.
        if (startingCash is int cash)
        {
            wallet.currencies.Add(new AvailableCurrency { currency = CurrencyType.Cash, available = cash });
        }
        go.SetActive(true);
        return wallet;
    }

    /// <summary>
    /// The fallback is int.MinValue, so a missing key does not look like an empty wallet.
    /// </summary>
    private static int Saved => SaveStore.Load("Cash", int.MinValue);

    [Fact]
    public void Wallet_FreshInstall_WritesStartingBalanceAndNextStartReadsItBack()
    {
        string folder = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The first host has to be disposed before the second opens the same folder, as in a
            // restart. The saved 520 then wins over the authored 500.
            using (var first = new GameHost(folder))
            {
                CreateWallet(500).Add(CurrencyType.Cash, 20);
                Assert.Equal(520, Saved);
            }
            using var second = new GameHost(folder);
            Assert.Equal(520, CreateWallet(500).GetCurrencyValue(CurrencyType.Cash));
        }
        finally
        {
            // The second host belongs to the try block, so it is already disposed when the folder
            // is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// With neither an entry nor a save there is no currency to pay with, so Buy returns Failed,
    /// not NotEnoughCurrency.
    /// </summary>
    [Theory]
    [InlineData(true, 320, PaymentResult.Success)]
    [InlineData(false, 0, PaymentResult.Failed)]
    public void Wallet_WithoutAuthoredEntries_RestoresOnlyASavedBalance(bool saved, int balance, PaymentResult purchase)
    {
        using var game = new GameHost();
        if (saved)
        {
            SaveStore.Save("Cash", 320);
        }

        Payment wallet = CreateWallet(null);

        Assert.Equal(balance, wallet.GetCurrencyValue(CurrencyType.Cash));
        Assert.Equal(purchase, wallet.Buy(CurrencyType.Cash, 20));
    }

    /// <summary>
    /// Loading text where a number is expected logs an error that names the key and leaves the
    /// stored text alone. The authored 500 stands, and the first change overwrites the text with
    /// 501.
    /// </summary>
    [Fact]
    public void Wallet_SavedCashOfWrongType_KeepsStartingBalanceUntilTheNextChange()
    {
        using var game = new GameHost();
        SaveStore.Save("Cash", "lots");

        Payment wallet = CreateWallet(500);

        Assert.Equal(500, wallet.GetCurrencyValue(CurrencyType.Cash));
        Assert.Equal("lots", SaveStore.Load<string>("Cash"));
        Assert.Contains(game.Messages(LogType.Error), e => e.Contains("'Cash'", StringComparison.Ordinal));
        wallet.Add(CurrencyType.Cash, 1);
        Assert.Equal(501, Saved);
    }

    /// <summary>
    /// A price equal to the balance is paid down to 0; one more is refused, with no event and the
    /// balance still saved as 100. A price of 0 counts as a purchase and raises the event.
    /// </summary>
    [Theory]
    [InlineData(100, PaymentResult.Success, 0, 1)]
    [InlineData(101, PaymentResult.NotEnoughCurrency, 100, 0)]
    [InlineData(0, PaymentResult.Success, 100, 1)]
    public void Wallet_Buy_PaysOnlyWhatTheBalanceCovers(int price, PaymentResult result, int left, int events)
    {
        using var game = new GameHost();
        Payment wallet = CreateWallet(100);
        int raised = 0;
        wallet.onPaymentUpdate += () => raised++;

        Assert.Equal(result, wallet.Buy(CurrencyType.Cash, price));

        Assert.Equal(left, wallet.GetCurrencyValue(CurrencyType.Cash));
        Assert.Equal(left, Saved);
        Assert.Equal(events, raised);
    }

    [Fact]
    public void Wallet_SubtractingTooMuch_KeepsBalanceRewritesMirrorAndRaisesOnce()
    {
        using var game = new GameHost();
        Payment wallet = CreateWallet(100);
        var seen = new List<int>();
        wallet.onPaymentUpdate += () => seen.Add(PlayerData.cash);
        // Puts the stored copy out of step with the wallet. The refused Subtract still writes 100
        // back, and does so before the event, since the handler already reads 100.
        SaveStore.Save("Cash", 7);

        wallet.Subtract(CurrencyType.Cash, 150);

        Assert.Equal(100, wallet.GetCurrencyValue(CurrencyType.Cash));
        Assert.Equal([100], seen);
    }

    /// <summary>
    /// Add takes a negative amount without clamping at zero: 10 − 30 = −20. The handler reads the
    /// new balance, so the event comes after the change.
    /// </summary>
    [Fact]
    public void Wallet_NegativeAdd_LowersBelowZero()
    {
        using var game = new GameHost();
        Payment wallet = CreateWallet(10);
        int seenInEvent = int.MinValue;
        wallet.onPaymentUpdate += () => seenInEvent = wallet.GetCurrencyValue(CurrencyType.Cash);

        wallet.Add(CurrencyType.Cash, -30);

        Assert.Equal(-20, seenInEvent);
        Assert.Equal(-20, Saved);
    }

    /// <summary>
    /// The first sum would pass int.MaxValue by 3,000,000 and the second would fall 20 below
    /// int.MinValue. Both stop at the limit instead of wrapping round to the other sign.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1_000_000, 4_000_000, int.MaxValue)]
    [InlineData(int.MinValue + 10, -30, int.MinValue)]
    public void Wallet_BalanceBeyond32Bits_Saturates(int start, int amount, int expected)
    {
        using var game = new GameHost();
        Payment wallet = CreateWallet(start);

        wallet.Add(CurrencyType.Cash, amount);

        Assert.Equal(expected, wallet.GetCurrencyValue(CurrencyType.Cash));
        Assert.Equal(expected, Saved);
    }

    [Fact]
    public void Wallet_WithoutCashEntry_StartsFromTheSavedMirrorForPurchasesAndGains()
    {
        using var game = new GameHost();
        SaveStore.Save("Cash", 300);
        Payment wallet = CreateWallet(null);
        int raised = 0;
        wallet.onPaymentUpdate += () => raised++;

        // The purchase starts from the saved 300 and leaves 290; adding 50 gives 340. Both work on
        // the same single entry.
        Assert.Equal(PaymentResult.Success, wallet.Buy(CurrencyType.Cash, 10));
        Assert.Equal(1, raised);

        wallet.Add(CurrencyType.Cash, 50);
        Assert.Equal(340, wallet.GetCurrencyValue(CurrencyType.Cash));
        Assert.Equal(340, Saved);
        Assert.Single(wallet.currencies);
    }

    /// <summary>
    /// Subtract alone must also start from the saved 300. Starting from 0 would lose the player's
    /// cash.
    /// </summary>
    [Fact]
    public void Wallet_WithoutCashEntry_SubtractKeepsTheSavedCash()
    {
        using var game = new GameHost();
        SaveStore.Save("Cash", 300);
        Payment wallet = CreateWallet(null);

        wallet.Subtract(CurrencyType.Cash, 50);

        Assert.Equal(250, wallet.GetCurrencyValue(CurrencyType.Cash));
        Assert.Equal(250, Saved);
    }

    [Fact]
    public void Wallet_Second_DestroysItselfAndFirstKeepsBalances()
    {
        using var game = new GameHost();
        Payment first = CreateWallet(100);
        first.Add(CurrencyType.Cash, 5);

        Payment second = CreateWallet(900);
        // A step is run before the check so that the second wallet's removal can take effect. Its
        // authored 900 must not reach the store.
        game.Step();

        Assert.Same(first, Payment.gateway);
        Assert.False(second.IsAlive());
        Assert.Equal(105, Saved);
    }

    /// <summary>
    /// Two rates match cash to euro, and the first in the list wins: 10 × 3 = 30, not 90. A
    /// currency without a rate converts to 0.
    /// </summary>
    [Fact]
    public void Wallet_ExchangePrice_UsesFirstMatchingRate()
    {
        using var game = new GameHost();
        Payment wallet = CreateWallet(0);
        wallet.exchangeRatesList.Add(new ExchangeRates { priceOf1 = CurrencyType.Cash, equivalentTo = ExchangeCurrency.Euro, RLPrice = 3 });
        wallet.exchangeRatesList.Add(new ExchangeRates { priceOf1 = CurrencyType.Cash, equivalentTo = ExchangeCurrency.Euro, RLPrice = 9 });

        Assert.Equal(30, wallet.GetConvertedExchangePrice(CurrencyType.Cash, 10, ExchangeCurrency.Euro));
        Assert.Equal(0, wallet.GetConvertedExchangePrice(CurrencyType.Cash, 10, ExchangeCurrency.PKR));
    }
}
