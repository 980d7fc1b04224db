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
        // Redirects are followed here, not by the client, so that each target is checked first.
        _client = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false });
        _client.Timeout = Timeout.InfiniteTimeSpan;
    }

    public string Name => _url.ToString();

    /// <summary>The most redirects followed for one read.</summary>
    public const int MaxRedirects = 5;

    /// <summary>
    /// Where a redirect may lead: an https address, or a plain http one on this machine (a test server). Anything
    /// else (another scheme such as "file:", plain http across the network) is refused.
    /// </summary>
    public static bool MayRedirectTo(Uri target) =>
        target.IsAbsoluteUri && (target.Scheme == Uri.UriSchemeHttps || (target.Scheme == Uri.UriSchemeHttp && target.IsLoopback));

    public string Read(TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using HttpResponseMessage response = Get(cancel.Token);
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

    /// <summary>The answer at the end of at most <see cref="MaxRedirects"/> checked redirects.</summary>
    private HttpResponseMessage Get(CancellationToken cancel)
    {
        Uri url = _url;
        for (int hop = 0; ; hop++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            request.Headers.Accept.ParseAdd("application/json");
            HttpResponseMessage response = _client.Send(request, HttpCompletionOption.ResponseHeadersRead, cancel);
            int status = (int)response.StatusCode;
            if (status is not (301 or 302 or 303 or 307 or 308))
            {
                return response;
            }
            Uri? location = response.Headers.Location;
            response.Dispose();
            if (hop >= MaxRedirects)
            {
                throw new RemoteSettingsException($"The remote-settings server redirected more than {MaxRedirects} times.");
            }
            if (location is null || !Uri.TryCreate(url, location, out Uri? next) || !MayRedirectTo(next))
            {
                throw new RemoteSettingsException($"The remote-settings server redirected to '{location}', which is not an https address; it is not followed.");
            }
            url = next;
        }
    }
}
