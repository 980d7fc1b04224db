namespace ThreeCities.Game.Core;

/// <summary>One balance of the wallet.</summary>
public class AvailableCurrency
{
    public CurrencyType currency;

    /// <summary>The balance; the authored value is the starting balance of a fresh install.</summary>
    public int available;
}
