namespace ThreeCities.Engine.Platform;

/// <summary>How the device reaches the internet, as far as the platform can tell.</summary>
public enum NetworkReachability
{
    /// <summary>No network.</summary>
    NotReachable = 0,
    /// <summary>Through a mobile data link.</summary>
    ReachableViaCarrierDataNetwork = 1,
    /// <summary>Through a local network (wired or wireless).</summary>
    ReachableViaLocalAreaNetwork = 2,
}
