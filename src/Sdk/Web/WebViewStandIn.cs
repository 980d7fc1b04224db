using System.Text.RegularExpressions;
using ThreeCities.Engine.Storage;
using ThreeCities.Sdk.Screen;

namespace ThreeCities.Sdk.Web;

/// <summary>
/// The web-view stand-in: it draws the page's layout as the frame its margins leave on screen, and keeps what the
/// page's script calls asked for (the advertisement label's corner, the close cross's corner), so the frame can be
/// drawn and tested. Only an https page, or a "file://" page that really lies inside the data folder (symbolic links
/// resolved), is loaded; an address with control characters is refused.
/// </summary>
public sealed partial class WebViewStandIn : IWebView
{
    private readonly EngineHost _host;
    private readonly SdkSystem _sdk;
    private Action<string>? _messages;
    private bool _shown;

    /// <summary>Size of the close cross inside the frame, in pixels.</summary>
    public const int MarkSize = 28;

    /// <summary>
    /// Size of the advertisement label and its distance from its corner, in pixels, as the page draws it: it fits in
    /// the frame's default 25-pixel padding above or below a banner, clear of the banner.
    /// </summary>
    public const int LabelWidth = 20;
    public const int LabelHeight = 16;
    public const int LabelInset = 2;

    public WebViewStandIn(EngineHost host)
    {
        _host = host;
        _sdk = host.GetSystem<SdkSystem>();
        Frame = new ScreenBox(ScreenBoxKind.WebViewFrame, "");
        Label = new ScreenBox(ScreenBoxKind.WebViewLabel, "AD");
        Cross = new ScreenBox(ScreenBoxKind.WebViewCross, "X") { Clicked = () => SendFromPage("CLOSE AD") };
    }

    public CallLog Calls { get; } = new();

    /// <summary>The page loaded, or null.</summary>
    public string? Url { get; private set; }

    public bool Loaded { get; private set; }

    public (int left, int top, int right, int bottom) Margins { get; private set; }

    /// <summary>The area the page covers.</summary>
    public ScreenBox Frame { get; }

    /// <summary>The page's advertisement label, in its corner of the frame.</summary>
    public ScreenBox Label { get; }

    /// <summary>The page's close cross; tapping it sends "CLOSE AD".</summary>
    public ScreenBox Cross { get; }

    /// <summary>Corner of the advertisement label ("TopLeft", ...), or null when hidden.</summary>
    public string? AdLabelCorner { get; private set; }

    /// <summary>Corner of the close cross, or null when there is none.</summary>
    public string? CrossCorner { get; private set; }

    /// <summary>"Sides" or "Top": how the cross sits against the banner.</summary>
    public string? CrossSide { get; private set; }

    public bool Visible => _shown && !IsDestroyed;

    public bool IsDestroyed { get; private set; }

    public void Init(Action<string> messageReceived, bool transparent, bool zoom, string userAgent, int cornerRadius)
    {
        Calls.Add("Init", $"transparent={transparent}, zoom={zoom}, radius={cornerRadius}");
        _messages = messageReceived;
    }

    public void Load(string url)
    {
        Calls.Add("Load", url);
        if (!Allowed(url, out string reason))
        {
            Log.Error($"The web view refused to load '{Log.Outside(url)}': {Log.Outside(reason)}.");
            return;
        }
        Url = url;
        _sdk.Post(() =>
        {
            Loaded = true;
            Refresh();
        });
    }

    public void SetMargins(int left, int top, int right, int bottom)
    {
        Calls.Add("SetMargins", $"{left}, {top}, {right}, {bottom}");
        Margins = (left, top, right, bottom);
        Refresh();
    }

    public void Show()
    {
        Calls.Add("Show");
        _shown = true;
        Refresh();
    }

    public void Hide()
    {
        Calls.Add("Hide");
        _shown = false;
        Refresh();
    }

    public void EvaluateJavaScript(string script)
    {
        Calls.Add("EvaluateJavaScript", script);
        Match call = ScriptCall().Match(script ?? "");
        if (!call.Success)
        {
            return;
        }
        string function = call.Groups[1].Value;
        string argument = call.Groups[2].Value;
        if (function == "DisableCross")
        {
            CrossCorner = null;
            CrossSide = null;
        }
        else if (function.StartsWith("AD", StringComparison.Ordinal))
        {
            AdLabelCorner = argument == "Visible" ? LabelCorner(function[2..]) : null;
        }
        else if (function.StartsWith("Cross", StringComparison.Ordinal))
        {
            CrossCorner = function["Cross".Length..];
            CrossSide = argument;
        }
        Refresh();
    }

