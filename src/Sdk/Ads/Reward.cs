namespace ThreeCities.Sdk.Ads;

/// <summary>The reward a rewarded ad grants when watched to the end.</summary>
public readonly record struct Reward(string Type, double Amount);
