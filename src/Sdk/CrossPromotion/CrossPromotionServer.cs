/*
 * Runs a small HTTP/1.1 server on a raw TCP listener, one request to a connection. AcceptAll loops
 * on a pool thread and gives each client its own Serve task, which reads the request and passes it
 * to Respond. Respond records the request, then plays a scripted answer if one is queued, and
 * otherwise builds the normal one from Promotions. The test's thread and the serving tasks share
 * the request list, the scripts and the media cache, so each of these is locked on itself. Dispose
 * cancels the shared token and closes the open clients, which ends the tasks still waiting.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using ThreeCities.Engine.Rendering;

namespace ThreeCities.Sdk.CrossPromotion;

/// <summary>
/// The maker's cross-promotion server, played on 127.0.0.1 at a free port and nowhere else: a form POST to
/// "/api/getAds" with the bearer token of the run is answered with promotions of the maker's apps, whose pictures
/// (drawn here) and placeholder videos it serves under "/media/". Tests script the next answers (hang-ups, the
/// rate-limit page, error statuses, stalls, trickles, redirects) and read what each request carried; the token
/// is never recorded. Trickles advance one chunk a frame of the host that <see cref="Attach"/> was given.
/// </summary>
public sealed class CrossPromotionServer : IDisposable
{
    public const string AdsPath = "/api/getAds";
    public const string MediaPath = "/media/";

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Connections still being served, kept so that Dispose can close them; guarded by a lock on
    /// the list itself.
    /// </summary>
    private readonly List<TcpClient> _clients = new();
    private readonly List<ServedRequest> _requests = new();
    private readonly Queue<ScriptedAnswer> _adsScript = new();
    private readonly Dictionary<string, Queue<ScriptedAnswer>> _mediaScript = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> _media = new(StringComparer.Ordinal);
    /// <summary>
    /// Permits for trickled chunks: a frame of the attached host releases one and Play takes one
    /// for each chunk. Without Attach, a trickle sends its head and then waits until the server
    /// stops.
    /// </summary>
    private readonly SemaphoreSlim _frames = new(0, int.MaxValue);
    private readonly string _token;
    /// <summary>
    /// Hang-ups still owed. The test's thread adds to it while serving tasks count it down, hence
    /// the Interlocked calls.
    /// </summary>
    private int _hangUps;

    /// <param name="token">The bearer token the server accepts.</param>
    public CrossPromotionServer(string token)
    {
        _token = token ?? "";
        // Port 0 lets the system choose a free port, which is known once the listener has started;
        // Address reads it from there.
        _listener.Start();
        Promotions = DefaultPromotions();
        // Started last, so that the token and the promotions are in place before the first request
        // can be served.
        _ = Task.Run(AcceptAll);
    }

    /// <summary>"http://127.0.0.1:PORT", the address the client is given.</summary>
    public string Address => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    /// <summary>The promotions answered, in order; a test may change them before the request.</summary>
    public List<Promotion> Promotions { get; set; }

    /// <summary>Every request so far, oldest first.</summary>
    public IReadOnlyList<ServedRequest> Requests
    {
        get
        {
            lock (_requests)
            {
                // Hands out a copy, so a caller can go through it while serving tasks add more
                // requests.
                return [.. _requests];
            }
        }
    }

    /// <summary>A token of the accounts' form made for one run: a digit, a vertical bar and 40 letters and digits.</summary>
    public static string MakeToken(Func<int, int> next)
    {
        const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
        var text = new StringBuilder();
        // Expects next(n) to return 0 to n - 1: next(9) then gives '1' to '9', never '0'. If next
        // returned 0 each time, the token would be "1|" followed by 40 times 'A'.
        text.Append((char)('1' + next(9))).Append('|');
        for (int i = 0; i < 40; i++)
        {
            text.Append(Alphabet[next(Alphabet.Length)]);
        }
        return text.ToString();
    }

    /// <summary>Lets trickled answers advance one chunk each frame of <paramref name="host"/>.</summary>
    public void Attach(EngineHost host) => host.Loop.Add(FrameStage.AfterUpdate, "xpromo", () => _frames.Release());

    /// <summary>The next <paramref name="count"/> connections are hung up on before any answer.</summary>
    public void FailNextConnections(int count) => Interlocked.Add(ref _hangUps, count);

    /// <summary>The next request for the promotions gets <paramref name="answer"/> instead of the list.</summary>
    public void ScriptAds(ScriptedAnswer answer)
    {
        lock (_adsScript)
        {
            _adsScript.Enqueue(answer);
        }
    }

    /// <summary>The next request for <paramref name="mediaName"/> gets <paramref name="answer"/>.</summary>
    public void ScriptMedia(string mediaName, ScriptedAnswer answer)
    {
        lock (_mediaScript)
        {
            // The key is the part of the path after MediaPath, such as "icon-101.png", compared
            // with case. Each name has its own queue, so scripting one picture leaves the others
            // alone.
            if (!_mediaScript.TryGetValue(mediaName, out Queue<ScriptedAnswer>? queue))
            {
                _mediaScript[mediaName] = queue = new Queue<ScriptedAnswer>();
            }
            queue.Enqueue(answer);
        }
    }

    /// <summary>The answer's JSON for the current promotions.</summary>
    public string AnswerJson()
    {
        var list = new JsonArray();
        foreach (Promotion p in Promotions)
        {
            var screens = new JsonArray();
            foreach (string s in p.Screens)
            {
                screens.Add(s);
            }
            list.Add(new JsonObject
            {
                ["id"] = p.Id,
                ["priority"] = p.Priority,
                ["title"] = p.Title,
                ["file"] = p.File.StartsWith('/') ? Address + p.File : p.File,
                ["link"] = p.Link,
                ["type"] = p.Type,
                ["screen"] = screens,
                ["duration"] = p.Duration,
            });
        }
        // File values that start with a slash were made absolute above, so "/media/icon-101.png"
        // goes out with the server's address and port in front; other values go out as they stand.
        return new JsonObject { ["UTM_Data"] = list, ["priority"] = 1 }.ToJsonString();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        // Write and Head do not watch the stop token, so closing the socket is what ends a send
        // that is blocked. The lock keeps Serve from removing a client during the loop.
        lock (_clients)
        {
            foreach (TcpClient client in _clients)
            {
                client.Dispose();
            }
        }
        _frames.Release(1024);
    }

    private async Task AcceptAll()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Added before its Serve task starts, so that the removal at the end of Serve cannot
            // come before the addition.
            lock (_clients)
            {
                _clients.Add(client);
            }
            // Not awaited: a stalled or trickling client must not keep the next one from being
            // accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            using (client)
            {
                // With two hang-ups owed, the first connection brings the count to 1 and the
                // second to 0, and both are closed unanswered; the third brings it to -1 and is
                // served.
                if (Interlocked.Decrement(ref _hangUps) >= 0)
                {
                    return;
                }
                // Lifts the count back to zero after a served connection; left at -1, a later
                // FailNextConnections(1) would hang up on nobody.
                Interlocked.Exchange(ref _hangUps, Math.Max(0, Volatile.Read(ref _hangUps)));
                NetworkStream stream = client.GetStream();
                (string method, string path, Dictionary<string, string> headers, byte[] body)? request = await ReadRequest(stream);
                if (request is not { } r)
                {
                    return;
                }
                await Respond(r.method, r.path, r.headers, r.body, stream);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // The client hung up or the server is going away.
        }
        finally
        {
            lock (_clients)
            {
                _clients.Remove(client);
            }
        }
    }

    private async Task Respond(string method, string path, Dictionary<string, string> headers, byte[] body, Stream stream)
    {
        if (path == AdsPath)
        {
            List<KeyValuePair<string, string>> fields = ParseForm(Encoding.UTF8.GetString(body));
            headers.TryGetValue("authorization", out string? auth);
            // The whole header must match, including the case of "Bearer". An empty server token
            // matches nothing, so such a server refuses each unscripted request for promotions.
            bool matched = auth is not null && _token.Length > 0 && auth == "Bearer " + _token;
            lock (_requests)
            {
                // Stores whether a token came and whether it matched, not its text. This happens
                // before any answer, so scripted and refused requests are listed too.
                _requests.Add(new ServedRequest(method, path, fields, auth is not null, matched));
            }
            ScriptedAnswer? scripted = null;
            lock (_adsScript)
            {
                if (_adsScript.Count > 0)
                {
                    scripted = _adsScript.Dequeue();
                }
            }
            // A scripted answer comes before the checks, so it is played even for a wrong form or
            // token. After that the form is checked ahead of the token: a request wrong in both
            // gets 400, not 401.
            if (scripted is not null)
            {
                await Play(scripted, stream);
            }
            else if (method != "POST" || !FormIsRight(fields))
            {
                await Write(stream, 400, Encoding.UTF8.GetBytes("{\"error\":\"bad request\"}"), "application/json");
            }
            else if (!matched)
            {
                await Write(stream, 401, Encoding.UTF8.GetBytes("{\"error\":\"unauthorised\"}"), "application/json");
            }
            else
            {
                await Write(stream, 200, Encoding.UTF8.GetBytes(AnswerJson()), "application/json");
            }
            return;
        }
        lock (_requests)
        {
            // Media requests are listed without a look at their headers or body, so both token
            // flags are false whatever the client sent.
            _requests.Add(new ServedRequest(method, path, [], false, false));
        }
        string name = path.StartsWith(MediaPath, StringComparison.Ordinal) ? path[MediaPath.Length..] : "";
        ScriptedAnswer? media = null;
        lock (_mediaScript)
        {
            if (_mediaScript.TryGetValue(name, out Queue<ScriptedAnswer>? queue) && queue.Count > 0)
            {
                media = queue.Dequeue();
            }
        }
        if (media is not null)
        {
            await Play(media, stream);
            return;
        }
        byte[]? file = Media(name);
        if (file is null)
        {
            await Write(stream, 404, Encoding.UTF8.GetBytes("not found"), "text/plain");
            return;
        }
        await Write(stream, 200, file, name.EndsWith(".png", StringComparison.Ordinal) ? "image/png" : "video/mp4");
    }

    /// <summary>
    /// Exactly four fields in this order, as in
    /// "package=com.example.game&amp;header=0&amp;utm_format=1&amp;is_video=1"; the same fields in
    /// another order are refused.
    /// </summary>
    private static bool FormIsRight(List<KeyValuePair<string, string>> fields) =>
        fields.Count == 4 && fields[0].Key == "package" && fields[0].Value.Length > 0 && fields[1] is { Key: "header", Value: "0" }
        && fields[2] is { Key: "utm_format", Value: "1" } && fields[3] is { Key: "is_video", Value: "1" };

    private async Task Play(ScriptedAnswer answer, Stream stream)
    {
        switch (answer.What)
        {
            // Nothing is written; the using block in Serve closes the connection on return.
            case ScriptedAnswer.Kind.HangUp:
                return;
            case ScriptedAnswer.Kind.Stall:
                // Holds the connection open without a byte until the server is disposed.
                await Until(_stop.Token);
                return;
            case ScriptedAnswer.Kind.Redirect:
                await Write(stream, 302, [], "text/plain", $"Location: {answer.Location}\r\n");
                return;
            case ScriptedAnswer.Kind.Trickle:
                // The head promises the full length at once, so the client knows how much is still
                // to come while the chunks arrive.
                await Head(stream, answer.Status, answer.Body.Length, answer.ContentType, "");
                // A body of 10 bytes with BytesPerFrame 4 goes out as 4, 4 and 2. BytesPerFrame
                // must be above zero, or the position would not move.
                for (int at = 0; at < answer.Body.Length && !_stop.IsCancellationRequested; at += answer.BytesPerFrame)
                {
                    await _frames.WaitAsync(_stop.Token);
                    int n = Math.Min(answer.BytesPerFrame, answer.Body.Length - at);
                    await stream.WriteAsync(answer.Body.AsMemory(at, n), _stop.Token);
                    await stream.FlushAsync(_stop.Token);
                }
                return;
            default:
                await Write(stream, answer.Status, answer.Body, answer.ContentType);
                return;
        }
    }

    private static async Task Until(CancellationToken stop)
    {
        // Completes normally on cancellation, where a cancelled delay would throw. Continuations
        // run asynchronously so that the stalled tasks do not resume inside the Cancel call of
        // Dispose.
        var ended = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using (stop.Register(() => ended.TrySetResult()))
        {
            await ended.Task;
        }
    }

    private static async Task Write(Stream stream, int status, byte[] body, string contentType, string extra = "")
    {
        await Head(stream, status, body.Length, contentType, extra);
        await stream.WriteAsync(body);
        await stream.FlushAsync();
    }

    private static async Task Head(Stream stream, int status, long length, string contentType, string extra)
    {
        // The extra text must be empty or whole header lines ending in a line break, because the
        // blank line that closes the head follows it directly.
        string head = $"HTTP/1.1 {status} {(status < 300 ? "OK" : status < 400 ? "Found" : "Error")}\r\nContent-Type: {contentType}\r\nContent-Length: {length}\r\nConnection: close\r\n{extra}\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.FlushAsync();
    }

    private async Task<(string, string, Dictionary<string, string>, byte[])?> ReadRequest(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        // Reads byte by byte so that no part of the body is taken along with the head. It stops at
        // the blank line or at 16384 characters, and a client that closes earlier gives null,
        // which Serve leaves unanswered and unlisted.
        while (head.Length < 16384)
        {
            if (await stream.ReadAsync(one, _stop.Token) <= 0)
            {
                return null;
            }
            head.Append((char)one[0]);
            if (head.Length >= 4 && head[^1] == '\n' && head[^2] == '\r' && head[^3] == '\n' && head[^4] == '\r')
            {
                break;
            }
        }
        string[] lines = head.ToString().Split("\r\n");
        string[] first = lines[0].Split(' ');
        if (first.Length < 2)
        {
            return null;
        }
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon > 0)
            {
                headers[line[..colon].Trim().ToLowerInvariant()] = line[(colon + 1)..].Trim();
            }
        }
        // A missing or unreadable length counts as no body, and larger ones are cut to 65536
        // bytes.
        int length = headers.TryGetValue("content-length", out string? l) && int.TryParse(l, out int n) ? Math.Clamp(n, 0, 65536) : 0;
        byte[] body = new byte[length];
        int got = 0;
        // One read may return part of the body, so it repeats until the announced length is there
        // or the client stops sending.
        while (got < length)
        {
            int read = await stream.ReadAsync(body.AsMemory(got), _stop.Token);
            if (read <= 0)
            {
                break;
            }
            got += read;
        }
        string path = first[1];
        int query = path.IndexOf('?');
        // Drops the query, so "/media/a.png?x=1" is looked up as "/media/a.png".
        return (first[0], query >= 0 ? path[..query] : path, headers, body);
    }

    private static List<KeyValuePair<string, string>> ParseForm(string text)
    {
        var fields = new List<KeyValuePair<string, string>>();
        foreach (string pair in text.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            // Plus signs become spaces before the percent codes are decoded, so an encoded "%2B"
            // survives as a real plus. "a=1&b" gives a with "1" and b with an empty value.
            string key = Uri.UnescapeDataString((eq < 0 ? pair : pair[..eq]).Replace('+', ' '));
            string value = eq < 0 ? "" : Uri.UnescapeDataString(pair[(eq + 1)..].Replace('+', ' '));
            fields.Add(new KeyValuePair<string, string>(key, value));
        }
        return fields;
    }

    private byte[]? Media(string name)
    {
        // Held while the file is made, so two requests at once share one result. The bytes are
        // then kept under their name: changing a promotion's colour after its first request has no
        // effect, while an unknown name is not kept and can be added later.
        lock (_media)
        {
            if (_media.TryGetValue(name, out byte[]? cached))
            {
                return cached;
            }
            Promotion? owner = Promotions.Find(p => p.File == MediaPath + name);
            if (owner is null)
            {
                return null;
            }
            byte[] made = owner.Type.EndsWith("video", StringComparison.Ordinal) ? Video(owner) : Picture(owner);
            _media[name] = made;
            return made;
        }
    }

    /// <summary>A picture of the promotion's size for its kind: its colour, a lighter band and a play mark.</summary>
    private static byte[] Picture(Promotion p)
    {
        (int w, int h) = p.Type switch
        {
            "icon" => (128, 128),
            "smartbanner" => (320, 50),
            "native" => (300, 250),
            _ => (480, 270),
        };
        byte[] rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Four bytes a pixel, row by row: at width 320, the pixel x = 5, y = 1 starts at
                // byte 1300.
                int i = (y * w + x) * 4;
                // At height 250 the band covers rows 156 to 204.
                bool band = y > h * 0.62f && y < h * 0.82f;
                // Offsets from the mark's centre in units of 0.22 of the height: for 300 by 250,
                // the centre is (150, 95) and one unit is 55 pixels.
                float dx = (x - w * 0.5f) / (h * 0.22f), dy = (y - h * 0.38f) / (h * 0.22f);
                // A wedge pointing right, cut by the unit circle: its half-height falls from 0.88
                // at dx = -0.45 to 0 at dx = 1.
                bool mark = dx * dx + dy * dy < 1f && dx > -0.45f && Math.Abs(dy) < 0.55f * (1f - (dx + 0.45f) / 1.45f) * 1.6f;
                float light = band ? 1.35f : mark ? 1.8f : 1f - 0.25f * y / h;
                // The clamp matters for bright colours: 0.85 * 255 * 1.8 is about 390, which does
                // not fit a byte. Outside band and mark, the light falls from 1 at the top towards
                // 0.75 at the bottom.
                rgba[i] = (byte)Math.Clamp(p.Colour.r * 255 * light, 0, 255);
                rgba[i + 1] = (byte)Math.Clamp(p.Colour.g * 255 * light, 0, 255);
                rgba[i + 2] = (byte)Math.Clamp(p.Colour.b * 255 * light, 0, 255);
                rgba[i + 3] = 255;
            }
        }
        return PngImage.Encode(w, h, rgba);
    }

    /// <summary>A small placeholder clip: the player stand-in plays any file it is given.</summary>
    private static byte[] Video(Promotion p) =>
        Encoding.UTF8.GetBytes("TCVIDEO 1\n" + JsonSerializer.Serialize(new { p.Title, p.Id }) + "\n" + new string('.', 2048));

    private static List<Promotion> DefaultPromotions()
    {
        string[] all = ["MainMenu", "PausePanel", "CompletePanel", "FailPanel", "Garage", "LoadingScreen"];
        var list = new List<Promotion>();
        (string title, string link, Color colour)[] apps =
        [
            ("Harbour Cranes", "com.tazvik.harbourcranes", new Color(0.15f, 0.45f, 0.8f)),
            ("Desert Rally", "com.tazvik.desertrally", new Color(0.85f, 0.55f, 0.15f)),
            ("Sky Courier", "com.tazvik.skycourier", new Color(0.25f, 0.7f, 0.45f)),
            ("Snow Trucks", "com.tazvik.snowtrucks", new Color(0.6f, 0.3f, 0.75f)),
        ];
        int id = 100;
        foreach ((string title, string link, Color colour) in apps)
        {
            // Arguments are evaluated from left to right, so the file name sees the id already
            // raised: the first icon is 101 and its file "icon-101.png". The icons take 101 to
            // 104.
            list.Add(new Promotion(++id, 1, title, MediaPath + $"icon-{id}.png", link, "icon", all, 4, colour));
        }
        // The first two apps get a banner, a native and an interstitial picture each, ids 105 to
        // 110; the two videos below take 111 and 112.
        for (int i = 0; i < 2; i++)
        {
            (string title, string link, Color colour) = apps[i];
            list.Add(new Promotion(++id, 1, title, MediaPath + $"banner-{id}.png", link, "smartbanner", all, 5, colour));
            list.Add(new Promotion(++id, 1, title, MediaPath + $"native-{id}.png", link, "native", all, 5, colour));
            list.Add(new Promotion(++id, 1, title, MediaPath + $"interstitial-{id}.png", link, "interstitial", all, 5, colour));
        }
        // The type must end in "video" for Media to serve a clip instead of a drawn picture, and
        // the ".mp4" ending gives it the video content type.
        list.Add(new Promotion(++id, 1, apps[2].title, MediaPath + $"rewarded-{id}.mp4", apps[2].link, "rewardedvideo", all, 5, apps[2].colour));
        list.Add(new Promotion(++id, 1, apps[3].title, MediaPath + $"interstitialvideo-{id}.mp4", apps[3].link, "interstitialvideo", all, 5, apps[3].colour));
        return list;
    }
}
