namespace ThreeCities.Game.Core;

/// <summary>A price: <see cref="currency"/> units of the kind <see cref="type"/>.</summary>
public class CurrencyToBuyWith
{
    public CurrencyType type;

    public int currency;
}
