namespace ThreeCities.Game.Core;

/// <summary>What a purchase through the wallet came to.</summary>
public enum PaymentResult
{
    Success = 0,
    Failed = 1,
    NotEnoughCurrency = 2,
}
