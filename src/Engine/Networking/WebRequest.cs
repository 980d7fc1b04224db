using System.Net;
using System.Text;
using ThreeCities.Engine.Rendering;

namespace ThreeCities.Engine.Networking;

/// <summary>
/// One HTTP request of the game: a form POST with one header, or a GET of bytes or of a PNG picture. It goes only
/// to https addresses, or to plain http on this machine, follows at most <see cref="MaxRedirects"/> redirects to
/// the same, reads the body off the main thread under <see cref="maxBytes"/>, and gives up after
/// <see cref="timeout"/> seconds of the engine's unscaled clock (a connection error). The result, the status and
/// the body are read once the operation is done, on the main thread.
/// </summary>
public sealed class WebRequest
{
    /// <summary>The most redirects followed for one request.</summary>
    public const int MaxRedirects = 3;

    private static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly List<KeyValuePair<string, string>>? _form;
    private readonly bool _picture;
    private string? _headerName;
    private string? _headerValue;

    private WebRequest(string url, string method, List<KeyValuePair<string, string>>? form, bool picture)
    {
        this.url = url;
        this.method = method;
        _form = form;
        _picture = picture;
    }

    /// <summary>A form POST of <paramref name="fields"/> in their order.</summary>
    public static WebRequest Post(string url, IEnumerable<KeyValuePair<string, string>> fields) => new(url, "POST", [.. fields], false);

    /// <summary>A GET of the body's bytes.</summary>
    public static WebRequest Get(string url) => new(url, "GET", null, false);

    /// <summary>A GET of a PNG picture, decoded into <see cref="texture"/>.</summary>
    public static WebRequest GetTexture(string url) => new(url, "GET", null, true);

    /// <summary>The address asked for; after completion, the one answered (the last redirect's).</summary>
    public string url { get; private set; }

    /// <summary>"GET" or "POST".</summary>
    public string method { get; }

    /// <summary>Seconds of unscaled time the whole request may take (default 10).</summary>
    public float timeout { get; set; } = 10f;

    /// <summary>The largest body taken, in bytes (default 1 MiB).</summary>
    public long maxBytes { get; set; } = 1 << 20;

    /// <summary>The largest picture taken, in pixels each way (default 2048).</summary>
    public int maxPictureSize { get; set; } = 2048;

    /// <summary>How the request ended; <see cref="WebRequestResult.InProgress"/> until then.</summary>
    public WebRequestResult result { get; private set; }

    /// <summary>What went wrong, or null.</summary>
    public string? error { get; private set; }

    /// <summary>The HTTP status of the answer; 0 when none came.</summary>
    public long responseCode { get; private set; }

    /// <summary>The body as it came (also with an error status).</summary>
    public byte[] data { get; private set; } = [];

    /// <summary>The body as UTF-8 text.</summary>
    public string text => Encoding.UTF8.GetString(data);

    /// <summary>The decoded picture of a <see cref="GetTexture"/> request.</summary>
    public Texture2D? texture { get; private set; }

    /// <summary>Sets the one request header (a later call replaces it).</summary>
    public void SetRequestHeader(string name, string value)
    {
        _headerName = name;
        _headerValue = value;
    }

    /// <summary>
    /// Where a request may go: an https address, or a plain http one on this machine. Anything else (another
    /// scheme such as "file:" or "javascript:", plain http across the network) is refused.
    /// </summary>
    public static bool MaySendTo(Uri target) =>
        target.IsAbsoluteUri && (target.Scheme == Uri.UriSchemeHttps || (target.Scheme == Uri.UriSchemeHttp && target.IsLoopback));

    /// <summary>Starts the request on a worker thread; the operation completes in a later frame.</summary>
    public WebRequestOperation SendWebRequest()
    {
        var operation = new WebRequestOperation(this);
        result = WebRequestResult.InProgress;
        EngineHost.Current.GetSystem<WebRequestSystem>().Start(this, operation);
        return operation;
    }

    // The picture's texture is made here on the worker too: its pixels are megabytes, a frame's worth of work on the main thread.
    internal sealed record Answer(WebRequestResult Result, long Code, byte[] Body, string? Error, string Url, Texture2D? Picture);

