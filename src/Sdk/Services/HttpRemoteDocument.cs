namespace ThreeCities.Sdk.Services;

/// <summary>The remote-settings document from an http(s) address.</summary>
public sealed class HttpRemoteDocument : IRemoteDocumentSource
{
    private readonly Uri _url;
    private readonly HttpClient _client;

    public HttpRemoteDocument(string url, HttpMessageHandler? handler = null)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? parsed) || (parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeHttp))
        {
            throw new RemoteSettingsException($"The remote-settings address '{url}' is not an http(s) address.");
        }
        _url = parsed;
        _client = handler is null ? new HttpClient() : new HttpClient(handler);
        _client.Timeout = Timeout.InfiniteTimeSpan;
    }

    public string Name => _url.ToString();

    public string Read(TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        using var request = new HttpRequestMessage(HttpMethod.Get, _url);
        request.Headers.Accept.ParseAdd("application/json");
        try
        {
            using HttpResponseMessage response = _client.Send(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token);
            if (!response.IsSuccessStatusCode)
            {
                throw new RemoteSettingsException($"The remote-settings server answered {(int)response.StatusCode} {response.ReasonPhrase}.");
            }
            if (response.Content.Headers.ContentLength is > FolderRemoteDocument.MaxBytes)
            {
                throw new RemoteSettingsException("The remote-settings server's answer is larger than a settings document can be.");
            }
            using Stream body = response.Content.ReadAsStream(cancel.Token);
            using var limited = new MemoryStream();
            var buffer = new byte[16384];
            int read;
            // A plain read of the body ignores the token: a server that sends its headers and then stalls would
            // hold the fetch for ever. Read runs on a worker thread, so waiting on the cancellable read is fine.
            while ((read = body.ReadAsync(buffer.AsMemory(), cancel.Token).AsTask().GetAwaiter().GetResult()) > 0)
            {
                limited.Write(buffer, 0, read);
                if (limited.Length > FolderRemoteDocument.MaxBytes)
                {
                    throw new RemoteSettingsException("The remote-settings server's answer is larger than a settings document can be.");
                }
            }
            return System.Text.Encoding.UTF8.GetString(limited.GetBuffer(), 0, (int)limited.Length);
        }
        catch (OperationCanceledException e)
        {
            throw new RemoteSettingsException($"The remote-settings server did not answer within {timeout.TotalSeconds:0.#} s.", e);
        }
    }
}
