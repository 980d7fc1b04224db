namespace ThreeCities.Engine.Content;

/// <summary>Packs and the catalogue from an HTTP server under a base URL.</summary>
public sealed class HttpContentSource : IContentSource
{
    private readonly Uri _base;
    private readonly HttpClient _client;

    public HttpContentSource(string baseUrl, HttpMessageHandler? handler = null)
    {
        _base = new Uri(baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/", UriKind.Absolute);
        if (_base.Scheme != Uri.UriSchemeHttps && _base.Scheme != Uri.UriSchemeHttp)
        {
            throw new ContentException($"Content server '{baseUrl}' is not an http(s) address.");
        }
        _client = handler is null ? new HttpClient() : new HttpClient(handler);
        _client.Timeout = TimeSpan.FromSeconds(60);
    }

    public string Name => _base.ToString();

    public string ReadCatalog()
    {
        using HttpResponseMessage response = _client.Send(new HttpRequestMessage(HttpMethod.Get, new Uri(_base, FolderContentSource.CatalogFile)));
        response.EnsureSuccessStatusCode();
        using var reader = new StreamReader(response.Content.ReadAsStream());
        return reader.ReadToEnd();
    }

    public Stream OpenPack(string file)
    {
        if (!ContentAddress.IsValid(file))
        {
            throw new ContentException($"Pack file name '{file}' is not allowed.");
        }
        HttpResponseMessage response = _client.Send(new HttpRequestMessage(HttpMethod.Get, new Uri(_base, Uri.EscapeDataString(file))), HttpCompletionOption.ResponseHeadersRead);
        response.EnsureSuccessStatusCode();
        return response.Content.ReadAsStream();
    }
}
