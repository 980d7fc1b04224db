namespace ThreeCities.Game.Core;

/// <summary>Real-world currencies that the game's cash can be priced in.</summary>
public enum ExchangeCurrency
{
    None = 0,
    PKR = 1,
    Dollar = 2,
    Euro = 3,
    IR = 4,
}
