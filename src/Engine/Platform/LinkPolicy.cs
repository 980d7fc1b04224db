namespace ThreeCities.Engine.Platform;

/// <summary>
/// Which links the game hands to the system: https pages and app-store pages only. Links come from remote
/// settings and the promotion server, so anything else (plain http, files, scripts, other apps' schemes) is refused.
/// </summary>
public static class LinkPolicy
{
    /// <summary>Schemes of the app stores' own pages ("market://details?id=...", "itms-apps://...").</summary>
    public static readonly IReadOnlyList<string> StoreSchemes = ["market", "itms-apps"];

    /// <summary>True when <paramref name="url"/> may be opened; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool IsAllowed(string? url, out string reason)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "the link is empty";
            return false;
        }
        foreach (char c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                reason = "the link holds spaces or control characters";
                return false;
            }
            if (IsBidiControl(c))
            {
                // A right-to-left override makes a host read as another one ("moc.elgoog" shown as "google.com").
                reason = "the link holds a text-direction control character";
                return false;
            }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            reason = "it is not an absolute link";
            return false;
        }
        if (uri.UserInfo.Length > 0)
        {
            reason = "it carries a user name or password";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            reason = uri.Host.Length > 0 ? "" : "it names no host";
            return uri.Host.Length > 0;
        }
        foreach (string scheme in StoreSchemes)
        {
            if (uri.Scheme.Equals(scheme, StringComparison.OrdinalIgnoreCase))
            {
                reason = "";
                return true;
            }
        }
        reason = $"only https and store links are opened, not '{uri.Scheme}'";
        return false;
    }

    /// <summary>True for the invisible characters that reorder text (marks, embeddings, overrides, isolates).</summary>
    public static bool IsBidiControl(char c) => c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}
