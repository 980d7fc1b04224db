namespace ThreeCities.Game.Progression.Statistics;

/// <summary>
/// A tracker whose measures wait in memory until they are put into the saved profile. A pause or a quit may be
/// the last the game hears before its process is killed, so both put them there.
/// </summary>
public abstract class ProfileTracker : Behaviour
{
    /// <summary>Puts what was measured since the last flush into the profile.</summary>
    public abstract void Flush();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Flush();
        }
    }

    protected override void OnApplicationQuit() => Flush();

    /// <summary>
    /// The lifetime milestone <paramref name="total"/> has reached in whole <paramref name="step"/>s when it is past
    /// <paramref name="last"/>, stored under <paramref name="key"/> so that it is reported once for good; else 0.
    /// A step of 0 or less has no milestones.
    /// </summary>
    protected static int NextMilestone(float total, float step, ref int last, string key)
    {
        if (step <= 0f)
        {
            return 0;
        }
        int n = (int)MathF.Floor(total / step);
        if (n == 0 || n <= last)
        {
            return 0;
        }
        last = n;
        Preferences.SetInt(key, n);
        return n;
    }
}
