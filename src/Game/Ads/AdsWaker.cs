namespace ThreeCities.Game.Ads;

/// <summary>
/// Wakes the ads managers under the services' object once the remote settings have fetched, so the ad units and
/// switches they read are the fetched ones.
/// </summary>
public sealed class AdsWaker : Behaviour
{
    /// <summary>The name of the ads managers' object under the services' object.</summary>
    public const string AdsObjectName = "AdsManagers";

    public void Wake() => transform.Find(AdsObjectName)?.gameObject.SetActive(true);
}
