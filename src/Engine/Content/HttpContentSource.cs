namespace ThreeCities.Engine.Content;

/// <summary>
/// Packs and the catalogue from an HTTP server under a base URL. A server that goes silent is given up on after
/// <see cref="Timeout"/>: the whole catalogue and a pack's headers must arrive within it (a pack's body is timed
/// between its pieces by the download).
/// </summary>
public sealed class HttpContentSource : IContentSource
{
    /// <summary>The largest catalogue accepted, in bytes (4 MiB; the real one is about 14 KB).</summary>
    public const int MaxCatalogBytes = 4 << 20;

    private readonly Uri _base;
    private readonly HttpClient _client;

    /// <summary>
    /// A source under <paramref name="baseUrl"/> (http or https, else it throws), waiting at most
    /// <paramref name="timeout"/> (default 30 s) for the server.
    /// </summary>
    public HttpContentSource(string baseUrl, HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        _base = new Uri(baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/", UriKind.Absolute);
        if (_base.Scheme != Uri.UriSchemeHttps && _base.Scheme != Uri.UriSchemeHttp)
        {
            throw new ContentException($"Content server '{baseUrl}' is not an http(s) address.");
        }
        Timeout = timeout is { } t && t > TimeSpan.Zero ? t : TimeSpan.FromSeconds(30);
        _client = handler is null ? new HttpClient() : new HttpClient(handler);
        // Each call sets its own limit: the client's would also cut a long pack body that is still arriving.
        _client.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
    }

    /// <inheritdoc/>
    public string Name => _base.ToString();

    /// <summary>How long the server may stay silent before a read is given up.</summary>
    public TimeSpan Timeout { get; }

    /// <inheritdoc/>
    public string ReadCatalog() => ReadCatalog(CancellationToken.None);

    /// <inheritdoc/>
    public string ReadCatalog(CancellationToken cancel)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(Timeout);
        try
        {
            using HttpResponseMessage response = _client.Send(new HttpRequestMessage(HttpMethod.Get, new Uri(_base, FolderContentSource.CatalogFile)), HttpCompletionOption.ResponseHeadersRead, limit.Token);
            response.EnsureSuccessStatusCode();
            using Stream body = response.Content.ReadAsStream(limit.Token);
            using var text = new MemoryStream();
            var buffer = new byte[16384];
            int read;
            // The plain Read ignores the token, so a server that stalls after its headers would hold it for ever.
            while ((read = body.ReadAsync(buffer, limit.Token).AsTask().GetAwaiter().GetResult()) > 0)
            {
                text.Write(buffer, 0, read);
                if (text.Length > MaxCatalogBytes)
                {
                    throw new ContentException($"Content catalogue from '{Name}' is larger than {MaxCatalogBytes} bytes.");
                }
            }
            return System.Text.Encoding.UTF8.GetString(text.GetBuffer(), 0, (int)text.Length);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            throw new ContentException($"Content server '{Name}' sent no catalogue within {Timeout.TotalSeconds:0.##} s.");
        }
        catch (HttpRequestException e)
        {
            throw new ContentException($"Content server '{Name}' could not be reached: {e.Message}");
        }
    }

    /// <inheritdoc/>
    public Stream OpenPack(string file) => OpenPack(file, CancellationToken.None);

    /// <inheritdoc/>
    public Stream OpenPack(string file, CancellationToken cancel)
    {
        if (!ContentAddress.IsValid(file))
        {
            throw new ContentException($"Pack file name '{file}' is not allowed.");
        }
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(Timeout);
        HttpResponseMessage response;
        try
        {
            response = _client.Send(new HttpRequestMessage(HttpMethod.Get, new Uri(_base, Uri.EscapeDataString(file))), HttpCompletionOption.ResponseHeadersRead, limit.Token);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            throw new ContentException($"Content server '{Name}' did not answer for '{file}' within {Timeout.TotalSeconds:0.##} s.");
        }
        try
        {
            response.EnsureSuccessStatusCode();
            return response.Content.ReadAsStream(cancel);
        }
        catch
        {
            response.Dispose();
            throw;
        }
    }
}
