/*
 * Asks a server for promotions after the remote settings arrive and turns its JSON answer into
 * checked objects. An enabled component listens for the settings' fetch event; ReadSwitch then
 * reads the on/off key, and StartUp checks connection and memory before it starts the request
 * coroutine. That coroutine needs the address and tokens from SetServer beforehand, retries
 * connection errors, and has Parse read the body on a worker. A parsed answer goes to the handler,
 * while a failed one ends in a log line and an analytics event. Disabling the component drops the
 * subscription and stops the request coroutine.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using ThreeCities.Engine.Networking;
using ThreeCities.Game.Services;

namespace UTM;

/// <summary>
/// Asks the maker's cross-promotion server for its promotions once per launch, right after the remote settings
/// have arrived (when "Utm" is on), and hands the answer to <see cref="UTM_Handler"/>. The server's address and the
/// accounts' bearer tokens are settings of the user's data folder, given to it at start and never logged; with no
/// address, or a token not of the accounts' form, no request goes out.
/// </summary>
public class UTM_Class : Behaviour
{
    public const string UtmKey = "Utm";
    public const string RequestPath = "/api/getAds";
    public const string RateLimitTitle = "<title>Too Many Requests</title>";

    /// <summary>The largest answer taken, in bytes.</summary>
    public const int MaxAnswerBytes = 1 << 20;

    /// <summary>The most promotions taken from one answer.</summary>
    public const int MaxItems = 200;

    /// <summary>Seconds one try of the request may take.</summary>
    public const float RequestTimeout = 10f;

    /// <summary>
    /// One digit, a bar and 40 letters or digits, 42 characters in all; an empty token, as left by
    /// SetServer for a missing one, does not match.
    /// </summary>
    private static readonly Regex TokenForm = new("^[0-9]\\|[A-Za-z0-9]{40}$", RegexOptions.CultureInvariant);

    /// <summary>
    /// Its integer value is the index into _tokens, so the enum's order and the order of the tokens
    /// given to SetServer must stay the same.
    /// </summary>
    public User_Account userAccount = User_Account.Morvane;
    public bool debugLog;
    public bool debugAnalytics;
    public bool sendAnalytics = true;

    /// <summary>
    /// The handle by which StartUp and OnDisable stop a request that is still running or waiting
    /// between tries.
    /// </summary>
    [NonCopied] public Coroutine? refrence_FetchingUTMDataFromServer;

    [NonCopied] public bool RemoteInitialize;

    [NonCopied] private string _server = "";
    [NonCopied] private string[] _tokens = ["", "", "", ""];

    /// <summary>
    /// The manager whose event this component is subscribed to. It is kept so that OnDisable
    /// unsubscribes from that same object even if Instance has changed, and while it is set
    /// OnEnable does not subscribe twice.
    /// </summary>
    private RemoteConfigManager_Firebase? _subscribed;

    private UTM_Handler? Handler => GetComponent<UTM_Handler>() ?? UTM_Handler.Instance;

    /// <summary>The server's address and the four accounts' tokens, in the order of <see cref="User_Account"/>.</summary>
    public void SetServer(string address, IReadOnlyList<string> tokens)
    {
        // The end slashes go because RequestPath starts with one; a null address becomes empty,
        // which the request coroutine takes as no server.
        _server = address?.Trim().TrimEnd('/') ?? "";
        // The array has four entries whatever is passed: two tokens give those two and two empty
        // strings, a null entry becomes empty, and a fifth is ignored.
        _tokens = [.. Enumerable.Range(0, 4).Select(i => i < tokens.Count ? tokens[i] ?? "" : "")];
    }

    protected override void OnEnable()
    {
        // Without a manager at this moment nothing is subscribed, and the next enabling tries
        // again.
        if (RemoteConfigManager_Firebase.Instance is { } remote && _subscribed is null)
        {
            remote.FetchCompleteEvent += OnFetchComplete;
            _subscribed = remote;
        }
    }

    protected override void OnDisable()
    {
        if (_subscribed is { } remote)
        {
            remote.FetchCompleteEvent -= OnFetchComplete;
            _subscribed = null;
        }
        if (refrence_FetchingUTMDataFromServer is not null)
        {
            StopCoroutine(refrence_FetchingUTMDataFromServer);
            refrence_FetchingUTMDataFromServer = null;
        }
    }

    private void OnFetchComplete() => _ = ReadSwitch();

    private async Task ReadSwitch()
    {
        await GameTask.Delay(1000);
        // The component may have been destroyed or disabled during the delay, and a coroutine must
        // not be started on it then.
        if (!this.IsAlive() || !isActiveAndEnabled)
        {
            return;
        }
        // Stays false when there is no manager, since the conditional call then never writes the
        // out value.
        bool on = false;
        RemoteConfigManager_Firebase.Instance?.GetRemoteConfig(UtmKey, RemoteConfig_Type.Boolean, out on);
        RemoteInitialize = on;
        if (on)
        {
            StartCoroutine(StartUp());
        }
    }

    private IEnumerator StartUp()
    {
        yield return new WaitForSecondsRealtime(1f);
        UTM_Handler? handler = Handler;
        if (handler is null)
        {
            yield break;
        }
        // Having no connection or too little memory ends this attempt without a retry; the next
        // completed fetch of the settings starts a new one.
        if (handler.IsNoInternet())
        {
            handler.ShowDebugLog("Internet Not Available.", UTM_Handler.DebugType.LogError);
            yield break;
        }
        if (handler.IsLowMemory())
        {
            handler.ShowDebugLog("Not Enough Memory Available.", UTM_Handler.DebugType.LogError);
            yield break;
        }
        // A second fetch event can arrive while a request is still being tried; the older one is
        // stopped so that the two do not both deliver an answer.
        if (refrence_FetchingUTMDataFromServer is not null)
        {
            StopCoroutine(refrence_FetchingUTMDataFromServer);
        }
        refrence_FetchingUTMDataFromServer = StartCoroutine(FetchingUTMDataFromServer());
    }

    /// <summary>The account's token when it is of the accounts' form; otherwise a warning naming the account and null.</summary>
    public string? Token()
    {
        int account = (int)userAccount;
        // The unsigned cast lets one comparison catch both ends: -1 turns into 4294967295 and
        // fails it just as 4 does.
        if ((uint)account >= (uint)_tokens.Length)
        {
            return "";
        }
        string token = _tokens[account];
        if (!TokenForm.IsMatch(token))
        {
            Log.Warning($"{UTM_Handler.LogPrefix}the cross-promotion token of the account {userAccount} is not set or not of the accounts' form; no promotions are asked for.");
            return null;
        }
        return token;
    }

    /// <summary>The request, tried at most six times on connection errors (a time-out is one), a second apart.</summary>
    public IEnumerator FetchingUTMDataFromServer()
    {
        UTM_Handler? handler = Handler;
        if (handler is null)
        {
            yield break;
        }
        if (_server.Length == 0)
        {
            // A build without the data folder's settings (every developer's but the desktop's stand-in) asks nothing.
            handler.ShowDebugLog("No cross-promotion server is set; no promotions are asked for.");
            refrence_FetchingUTMDataFromServer = null;
            yield break;
        }
        if (Token() is not { } token)
        {
            refrence_FetchingUTMDataFromServer = null;
            yield break;
        }
        // Counts the failed tries that were followed by another; it lives outside the loop, while
        // the request is built anew inside it.
        int failures = 0;
        while (true)
        {
            WebRequest request = WebRequest.Post(_server + RequestPath,
            [
                new("package", Application.identifier),
                new("header", "0"),
                new("utm_format", "1"),
                new("is_video", "1"),
            ]);
            request.SetRequestHeader("Authorization", token.Length == 0 ? "" : "Bearer " + token);
            request.maxBytes = MaxAnswerBytes;
            request.timeout = RequestTimeout;
            handler.AnalyticsSent("UTM_ServerRequest_Send");
            yield return request.SendWebRequest();
            // Only connection errors are retried. Every other result goes on to the body checks
            // below and ends the coroutine after this one try.
            if (request.result == WebRequestResult.ConnectionError)
            {
                handler.ShowDebugLog("Network Connection Error (retry - " + (failures + 1) + " time(s)). Error: " + request.error, UTM_Handler.DebugType.LogError);
                // The first five failures find 0 to 4 here and wait a second; the sixth finds 5
                // and gives up. If each try runs into its 10 s limit, that takes about 65 s.
                if (failures <= 4)
                {
                    failures++;
                    yield return new WaitForSecondsRealtime(1f);
                    continue;
                }
                handler.AnalyticsSent("UTM_ServerRequest_Error", new Dictionary<string, object> { ["error"] = request.error ?? "" });
                refrence_FetchingUTMDataFromServer = null;
                yield break;
            }
            string body = request.text;
            // The slots the game has are logged beside the answer, so that a promotion's type and
            // screens can be compared with them.
            if (debugLog)
            {
                handler.ShowDebugLog("API Response : \n" + body + "\n" + AvailableSpaces(handler));
            }
            // Tested before parsing because this page is HTML: Parse would return null for it and
            // the failure would be reported as invalid data.
            if (body.Contains(RateLimitTitle, StringComparison.Ordinal))
            {
                handler.ShowDebugLog("Too Many Requests to Server. Wait for 10 mints, then Re-Launch the Application", UTM_Handler.DebugType.LogError);
                handler.AnalyticsSent("UTM_ServerRequest_Error", new Dictionary<string, object> { ["error"] = "Too Many Requests to Server" });
                refrence_FetchingUTMDataFromServer = null;
                yield break;
            }
            // Stays null both when the request reports a processing error and when Parse rejects
            // the body, so the two share one error report.
            UTM_Obj_Class? answer = null;
            if (request.result != WebRequestResult.DataProcessingError)
            {
                // Read by a worker: the launch's one answer is the first JSON the process reads, and that first
                // read costs more than a frame has to give.
                Task<UTM_Obj_Class?> parsing = Task.Run(() => Parse(body));
                // Checked once a frame, because waiting on the task here would block the thread
                // that runs the coroutine.
                while (!parsing.IsCompleted)
                {
                    yield return null;
                }
                // The task has finished, so this does not block; an exception from the worker
                // would be rethrown here as itself, not wrapped in an AggregateException.
                answer = parsing.GetAwaiter().GetResult();
            }
            if (answer is null)
            {
                handler.ShowDebugLog("Issue in Data From Server Side.", UTM_Handler.DebugType.LogError);
                handler.AnalyticsSent("UTM_ServerRequest_Error", new Dictionary<string, object> { ["error"] = "Invalid Data Type" });
            }
            else
            {
                handler.LoadAndAssignDataByRecursive(answer, 0);
                handler.AnalyticsSent("UTM_ServerRequest_Successful");
            }
            refrence_FetchingUTMDataFromServer = null;
            yield break;
        }
    }

    /// <summary>
    /// The answer's promotions, or null when it is not a JSON object with a "UTM_Data" list. Items that are not
    /// objects, or whose members are null or of another kind, are skipped with a warning, and at most
    /// <see cref="MaxItems"/> are taken.
    /// </summary>
    public static UTM_Obj_Class? Parse(string body)
    {
        // Runs on a worker thread when called from the request, so it should touch only its
        // argument, its own objects and the log.
        try
        {
            using JsonDocument document = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 64 });
            // The kind is tested first because TryGetProperty throws on an element that is not an
            // object, and that exception is not the JsonException caught below.
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("UTM_Data", out JsonElement data) || data.ValueKind != JsonValueKind.Array)
            {
                return null;
            }
            var answer = new UTM_Obj_Class();
            // Optional for the answer as a whole: a missing, non-numeric or fractional priority
            // leaves the default. Within a promotion the same member is required.
            if (document.RootElement.TryGetProperty("priority", out JsonElement p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out int priority))
            {
                answer.priority = priority;
            }
            int skipped = 0, index = 0;
            foreach (JsonElement item in data.EnumerateArray())
            {
                // Counts the promotions taken, not the items seen, so skipped items do not use up
                // the limit.
                if (answer.UTM_Data.Count >= MaxItems)
                {
                    Log.Warning($"{UTM_Handler.LogPrefix}the answer lists more than {MaxItems} promotions; the rest are left out.");
                    break;
                }
                if (Item(item) is { } promotion)
                {
                    answer.UTM_Data.Add(promotion);
                }
                else
                {
                    skipped++;
                    // Only the first three bad items are named, which keeps a wholly malformed
                    // answer from flooding the log.
                    if (skipped <= 3)
                    {
                        Log.Warning($"{UTM_Handler.LogPrefix}promotion {index} of the answer is not of the expected form and is skipped.");
                    }
                }
                // Advances for skipped items too, so a warning gives the item's zero-based place
                // in the server's list.
                index++;
            }
            return answer;
        }
        catch (JsonException)
        {
            // Malformed JSON and nesting deeper than 64 levels both end here.
            return null;
        }
    }

    /// <summary>
    /// All or nothing: one missing or mistyped member rejects the whole promotion. The values are
    /// copied out of the element, so the result stays usable after Parse disposes the document.
    /// </summary>
    private static Variables? Item(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            return null;
        }
        var v = new Variables();
        if (!Int(item, "id", out v.id) || !Int(item, "priority", out v.priority) || !Int(item, "duration", out v.duration)
            || !Str(item, "title", out v.title) || !Str(item, "file", out v.file) || !Str(item, "link", out v.link) || !Str(item, "type", out v.type))
        {
            return null;
        }
        if (!item.TryGetProperty("screen", out JsonElement screens) || screens.ValueKind != JsonValueKind.Array)
        {
            return null;
        }
        // An empty list is accepted, but a single entry that is not a string, null included,
        // rejects the promotion.
        foreach (JsonElement s in screens.EnumerateArray())
        {
            if (s.ValueKind != JsonValueKind.String)
            {
                return null;
            }
            v.screen.Add(s.GetString()!);
        }
        return v;
    }

    private static bool Int(JsonElement item, string name, out int value)
    {
        value = 0;
        // The kind test must come before TryGetInt32, which throws on anything but a number. For a
        // number it returns false when the value has a fraction or exceeds 32 bits, so 7 passes
        // while 7.5 and "7" fail.
        return item.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    private static bool Str(JsonElement item, string name, out string value)
    {
        value = "";
        if (item.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.String)
        {
            value = e.GetString()!;
            // An empty string passes, and so does one of 2048 characters; at 2049 the result is
            // false, and Item drops the promotion instead of cutting the text.
            return value.Length <= 2048;
        }
        return false;
    }

    private static string AvailableSpaces(UTM_Handler handler)
    {
        var text = new System.Text.StringBuilder("Available UTM Spaces :\n\n___IMAGES___\n\n");
        // Without a slots asset the text ends after the images heading.
        if (handler.scriptableObject is { } slots)
        {
            foreach (CustomImageDataType image in slots.imageAllUserData)
            {
                text.Append(" Type ( ").Append(image.imageType).Append(" )\n");
                foreach (string screen in image.screenNames)
                {
                    text.Append("- ").Append(screen).Append('\n');
                }
            }
            text.Append("___VIDEOS___\n\n");
            foreach (CustomVideoDataType video in slots.videoAllUserData)
            {
                text.Append(" Type ( ").Append(video.videoType).Append(" )\n");
                foreach (string screen in video.screenNames)
                {
                    text.Append("- ").Append(screen).Append('\n');
                }
            }
        }
        return text.ToString();
    }
}
