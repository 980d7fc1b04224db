namespace ThreeCities.Sdk.CrossPromotion;

/// <summary>
/// One request as the cross-promotion server saw it: the method, the path, the form fields in their order and
/// whether the bearer token matched. The token itself is never kept.
/// </summary>
public sealed record ServedRequest(string Method, string Path, IReadOnlyList<KeyValuePair<string, string>> Fields, bool HadAuthorization, bool TokenMatched);
