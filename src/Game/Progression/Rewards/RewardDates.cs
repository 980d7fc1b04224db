using System.Globalization;

namespace ThreeCities.Game.Progression.Rewards;

/// <summary>
/// The local dates the rewards keep in the preferences: written in the invariant round-trip form, read in that
/// form first and then in the current culture's (what older files hold), so a change of locale cannot misread them.
/// </summary>
public static class RewardDates
{
    public static string Write(DateTime local) => local.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>The date stored under <paramref name="key"/>; none when absent, and none with a warning when it cannot be read.</summary>
    public static DateTime? Read(string key)
    {
        if (!Preferences.HasKey(key))
        {
            return null;
        }
        string text = Preferences.GetString(key, "");
        if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTime at)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out at))
        {
            return DateTime.SpecifyKind(at, DateTimeKind.Local);
        }
        Log.Warning("\"" + key + "\" holds \"" + text + "\", which is no date; it counts as absent.");
        return null;
    }
}
