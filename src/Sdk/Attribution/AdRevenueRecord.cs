namespace ThreeCities.Sdk.Attribution;

/// <summary>The revenue of one ad impression, in currency units (not micros).</summary>
public sealed record AdRevenueRecord(string Network, string Currency, double Amount);
