using System.Net;
using ThreeCities.Sdk.Services;

namespace ThreeCities.Sdk.Tests.Services;

public class RemoteSettingsTests
{
    /// <summary>
    /// Owns the fixture, so disposing it ends the host as well. Each test builds its own and
    /// therefore starts with no defaults and no earlier fetch.
    /// </summary>
    private sealed class Remote : IDisposable
    {
        public Remote(string? document)
        {
            // F is set by its property initializer, which runs before this body, so the host
            // already exists here.
            Folder = Path.Combine(F.Host.DataPath, "content-source");
            Directory.CreateDirectory(Folder);
            // With null the folder exists but holds no document, which is the "missing" case.
            if (document is not null)
            {
                File.WriteAllText(Path.Combine(Folder, FolderRemoteDocument.FileName), document);
            }
            Services = new AppServicesStandIn(F.Host.Engine, F.Settings.Services, new FolderRemoteDocument(Folder));
            Settings = Services.RemoteSettingsStandIn;
        }

        public SdkFixture F { get; } = new();

        public string Folder { get; }

        public AppServicesStandIn Services { get; }

        public RemoteSettingsStandIn Settings { get; }

        /// <summary>
        /// Hands the task back even when it has failed, so a test can look at the failure; only a
        /// task that does not end is an assertion error here.
        /// </summary>
        public Task Run(Task task)
        {
            Assert.True(F.Host.RunUntil(() => task.IsCompleted));
            return task;
        }

        /// <summary>
        /// Frames must be stepped before Result is read: blocking on an unfinished task would hold
        /// up the very thread that steps them. A failed task throws here.
        /// </summary>
        public T Result<T>(Task<T> task)
        {
            Run(task);
            return task.Result;
        }

