namespace ThreeCities.Sdk.Ads;

/// <summary>Whether the player must be asked for consent before personalised ads.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}
