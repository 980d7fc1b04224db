namespace ThreeCities.Sdk.Attribution;

/// <summary>A link the player came in through, as the attribution service resolves it.</summary>
public sealed record AttributionLink(string DeepLink, string Passthrough, bool IsDeferred);
