namespace ThreeCities.Game.Ads;

/// <summary>What to do with the app-not-responding watchdog.</summary>
public enum AnrState
{
    Start = 0,
    Stop = 1,
}
