namespace ThreeCities.Engine.Timing;

/// <summary>
/// Local date and time for game logic (daily rewards, offline time, notifications). It follows the host's
/// real-time clock from the date the host started with; tests set it.
/// </summary>
public static class GameClock
{
    /// <summary>The local date and time now.</summary>
    public static DateTime Now
    {
        get
        {
            EngineHost host = EngineHost.Current;
            return host.LocalTimeOrigin.AddSeconds(host.Clock.realtimeSinceStartup);
        }
    }

    /// <summary>The universal date and time now.</summary>
    public static DateTime UtcNow => DateTime.SpecifyKind(Now - EngineHost.Current.UtcOffset, DateTimeKind.Utc);

    /// <summary>Sets the local date and time; the clock goes on from it.</summary>
    public static void Set(DateTime localNow)
    {
        EngineHost host = EngineHost.Current;
        host.LocalTimeOrigin = DateTime.SpecifyKind(localNow, DateTimeKind.Local).AddSeconds(-host.Clock.realtimeSinceStartup);
    }
}
