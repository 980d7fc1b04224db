namespace ThreeCities.Sdk.Ads;

/// <summary>What an impression earned: a whole number of micros (millionths) of a currency.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode, AdValuePrecision Precision);
