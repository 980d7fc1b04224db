namespace ThreeCities.Game.Core;

/// <summary>The wallet's currency kinds; the name is also the save-store key of the balance.</summary>
public enum CurrencyType
{
    Cash = 0,
}