    /// <summary>The page sends a message (its close cross sends "CLOSE AD"); it arrives on the main thread.</summary>
    public void SendFromPage(string message) => _sdk.Post(() => _messages?.Invoke(message));

    public void Destroy()
    {
        Calls.Add("Destroy");
        IsDestroyed = true;
        _sdk.Screen.Remove(Frame);
        _sdk.Screen.Remove(Label);
        _sdk.Screen.Remove(Cross);
    }

    private bool Allowed(string? url, out string reason)
    {
        foreach (char c in url ?? "")
        {
            if (char.IsControl(c))
            {
                // A raw line break in an address can split a request or a log line in two.
                reason = "the address holds control characters";
                return false;
            }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            reason = "it is not an absolute address";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            reason = "";
            return true;
        }
        if (uri.Scheme != Uri.UriSchemeFile)
        {
            reason = "only file and https pages are shown";
            return false;
        }
        if (!File.Exists(uri.LocalPath))
        {
            reason = "the page does not exist";
            return false;
        }
        // A symbolic link inside the data folder may point anywhere: only where the path really leads counts.
        if (RealPath(uri.LocalPath) is not { } page || !SafePath.IsInside(RealPath(_host.DataPath) ?? _host.DataPath, page))
        {
            reason = "the page lies outside the data folder";
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>The path with every symbolic link on the way resolved, or null when the links go round in circles.</summary>
    private static string? RealPath(string path, int depth = 0)
    {
        if (depth > 40)
        {
            return null;
        }
        string full = Path.GetFullPath(path);
        string root = Path.GetPathRoot(full) ?? "/";
        string current = root;
        foreach (string part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            string next = Path.Combine(current, part);
            string? target = new FileInfo(next).LinkTarget;
            if (target is null)
            {
                current = next;
                continue;
            }
            // A relative target is relative to the folder that holds the link, which is already resolved.
            string? resolved = RealPath(Path.Combine(current, target), depth + 1);
            if (resolved is null)
            {
                return null;
            }
            current = resolved;
        }
        return current;
    }

    private void Refresh()
    {
        if (IsDestroyed)
        {
            return;
        }
        PlatformSystem platform = _host.GetSystem<PlatformSystem>();
        (int l, int t, int r, int b) = Margins;
        Frame.Place(l, t, Math.Max(0, platform.ScreenWidth - l - r), Math.Max(0, platform.ScreenHeight - t - b));
        Frame.Visible = _shown && Loaded && Frame.Width > 0 && Frame.Height > 0;
        _sdk.Screen.Add(Frame);
        Mark(Label, AdLabelCorner, LabelWidth, LabelHeight, LabelInset);
        Mark(Cross, CrossCorner, MarkSize, MarkSize, 0);
    }

    /// <summary>
    /// Where the page draws the label for its call: the call names the screen edge the banner sits against and the
    /// label's end, and the label goes to the frame's far side from that edge, the side its padding always holds.
    /// </summary>
    private static string LabelCorner(string called) => called switch
    {
        "TopLeft" => "BottomLeft",
        "TopRight" => "BottomRight",
        "BottomLeft" => "TopLeft",
        "BottomRight" => "TopRight",
        _ => called,
    };

    /// <summary>Places a mark <paramref name="inset"/> from a corner of the frame ("TopLeft", "BottomRight", ...); hidden without a corner.</summary>
    private void Mark(ScreenBox mark, string? corner, int width, int height, int inset)
    {
        bool right = corner is "TopRight" or "BottomRight";
        bool bottom = corner is "BottomLeft" or "BottomRight";
        int x = right ? Frame.X + Frame.Width - width - inset : Frame.X + inset;
        int y = bottom ? Frame.Y + Frame.Height - height - inset : Frame.Y + inset;
        mark.Place(x, y, width, height);
        mark.Visible = Frame.Visible && corner is "TopLeft" or "TopRight" or "BottomLeft" or "BottomRight";
        _sdk.Screen.Add(mark);
    }

    [GeneratedRegex(@"^\s*(\w+)\(\s*'?(\w*)'?\s*\)\s*;?\s*$")]
    private static partial Regex ScriptCall();
}
