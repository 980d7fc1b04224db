/*
 * Checks the cross-promotion client end to end by building a small game around it and watching the
 * loopback server's records and the analytics events. The nested Client writes the settings,
 * queues the server's answers, and only then switches on the object whose components send the
 * request. A test drives frames with RunUntil, usually until Done reports that the request has
 * ended, then compares requests, event counts and the static UTM_Handler lists. Virtual time runs
 * the time-outs while real sockets carry the answers, so both clocks have to move during a wait.
 */
using ThreeCities.Game.Tests.Services;
using ThreeCities.Sdk.CrossPromotion;
using UTM;

namespace ThreeCities.Game.Tests.Ads;

/// <summary>
/// The cross-promotion client against the server stand-in on 127.0.0.1, nothing mocked below the HTTP client:
/// the request and its retries, the answers it takes and refuses, the media it downloads and where it writes them,
/// the full-screen ads, and the store links of the slots.
/// </summary>
[Collection(GameHostCollection.Name)]
public class CrossPromotionTests
{
    internal sealed class Client : IDisposable
    {
        /// <summary>
        /// The order matters: remote switch, memory file, server address and handler data must be
        /// in place before the holder is activated. A null token means the generated one; any other
        /// value replaces it in the first of the four slots.
        /// </summary>
        public Client(bool utm = true, bool setServer = true, Action<CrossPromotionServer>? script = null, string? token = null)
        {
            Rig = new ServicesRig(remoteDocument: "{\"Utm\":" + (utm ? "true" : "false") + "}");
            string path = Path.Combine(Rig.Game.DataPath, "meminfo");
            File.WriteAllText(path, "MemTotal: 8388608 kB\nMemAvailable: 4194304 kB\n");
            Rig.Game.Engine.GetSystem<PlatformSystem>().MemInfoPath = path;
            // The picker is a fixed function, giving for example 2 for n = 5, so its choices
            // repeat from run to run.
            Token = CrossPromotionServer.MakeToken(n => 7 % n);
            Server = new CrossPromotionServer(Token);
            Server.Attach(Rig.Game.Engine);
            // Scripted answers go in before activation, because the first request would otherwise
            // meet an unscripted server.
            script?.Invoke(Server);
            Rig.BuildManagers(defaults: [(UTM_Class.UtmKey, "False")]);
            Holder = new GameObject("UTM");
            // Components added to an inactive object do not wake yet, which leaves time to fill in
            // their fields.
            Holder.SetActive(false);
            Handler = Holder.AddComponent<UTM_Handler>();
            Handler.scriptableObject = new PreDefineData
            {
                imageAllUserData = [new(UTM_Type.interstitial, "MainMenu"), new(UTM_Type.icon, "PausePanel"), new(UTM_Type.smartBanner, "PausePanel"), new(UTM_Type.native, "PausePanel")],
                videoAllUserData = [new(UTM_Video_Type.rewardedvideo, "MainMenu"), new(UTM_Video_Type.interstitialvideo, "MainMenu")],
            };
            Protocol = Holder.AddComponent<UTM_Class>();
            Protocol.debugLog = true;
            if (setServer)
            {
                Protocol.SetServer(Server.Address, [token ?? Token, "", "", ""]);
            }
            Holder.SetActive(true);
        }

        public ServicesRig Rig { get; }

        public CrossPromotionServer Server { get; }

        public string Token { get; }

        public GameObject Holder { get; }

        public UTM_Handler Handler { get; }

        public UTM_Class Protocol { get; }

        public int Events(string name) => Rig.StandIns.Services.AnalyticsStandIn.Events.Count(e => e.Name == name);

        public List<string> EventLines => Rig.ServiceEvents;