        /// <summary>
        /// Values may be text or numbers, as SetDefaults takes objects. If a key is given twice,
        /// the last one wins.
        /// </summary>
        public void Defaults(params (string key, object value)[] pairs)
        {
            var map = new Dictionary<string, object>();
            foreach ((string key, object value) in pairs)
            {
                map[key] = value;
            }
            Run(Settings.SetDefaults(map));
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Values_AreTheDefaultsUntilActivation_ThenTheFetchedOnes()
    {
        using var r = new Remote("""{ "Music": false, "PoliceEscapeTimer": 45, "HalfScreenAdsSwitcher": {"data":{"keyValueList":[]}}, "Extra": "new" }""");
        // MinimumMemory is missing from the document and Extra has no default, so both one-sided
        // cases are covered.
        r.Defaults(("Music", "True"), ("PoliceEscapeTimer", "30"), ("MinimumMemory", 200));

        Assert.True(r.Settings.GetValue("Music").BooleanValue);
        r.Run(r.Settings.Fetch(TimeSpan.Zero));
        // A finished fetch changes nothing yet; values move only on activation, so a game does not
        // see them change halfway through its work.
        Assert.Equal(ValueSource.DefaultValue, r.Settings.GetValue("Music").Source);
        Assert.Equal(30, r.Settings.GetValue("PoliceEscapeTimer").LongValue);

        Assert.True(r.Result(r.Settings.Activate()));

        Assert.False(r.Settings.GetValue("Music").BooleanValue);
        Assert.Equal(ValueSource.RemoteValue, r.Settings.GetValue("Music").Source);
        Assert.Equal(45, r.Settings.GetValue("PoliceEscapeTimer").LongValue);
        // A key the document leaves out keeps its default, also after activation, and a default
        // given as an int reads as a double.
        Assert.Equal(200.0, r.Settings.GetValue("MinimumMemory").DoubleValue);
        Assert.Equal(ValueSource.DefaultValue, r.Settings.GetValue("MinimumMemory").Source);
        // An object in the document is not taken apart: it is kept as its JSON text for the game
        // to parse.
        Assert.Equal("""{"data":{"keyValueList":[]}}""", r.Settings.GetValue("HalfScreenAdsSwitcher").StringValue);
        // A key with neither a default nor a fetched value gives no error; it reads as a static
        // zero.
        Assert.Equal(ValueSource.StaticValue, r.Settings.GetValue("Missing").Source);
        Assert.Equal(0, r.Settings.GetValue("Missing").LongValue);

        // Activate returns true only when a newly fetched document was put to use, so a second
        // call with no fetch between gives false.
        Assert.False(r.Result(r.Settings.Activate()));
    }

    /// <summary>
    /// Covers plain text, an object cut short, valid JSON that is an array or a string instead of
    /// an object, an HTML page, and no file at all.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{ "Music": false, """)]
    [InlineData("""[ "Music", false ]""")]
    [InlineData("\"Music\"")]
    [InlineData("<html><body>Service unavailable</body></html>")]
    [InlineData(null)]
    public void MalformedOrMissingDocument_FailsTheFetchWithALoggedError_AndLeavesTheDefaults(string? document)
    {
        using var r = new Remote(document);
        r.Defaults(("Music", "True"));
        Task fetch = r.Run(r.Settings.Fetch(TimeSpan.Zero));
        Assert.True(fetch.IsFaulted);
        // A task wraps its failure in an AggregateException, so the real error is the inner one.
        Assert.IsType<RemoteSettingsException>(fetch.Exception!.InnerException);
        Assert.Contains(r.F.Host.Errors, e => e.message.Contains("Remote settings could not be fetched"));

        // A failed fetch leaves nothing to activate, so this gives false and the defaults stay.
        Assert.False(r.Result(r.Settings.Activate()));
        Assert.True(r.Settings.GetValue("Music").BooleanValue);
        Assert.Equal("failure", r.Settings.LastFetchStatus);
    }

    [Fact]
    public void FetchedValueOfTheWrongType_IsLoggedAndTheDefaultKept()
    {
        // The default's text sets the kind to expect: a boolean, a number, a JSON object and plain
        // text. The first three fetched values do not fit and log one error each. Any value can be
        // text, so the number 12 is taken as "12".
        using var r = new Remote("""{ "Music": "loud", "PoliceEscapeTimer": "soon", "NotificationTime": "{broken", "Name": 12 }""");
        r.Defaults(("Music", "True"), ("PoliceEscapeTimer", "30"), ("NotificationTime", """{"NotificationTimeDataList":[]}"""), ("Name", "city"));
        r.Run(r.Settings.Fetch(TimeSpan.Zero));
        r.Run(r.Settings.Activate());

        Assert.True(r.Settings.GetValue("Music").BooleanValue);
        Assert.Equal(30, r.Settings.GetValue("PoliceEscapeTimer").LongValue);
        Assert.Equal(ValueSource.DefaultValue, r.Settings.GetValue("NotificationTime").Source);
        Assert.Equal("12", r.Settings.GetValue("Name").StringValue);
        Assert.Equal(3, r.F.Host.Errors.Count(e => e.message.Contains("the default is kept")));
    }

    [Fact]
    public void Fetch_WithinItsCacheExpiry_NeedsNoSource_ButZeroExpiryReadsAgain()
    {
        using var r = new Remote("""{ "Music": false }""");
        r.Run(r.Settings.Fetch(TimeSpan.Zero));
        // Spoils the source after a good fetch, so from here any real read of it must fail.
        File.WriteAllText(Path.Combine(r.Folder, FolderRemoteDocument.FileName), "broken");

        // Success shows that the source was not read: the fetch a moment ago is still younger than
        // an hour.
        Task cached = r.Run(r.Settings.Fetch(TimeSpan.FromHours(1)));
        Assert.True(cached.IsCompletedSuccessfully);

        Task fresh = r.Run(r.Settings.Fetch(TimeSpan.Zero));
        Assert.True(fresh.IsFaulted);
    }

    [Fact]
    public void Fetch_FailsOffline_AndWaitsForATestInManualMode()
    {
        using var r = new Remote("""{ "Music": false }""");
        // The source is a local folder, yet the fetch must fail while the host reports no network.
        r.F.Host.Network = NetworkReachability.NotReachable;
        Assert.True(r.Run(r.Settings.Fetch(TimeSpan.Zero)).IsFaulted);

        r.F.Host.Network = NetworkReachability.ReachableViaCarrierDataNetwork;
        // In manual mode a request stays open, even as frames go by, until the test answers it by
        // name.
        r.Settings.Requests.Manual = true;
        Task fetch = r.Settings.Fetch(TimeSpan.Zero);
        r.F.Host.RunFor(3);
        Assert.False(fetch.IsCompleted);
        r.Settings.Requests.Next("Fetch").Answer();
        Assert.True(r.Run(fetch).IsCompletedSuccessfully);
    }

    [Fact]
    public void Tasks_CompleteInsideAFrame_AndContinueOnTheMainThread()
    {
        using var r = new Remote("""{ "Music": false }""");
        var seen = new List<string>();
        r.Services.CheckAndFixDependencies().ContinueWithOnMainThread(t => r.F.Note(seen, "dependencies " + r.Result(t)));
        r.Settings.Fetch(TimeSpan.Zero).ContinueWithOnMainThread(t => r.F.Note(seen, "fetched " + t.IsCompletedSuccessfully));
        Assert.True(r.F.Host.RunUntil(() => seen.Count == 2));
        // Both tasks are started before any frame runs, and their continuations must come in the
        // order the tasks were started.
        Assert.Equal(["dependencies Available", "fetched True"], seen);
        Assert.Empty(r.F.Misplaced);
    }

    /// <summary>
    /// Null means that the typed read must throw. "3.0" reads as the long 3 because it is whole,
    /// "0.25" only as a double, and "42" is not accepted as a boolean.
    /// </summary>
    [Theory]
    [InlineData("True", true, null, null)]
    [InlineData("off", false, null, null)]
    [InlineData("42", null, 42L, 42.0)]
    [InlineData("3.0", null, 3L, 3.0)]
    [InlineData("0.25", null, null, 0.25)]
    [InlineData("abc", null, null, null)]
    public void TypedReads_ConvertTheText_OrThrowNamingTheKey(string text, bool? asBool, long? asLong, double? asDouble)
    {
        var value = new RemoteValue("K", text, ValueSource.RemoteValue);
        Check(() => value.BooleanValue, asBool);
        Check(() => value.LongValue, asLong);
        Check(() => value.DoubleValue, asDouble);

        // The struct constraint makes T? a true nullable, so null can stand for "must throw"
        // without clashing with false or 0.
        static void Check<T>(Func<T> read, T? expected) where T : struct
        {
            if (expected is { } e)
            {
                Assert.Equal(e, read());
            }
            else
            {
                FormatException error = Assert.Throws<FormatException>(() => read());
                Assert.Contains("'K'", error.Message);
            }
        }
    }

    /// <summary>
    /// The first two answers have status 200 and fail only on their content; the third fails on its
    /// status. Each error must give its own reason.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.OK, "text/html", "<html>login page</html>", "not JSON")]
    [InlineData(HttpStatusCode.OK, "application/json", "[1, 2]", "not an object")]
    [InlineData(HttpStatusCode.InternalServerError, "text/plain", "oops", "answered 500")]
    public void HttpDocument_AnAnswerThatIsNotASettingsDocument_IsRefused(HttpStatusCode status, string type, string body, string reason)
    {
        var source = new HttpRemoteDocument("https://settings.example/remote-settings.json", new FixedAnswer(status, type, body));
        // Reading and parsing are in one lambda because the refusal may come from either step,
        // depending on the answer.
        Exception error = Assert.ThrowsAny<RemoteSettingsException>(() => RemoteSettingsDocument.Parse(source.Read(TimeSpan.FromSeconds(5)), source.Name));
        Assert.Contains(reason, error.Message);
    }

    /// <summary>
    /// The escapes are well-formed JSON, but each is half of a surrogate pair and so not valid
    /// text: one in a key, one in a value. The whole document is refused with an error that names
    /// its source.
    /// </summary>
    [Theory]
    [InlineData("{\"\\ud800\": 1}")]
    [InlineData("{\"Key\": \"a\\udc00b\"}")]
    public void Document_WithALoneSurrogateInAKeyOrText_IsRefusedAsTheDocumentSays(string json)
    {
        var error = Assert.Throws<RemoteSettingsException>(() => RemoteSettingsDocument.Parse(json, "test"));
        Assert.Contains("'test'", error.Message);
    }

    /// <summary>
    /// The last case has no scheme at all. The refusal comes from the constructor, before any
    /// request.
    /// </summary>
    [Theory]
    [InlineData("ftp://settings.example/x.json")]
    [InlineData("file:///etc/passwd")]
    [InlineData("settings.json")]
    public void HttpDocument_RefusesAnAddressThatIsNotHttp(string url) =>
        Assert.Throws<RemoteSettingsException>(() => new HttpRemoteDocument(url));

    [Fact]
    public void HttpDocument_ABodyThatStallsAfterTheHeaders_TimesOut()
    {
        using var body = new StallingStream();
        var source = new HttpRemoteDocument("https://settings.example/remote-settings.json", new StreamAnswer(body));

        // The read gives up after 100 ms although the headers came at once, so the time limit must
        // cover the body too. Without that the stream would end empty after ten seconds and the
        // message would not be "did not answer".
        Exception error = Assert.ThrowsAny<RemoteSettingsException>(() => source.Read(TimeSpan.FromMilliseconds(100)));

        Assert.Contains("did not answer", error.Message);
    }

    /// <summary>Sends no bytes: a plain read waits (here at most ten seconds, then ends the body), a cancellable one waits for its token.</summary>
    private sealed class StallingStream : MemoryStream
    {
        /// <summary>
        /// Upper limit for both kinds of read, so a lost timeout makes the test fail late instead
        /// of hanging.
        /// </summary>
        private static readonly TimeSpan Longest = TimeSpan.FromSeconds(10);

        /// <summary>
        /// Nothing ever sets the event, so this waits the full time; no token can cut it short.
        /// Returning 0 tells the reader that the body has ended.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            using var never = new ManualResetEventSlim();
            never.Wait(Longest);
            return 0;
        }

        /// <summary>
        /// The arguments do not matter, since the array overload neither looks at the buffer nor
        /// fills it.
        /// </summary>
        public override int Read(Span<byte> buffer) => Read([], 0, 0);

        /// <summary>
        /// Blocks the caller instead of returning a pending task. A cancelled token wakes it and
        /// makes it throw; a token that cannot be cancelled lets it run to the limit and end the
        /// body.
        /// </summary>
        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            cancellationToken.WaitHandle.WaitOne(Longest);
            cancellationToken.ThrowIfCancellationRequested();
            return ValueTask.FromResult(0);
        }

        /// <summary>
        /// Sent on to the overload above, so the stream reacts to its token whichever way it is
        /// read.
        /// </summary>
        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();
    }

    /// <summary>
    /// Answers 200 at once with the given stream as its body, so any delay comes from reading the
    /// body, not from waiting for the headers.
    /// </summary>
    private sealed class StreamAnswer(Stream body) : HttpMessageHandler
    {
        /// <summary>
        /// The synchronous Send has to be overridden as well: the base handler's version throws
        /// NotSupportedException.
        /// </summary>
        protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken) =>
            new(HttpStatusCode.OK) { Content = new StreamContent(body) };

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(Send(request, cancellationToken));
    }

    /// <summary>
    /// Gives the same status, media type and text to each request, in a new response each time, and
    /// ignores the address asked for.
    /// </summary>
    private sealed class FixedAnswer(HttpStatusCode status, string type, string body) : HttpMessageHandler
    {
        protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken) =>
            new(status) { Content = new StringContent(body, System.Text.Encoding.UTF8, type) };

        /// <summary>
        /// Shares the answer of the synchronous method, so a source gets the same result whichever
        /// way it sends.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(Send(request, cancellationToken));
    }
}
