using System.Text.RegularExpressions;
using ThreeCities.Game.Ads;

namespace UTM;

/// <summary>The slots' click: a promotion's link made into the store page with its referrer, checked before it opens.</summary>
public static class CrossPromotionLinks
{
    public const string ReferrerMark = "&referrer=utm_source";

    private static readonly Regex PackageId = new("^[A-Za-z0-9._]+$", RegexOptions.CultureInvariant);

    /// <summary>
    /// The link to open for <paramref name="link"/>, or null (with a warning) when it may not be opened: a "com."
    /// link must be a package identifier and becomes the store page with the referrer of the project, kind and
    /// screen; any other link must be https.
    /// </summary>
    public static string? Resolve(string? link, string kind, string screen)
    {
        string url = link?.Trim() ?? "";
        if (url.StartsWith("com.", StringComparison.OrdinalIgnoreCase))
        {
            int cut = url.IndexOf(ReferrerMark, StringComparison.Ordinal);
            string package = cut >= 0 ? url[..cut] : url;
            if (!PackageId.IsMatch(package) || package.Contains("..", StringComparison.Ordinal))
            {
                Log.Warning(UTM_Handler.LogPrefix + "a promotion's link is not a package identifier and is not opened.");
                return null;
            }
            string store = UTM_Handler.Instance?.storePageAddress ?? UTM_Handler.DefaultStorePage;
            string code = UTM_Handler.Instance?.GetProjectAbbreviation() ?? "";
            return (store + package.ToLowerInvariant() + ReferrerMark + "%3D" + code + "_" + kind + "_" + screen).Replace(" ", "", StringComparison.Ordinal);
        }
        if (Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && uri.Scheme == Uri.UriSchemeHttps)
        {
            return url;
        }
        Log.Warning(UTM_Handler.LogPrefix + "a promotion's link is neither a package identifier nor an https address and is not opened.");
        return null;
    }

    /// <summary>Opens the promotion's link as the slots' click does, and reports the click ("CTR" = 1) under its name, screen and kind.</summary>
    public static void Click(string? link, string name, string kind, string screen, Action<string>? beforeOpen = null)
    {
        if (AdsManager_AdmobMediation.Instance is { } manager)
        {
            manager.IsAppOpenCanShow = false;
        }
        if (Resolve(link, kind, screen) is { } url)
        {
            beforeOpen?.Invoke(url);
            Application.OpenURL(url);
            UTM_Handler.Instance?.ShowDebugLog("Referral : " + url);
        }
        UTM_Handler.Instance?.AnalyticsSent(name + "_" + screen + "_" + kind, new Dictionary<string, object> { ["CTR"] = 1 });
    }
}
