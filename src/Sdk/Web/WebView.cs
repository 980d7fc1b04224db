namespace ThreeCities.Sdk.Web;

/// <summary>A web view on a scene object: the host's web-view stand-in, destroyed with the object.</summary>
public sealed class WebView : Behaviour
{
    private WebViewStandIn? _view;

    /// <summary>The view, made on first use.</summary>
    public IWebView View => _view ??= new WebViewStandIn(EngineHost.Current);

    protected override void OnDestroy()
    {
        _view?.Destroy();
        _view = null;
    }
}
