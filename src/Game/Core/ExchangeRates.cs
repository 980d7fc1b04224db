namespace ThreeCities.Game.Core;

/// <summary>One unit of <see cref="priceOf1"/> is worth <see cref="RLPrice"/> units of <see cref="equivalentTo"/>.</summary>
public class ExchangeRates
{
    public CurrencyType priceOf1;

    public ExchangeCurrency equivalentTo;

    public int RLPrice;
}
