namespace ThreeCities.Game.Ads;

/// <summary>The kinds of interstitial the game asks for.</summary>
public enum InterstitialAdType
{
    interstitial = 0,
}
