namespace ThreeCities.Game.Core;

/// <summary>Small helpers used across the game.</summary>
public static class CustomCodes
{
    /// <summary>The threshold in MB that <see cref="IsLowMemory"/> uses when it is given -1.</summary>
    public static int memoryThreshHold = 500;

    /// <summary>
    /// True when no more than <paramref name="threshold"/> MB of memory is available (-1: <see cref="memoryThreshHold"/>);
    /// false when the amount cannot be read; true when the test itself fails.
    /// </summary>
    public static bool IsLowMemory(int threshold)
    {
        try
        {
            if (Application.platform == PlatformKind.IPhone)
            {
                return false;
            }
            if (threshold == -1)
            {
                threshold = memoryThreshHold;
            }
            int availableMegabytes = SystemInfo.availableMemorySize;
            if (availableMegabytes <= 0)
            {
                return false;
            }
            return threshold >= availableMegabytes;
        }
        catch (Exception)
        {
            return true;
        }
    }
}
