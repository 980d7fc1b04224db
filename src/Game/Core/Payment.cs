namespace ThreeCities.Game.Core;

/// <summary>
/// The player's wallet: the balance of each currency kind in memory, mirrored into <see cref="PlayerData.cash"/>
/// on every change, with an update event that the cash labels follow. The in-memory balance is authoritative
/// while the game runs; the saved mirror is read back only when the wallet is created. Balances saturate at the
/// 32-bit range instead of wrapping round. Created at start-up, kept across scene loads, reached through
/// <see cref="gateway"/>. Main thread only.
/// </summary>
public class Payment : Behaviour
{
    /// <summary>Raised after every change of a balance by <see cref="Add"/> or <see cref="Subtract"/>, synchronously.</summary>
    public event Action? onPaymentUpdate;

    /// <summary>The single wallet.</summary>
    public static Payment? gateway
    {
        get => GameSession.Current.Get<Payment>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>The balances; an entry's authored balance is the starting balance of a fresh install.</summary>
    public List<AvailableCurrency> currencies = new();

    /// <summary>Exchange rates for <see cref="GetConvertedExchangePrice"/>.</summary>
    public List<ExchangeRates> exchangeRatesList = new();

    protected override void Awake()
    {
        if (gateway.IsAlive() && gateway != this)
        {
            Destroy(gameObject);
            return;
        }
        gateway = this;
        DontDestroyOnLoad(gameObject);
        for (int i = 0; i < currencies.Count; i++)
        {
            AvailableCurrency entry = currencies[i];
            if (SaveStore.KeyExists(entry.currency.ToString()))
            {
                entry.available = PlayerData.cash;
            }
            else
            {
                PlayerData.cash = entry.available;
            }
        }
        // A saved balance whose kind has no authored entry is restored all the same: without it the wallet would
        // read 0 and refuse purchases until the next gain, though the save holds the cash.
        if (Find(CurrencyType.Cash) is null && SaveStore.KeyExists(nameof(CurrencyType.Cash)))
        {
            currencies.Add(new AvailableCurrency { currency = CurrencyType.Cash, available = PlayerData.cash });
        }
    }

    protected override void OnDestroy()
    {
        if (gateway == this)
        {
            gateway = null;
        }
    }

    /// <summary>The balance of the first entry of <paramref name="kind"/>; 0 when there is none.</summary>
    public int GetCurrencyValue(CurrencyType kind) => Find(kind)?.available ?? 0;

    /// <summary>Adds <paramref name="amount"/> to the balance (a negative amount lowers it, also below 0).</summary>
    public void Add(CurrencyType kind, int amount)
    {
        AvailableCurrency entry = FindOrStartFromMirror(kind);
        entry.available = Saturate((long)entry.available + amount);
        PlayerData.cash = entry.available;
        onPaymentUpdate?.Invoke();
    }

    /// <summary>
    /// Takes <paramref name="amount"/> from the balance when it suffices, else leaves the balance; either way the
    /// mirror is rewritten and the event raised. Callers that must not fail silently check first (<see cref="Buy"/>).
    /// </summary>
    public void Subtract(CurrencyType kind, int amount)
    {
        AvailableCurrency entry = FindOrStartFromMirror(kind);
        if (entry.available >= amount)
        {
            entry.available = Saturate((long)entry.available - amount);
        }
        PlayerData.cash = entry.available;
        onPaymentUpdate?.Invoke();
    }

    /// <summary>Pays <paramref name="price"/>: nothing changes and no event is raised unless the balance suffices.</summary>
    public PaymentResult Buy(CurrencyType kind, int price)
    {
        AvailableCurrency? entry = Find(kind);
        if (entry is null)
        {
            return PaymentResult.Failed;
        }
        if (entry.available < price)
        {
            return PaymentResult.NotEnoughCurrency;
        }
        Subtract(kind, price);
        return PaymentResult.Success;
    }

    /// <summary><paramref name="currentPrice"/> in the real-world currency <paramref name="convertTo"/>; 0 without a rate.</summary>
    public int GetConvertedExchangePrice(CurrencyType convertFrom, int currentPrice, ExchangeCurrency convertTo)
    {
        for (int i = 0; i < exchangeRatesList.Count; i++)
        {
            ExchangeRates rate = exchangeRatesList[i];
            if (rate.priceOf1 == convertFrom && rate.equivalentTo == convertTo)
            {
                return Saturate((long)currentPrice * rate.RLPrice);
            }
        }
        return 0;
    }

    private AvailableCurrency? Find(CurrencyType kind)
    {
        for (int i = 0; i < currencies.Count; i++)
        {
            if (currencies[i].currency == kind)
            {
                return currencies[i];
            }
        }
        return null;
    }

    // A kind without an entry starts from the saved mirror, so that memory and save agree and no saved cash is lost.
    private AvailableCurrency FindOrStartFromMirror(CurrencyType kind)
    {
        AvailableCurrency? entry = Find(kind);
        if (entry is null)
        {
            entry = new AvailableCurrency { currency = kind, available = PlayerData.cash };
            currencies.Add(entry);
        }
        return entry;
    }

    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