        /// <summary>Frames with a little real time each, so loopback answers arrive within the virtual time-outs.</summary>
        public bool RunUntil(Func<bool> condition, double virtualSeconds)
        {
            // The limit is in virtual seconds. The condition is tested before the first step and
            // once more after the last, so one already true costs no frame and one met on the
            // final frame still counts.
            double end = Time.unscaledTime + virtualSeconds;
            while (Time.unscaledTime < end)
            {
                if (condition())
                {
                    return true;
                }
                Rig.Game.Step();
                // The condition is never true, so this only lets 1 ms of real time pass for the
                // sockets.
                SpinWait.SpinUntil(() => false, 1);
            }
            return condition();
        }

        /// <summary>
        /// Success and error both count as an end, but the fetch reference must also be cleared, so
        /// no test counts sends while a fetch is still held.
        /// </summary>
        public bool Done() => Events("UTM_ServerRequest_Successful") + Events("UTM_ServerRequest_Error") > 0 && Protocol.refrence_FetchingUTMDataFromServer is null;

        public void Dispose()
        {
            // The game goes first, so the client is gone before the server it talks to.
            Rig.Dispose();
            Server.Dispose();
        }
    }

    [Fact]
    public void OneRequest_CarriesTheFormAndToken_AndItsPicturesAndVideosCome_TheTokenInNoLogOrRecord()
    {
        using var client = new Client();

        Assert.True(client.RunUntil(client.Done, 30), string.Join("\n", client.EventLines));
        // Done can hold before the videos have arrived, so they get a wait of their own.
        Assert.True(client.RunUntil(() => UTM_Handler.rewardedVideoList is { Count: 1 } && UTM_Handler.interstitialVideoList is { Count: 1 }, 30), string.Join("\n", client.EventLines));

        ServedRequest asked = Assert.Single(client.Server.Requests, r => r.Path == CrossPromotionServer.AdsPath);
        Assert.Equal("POST", asked.Method);
        // The comparison is ordered, so adding, dropping or moving a form field breaks it.
        Assert.Equal(["package=com.threecities.game", "header=0", "utm_format=1", "is_video=1"], asked.Fields.Select(f => f.Key + "=" + f.Value));
        Assert.True(asked.TokenMatched);
        Assert.Equal(1, client.Events("UTM_ServerRequest_Send"));
        Assert.Equal(1, client.Events("UTM_ServerRequest_Successful"));
        Assert.Equal(2, UTM_Handler.interstitialList!.Count);
        Assert.Equal(4, UTM_Handler.iconList!.Count);
        Assert.All(UTM_Handler.interstitialList, i => Assert.Equal(480, i.sprite!.texture!.width));
        Assert.True(File.Exists(UTM_Handler.rewardedVideoList![0].videoPath));
        // The first two characters are cut off so that a log line holding only the rest of the
        // token is caught as well.
        Assert.DoesNotContain(client.Rig.Game.Host.Engine.Logs, l => l.message.Contains(client.Token[2..], StringComparison.Ordinal));
        Assert.DoesNotContain(client.EventLines, e => e.Contains(client.Token[2..], StringComparison.Ordinal));
    }

    /// <summary>
    /// With 5 hang-ups the sixth send gets through: 6 sends, 1 success. With 6 the last try fails
    /// too, and one error ends the request instead of a seventh send.
    /// </summary>
    [Theory]
    [InlineData(5, 6, 1, 0)]
    [InlineData(6, 6, 0, 1)]
    public void ConnectionFailures_AreTriedSixTimesInAll(int hangUps, int sends, int successes, int errors)
    {
        using var client = new Client(script: s => s.FailNextConnections(hangUps));

        Assert.True(client.RunUntil(client.Done, 60));

        Assert.Equal(sends, client.Events("UTM_ServerRequest_Send"));
        Assert.Equal(successes, client.Events("UTM_ServerRequest_Successful"));
        Assert.Equal(errors, client.Events("UTM_ServerRequest_Error"));
    }

