namespace ThreeCities.Game.Core;

/// <summary>
/// The splash scene's gate: it hears which services have become ready. Only the notices of the analytics client
/// and the remote settings are wired so far; the countdown and the next scene's load come with the boot chain.
/// </summary>
public class SplashManager : Behaviour
{
    public bool AnalyticsInitialized;

    public bool RemoteConfigInitialized;

    public bool AdMobInitialized;

    public bool AppLovinInitialized;

    /// <summary>The analytics client is ready (bound to its readiness event on the scene object).</summary>
    public void SetAnalyticsInitialized()
    {
        AnalyticsInitialized = true;
        CheckInitializations();
    }

    /// <summary>The remote settings are fetched and active (bound to their readiness event on the scene object).</summary>
    public void SetRemoteConfigInitialized()
    {
        RemoteConfigInitialized = true;
        CheckInitializations();
    }

    public void CheckInitializations()
    {
        Log.Info("Checking---");
    }
}