    internal Answer Run(CancellationToken cancel)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? target) || !MaySendTo(target))
        {
            return new Answer(WebRequestResult.ProtocolError, 0, [], $"Refused: '{url}' is not an https address.", url, null);
        }
        try
        {
            for (int hop = 0; ; hop++)
            {
                using HttpRequestMessage message = Message(target);
                using HttpResponseMessage response = Client.Send(message, HttpCompletionOption.ResponseHeadersRead, cancel);
                int status = (int)response.StatusCode;
                if (status is 301 or 302 or 303 or 307 or 308)
                {
                    Uri? location = response.Headers.Location;
                    if (hop >= MaxRedirects)
                    {
                        return new Answer(WebRequestResult.ProtocolError, status, [], $"Refused: more than {MaxRedirects} redirects.", target.ToString(), null);
                    }
                    if (location is null || !Uri.TryCreate(target, location, out Uri? next) || !MaySendTo(next))
                    {
                        return new Answer(WebRequestResult.ProtocolError, status, [], $"Refused: a redirect to '{location}', which is not an https address.", target.ToString(), null);
                    }
                    target = next;
                    continue;
                }
                if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
                {
                    return new Answer(WebRequestResult.DataProcessingError, status, [], $"The answer is larger than {maxBytes} bytes.", target.ToString(), null);
                }
                byte[]? body = ReadBody(response, cancel);
                if (body is null)
                {
                    return new Answer(WebRequestResult.DataProcessingError, status, [], $"The answer is larger than {maxBytes} bytes.", target.ToString(), null);
                }
                if (status is < 200 or > 299)
                {
                    return new Answer(WebRequestResult.ProtocolError, status, body, $"HTTP/1.1 {status} {response.ReasonPhrase}", target.ToString(), null);
                }
                if (!_picture)
                {
                    return new Answer(WebRequestResult.Success, status, body, null, target.ToString(), null);
                }
                try
                {
                    return new Answer(WebRequestResult.Success, status, body, null, target.ToString(),
                        PngImage.ToTexture(PngImage.Decode(body, maxPictureSize, maxPictureSize), target.ToString()));
                }
                catch (InvalidDataException e)
                {
                    return new Answer(WebRequestResult.DataProcessingError, status, [], "Not a picture that can be read: " + e.Message, target.ToString(), null);
                }
            }
        }
        catch (OperationCanceledException)
        {
            return new Answer(WebRequestResult.ConnectionError, 0, [], "Request timeout", target.ToString(), null);
        }
        catch (HttpRequestException e)
        {
            return new Answer(WebRequestResult.ConnectionError, 0, [], e.Message, target.ToString(), null);
        }
        catch (IOException e)
        {
            return new Answer(WebRequestResult.ConnectionError, 0, [], e.Message, target.ToString(), null);
        }
    }

    private HttpRequestMessage Message(Uri target)
    {
        var message = new HttpRequestMessage(method == "POST" ? HttpMethod.Post : HttpMethod.Get, target);
        if (_form is not null)
        {
            message.Content = new FormUrlEncodedContent(_form);
        }
        if (_headerName is not null)
        {
            message.Headers.TryAddWithoutValidation(_headerName, _headerValue);
        }
        return message;
    }

    // Null when the body passes the limit. The plain read ignores the token, so a stalled body would hold the
    // worker for ever: the cancellable read gives up when the request does.
    private byte[]? ReadBody(HttpResponseMessage response, CancellationToken cancel)
    {
        using Stream body = response.Content.ReadAsStream(cancel);
        using var collected = new MemoryStream();
        var buffer = new byte[16384];
        int read;
        while ((read = body.ReadAsync(buffer.AsMemory(), cancel).AsTask().GetAwaiter().GetResult()) > 0)
        {
            collected.Write(buffer, 0, read);
            if (collected.Length > maxBytes)
            {
                return null;
            }
        }
        return collected.ToArray();
    }

    internal void Take(Answer answer)
    {
        result = answer.Result;
        responseCode = answer.Code;
        data = answer.Body;
        error = answer.Error;
        url = answer.Url;
        texture = answer.Picture;
    }

    internal void TimedOut()
    {
        result = WebRequestResult.ConnectionError;
        error = "Request timeout";
        responseCode = 0;
    }
}