    [Fact]
    public void AStalledServer_TimesOutSixTimes_InBoundedVirtualTime()
    {
        // One stall for each of the six tries, so no try falls through to an ordinary answer.
        using var client = new Client(script: s =>
        {
            for (int i = 0; i < 6; i++)
            {
                s.ScriptAds(ScriptedAnswer.Stall());
            }
        });
        float start = Time.unscaledTime;

        Assert.True(client.RunUntil(client.Done, 100));

        Assert.Equal(6, client.Events("UTM_ServerRequest_Send"));
        Assert.True(client.EventLines.Any(e => e.Contains("UTM_ServerRequest_Error") && e.Contains("Request timeout")), string.Join("\n", client.EventLines));
        Assert.InRange(Time.unscaledTime - start, 6 * UTM_Class.RequestTimeout, 6 * UTM_Class.RequestTimeout + 10);
    }

    /// <summary>
    /// A row holds a label, the answer, the expected error text and the number of success events; a
    /// null error means the answer is taken. The status does not decide alone: the 500 row carries
    /// a usable list and succeeds. Nesting 70 arrays, or padding valid JSON with 1,100,000
    /// characters, gets an answer refused.
    /// </summary>
    public static TheoryData<string, ScriptedAnswer, string?, int> Answers() => new()
    {
        { "rate limit", ScriptedAnswer.RateLimitPage(), "Too Many Requests to Server", 0 },
        { "not JSON", ScriptedAnswer.Text(200, "<html><body>hello</body></html>", "text/html"), "Invalid Data Type", 0 },
        { "no list", ScriptedAnswer.Text(200, "{\"data\":[]}"), "Invalid Data Type", 0 },
        { "too deep", ScriptedAnswer.Text(200, new string('[', 70) + new string(']', 70)), "Invalid Data Type", 0 },
        { "over 1 MB", ScriptedAnswer.Text(200, "{\"UTM_Data\":[],\"x\":\"" + new string('a', 1100000) + "\"}"), "Invalid Data Type", 0 },
        { "error status, JSON", ScriptedAnswer.Text(500, "{\"UTM_Data\":[{\"id\":1,\"priority\":1,\"title\":\"A\",\"file\":\"https://127.0.0.1:1/a.png\",\"link\":\"com.a\",\"type\":\"banner\",\"screen\":[],\"duration\":3}]}"), null, 1 },
        { "bad items skipped", ScriptedAnswer.Text(200, "{\"UTM_Data\":[1,{\"id\":\"x\"},{\"id\":2,\"priority\":1,\"title\":null,\"file\":\"\",\"link\":\"\",\"type\":\"icon\",\"screen\":[],\"duration\":3}]}"), null, 1 },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Answers_TheClientTakesOrRefuses_NeverRetrying(string what, ScriptedAnswer answer, string? error, int successes)
    {
        _ = what;
        using var client = new Client(script: s => s.ScriptAds(answer));

        Assert.True(client.RunUntil(client.Done, 30));

        // One send proves that an answer once received, even a refused one, is not asked for
        // again.
        Assert.Equal(1, client.Events("UTM_ServerRequest_Send"));
        Assert.Equal(successes, client.Events("UTM_ServerRequest_Successful"));
        if (error is not null)
        {
            Assert.True(client.EventLines.Any(e => e.Contains("UTM_ServerRequest_Error") && e.Contains(error)), string.Join("\n", client.EventLines));
        }
    }

    /// <summary>
    /// Each row takes away one condition and leaves the other two in place.
    /// </summary>
    [Theory]
    [InlineData(false, true, "")]
    [InlineData(true, false, "")]
    [InlineData(true, true, "1|short")]
    public void NoRequest_WithoutTheSwitch_AServer_OrAWellFormedToken(bool utm, bool setServer, string badToken)
    {
        using var client = new Client(utm, setServer, token: badToken.Length > 0 ? badToken : null);

        // The condition never holds, so the full 6 virtual seconds pass and a wrongly sent request
        // has time to appear.
        client.RunUntil(() => false, 6);

        Assert.Empty(client.Server.Requests);
        Assert.Equal(0, client.Events("UTM_ServerRequest_Send"));
        if (badToken.Length > 0)
        {
            // The refusal must be reported, but without quoting the rejected token.
            Assert.Contains(client.Rig.Warnings, w => w.Contains("Morvane") && !w.Contains(badToken));
        }
    }
}
