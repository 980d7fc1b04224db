namespace ThreeCities.Sdk.Services;

/// <summary>An analytics event as the service accepted it.</summary>
public sealed record LoggedEvent(string Name, IReadOnlyList<AnalyticsParameter> Parameters)
{
    /// <summary>The text of a parameter, or null when the event has none of that name.</summary>
    public string? Parameter(string name)
    {
        foreach (AnalyticsParameter p in Parameters)
        {
            if (p.Name == name)
            {
                return Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        return null;
    }

    public override string ToString() => Parameters.Count == 0 ? Name : $"{Name}({string.Join(", ", Parameters)})";
}
