namespace ThreeCities.Engine.Networking;

/// <summary>A sent web request: yield it from a step routine or await it; it completes on the main thread.</summary>
public sealed class WebRequestOperation : AsyncOperation
{
    internal WebRequestOperation(WebRequest request) => webRequest = request;

    /// <summary>The request sent.</summary>
    public WebRequest webRequest { get; }

    internal void Finish() => Complete();
}
