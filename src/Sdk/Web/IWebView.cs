namespace ThreeCities.Sdk.Web;

/// <summary>
/// A web view over the game that shows a local page: margins from the screen edges in pixels, visibility, script
/// calls into the page and messages from it (on the main thread).
/// </summary>
public interface IWebView
{
    bool Visible { get; }

    /// <summary>Prepares the view; <paramref name="messageReceived"/> hears the page's messages.</summary>
    void Init(Action<string> messageReceived, bool transparent, bool zoom, string userAgent, int cornerRadius);

    /// <summary>Loads a "file://" page inside the data folder, or an https page.</summary>
    void Load(string url);

    void SetMargins(int left, int top, int right, int bottom);

    void Show();

    void Hide();

    void EvaluateJavaScript(string script);

    void Destroy();
}
