using System.Text.Json;
using ThreeCities.Sdk.Services;

namespace ThreeCities.Sdk.Tests.Services;

public class AnalyticsAndCrashTests
{
    [Fact]
    public void EngineEvents_GoToTheirOwnJsonLinesLog_NumbersAsNumbers_AndABlankNameIsDropped()
    {
        using var f = new SdkFixture();
        var engine = new EngineAnalyticsStandIn(f.Host.Engine);

        engine.CustomEvent("Plain");
        engine.CustomEvent("WithData", new Dictionary<string, object> { ["count"] = 3, ["name"] = "city", ["ratio"] = 0.5 });
        // A name of blanks only is dropped with a warning and reaches neither the event list nor
        // the file, which is why two lines are expected below.
        engine.CustomEvent(" ");

        // The text form adds brackets only when an event has parameters.
        Assert.Equal(["Plain", "WithData(count=3, name=city, ratio=0.5)"], engine.Events.Select(e => e.ToString()));
        Assert.Contains(f.Host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("without a name"));
        // The file is read only after the engine is disposed, so the test does not need lines to
        // be on disk straight after each event. The fixture disposes the host again at the end, so
        // a second disposal has to be harmless.
        f.Host.Engine.Dispose();
        string[] lines = File.ReadAllLines(engine.EventsPath);
        Assert.Equal(2, lines.Length);
        using JsonDocument second = JsonDocument.Parse(lines[1]);
        // GetInt32 throws on a JSON string, so this also proves that the number was not written as
        // text.
        Assert.Equal(3, second.RootElement.GetProperty("params").GetProperty("count").GetInt32());
        Assert.Equal("city", second.RootElement.GetProperty("params").GetProperty("name").GetString());
    }

    [Fact]
    public void Events_GoToAJsonLinesLog_InTheirThreeForms()
    {
        using var f = new SdkFixture();
        var analytics = new AnalyticsStandIn(f.Host.Engine);
        // Switching collection on is what adds first_open and session_start, ahead of anything the
        // test sends itself.
        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.SetUserProperty(AnalyticsStandIn.UserPropertySignUpMethod, "email");
        analytics.LogEvent("RaceStarted");
        analytics.LogEvent("Exit_Reason", "reason", "REASON_ANR");
        analytics.LogEvent("ad_impression_custom", new AnalyticsParameter("value", 0.0012), new AnalyticsParameter("currency", "USD"));
        f.Host.Engine.Dispose();

        string[] lines = File.ReadAllLines(analytics.EventsPath);
        var names = new List<string>();
        foreach (string line in lines)
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            // A line holds either "event" or "userProperty"; the second kind is given a prefix so
            // that one list can check the order of both.
            names.Add(doc.RootElement.TryGetProperty("event", out JsonElement e) ? e.GetString()! : "property " + doc.RootElement.GetProperty("userProperty").GetString());
        }
        Assert.Equal(["first_open", "session_start", "property sign_up_method", "RaceStarted", "Exit_Reason", "ad_impression_custom"], names);
        using JsonDocument last = JsonDocument.Parse(lines[^1]);
        Assert.Equal(0.0012, last.RootElement.GetProperty("params").GetProperty("value").GetDouble());
        Assert.Equal("USD", last.RootElement.GetProperty("params").GetProperty("currency").GetString());
    }

    [Fact]
    public void FirstOpen_IsSentOncePerDataFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // Each pass disposes its host at the end, so the second pass is a new run over the
            // same folder: it starts a session but must not report a first opening again.
            for (int run = 0; run < 2; run++)
            {
                using var host = new HeadlessHost(dataPath: folder);
                var analytics = new AnalyticsStandIn(host.Engine);
                analytics.SetAnalyticsCollectionEnabled(true);
                Assert.Equal(run == 0 ? ["first_open", "session_start"] : ["session_start"], analytics.Events.Select(e => e.Name));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Events_AfterTheFirst_CostOnlyTheirOwnRecord_AndEachReachesTheFileAsALineOfItsOwn()
    {
        using var f = new SdkFixture();
        var analytics = new AnalyticsStandIn(f.Host.Engine);
        analytics.SetAnalyticsCollectionEnabled(true);
        // Built once, outside the measured call, so the caller's own array and parameter are not
        // counted in the bytes.
        AnalyticsParameter[] milestone = [new AnalyticsParameter("MyParameter", 10L)];
        // Sent once before measuring, so the cost of first use, such as opening or growing
        // buffers, is not counted.
        analytics.LogEvent("FirstTimeUserExperience", milestone);

        // The least of three: the records' lists grow a doubling at a time, in one of them at most.
        long bytes = Allocations.Measure(() => analytics.LogEvent("FirstTimeUserExperience", milestone));

        // The kept copy of the parameters and the record of the event; the line itself is written from reused room.
        Assert.InRange(bytes, 0, 64);
        f.Host.Engine.Dispose();
        string[] lines = File.ReadAllLines(analytics.EventsPath);
        // The service's first_open and session_start, then the event and its three measured repeats.
        Assert.Equal(6, lines.Length);
        using JsonDocument last = JsonDocument.Parse(lines[^1]);
        Assert.Equal("FirstTimeUserExperience", last.RootElement.GetProperty("event").GetString());
        Assert.Equal(10, last.RootElement.GetProperty("params").GetProperty("MyParameter").GetInt32());
        // Every text TryParse accepts passes: this asks for a readable time, not for a certain
        // format or value.
        Assert.True(DateTime.TryParse(last.RootElement.GetProperty("time").GetString(), out _));
    }

    /// <summary>
    /// Each name breaks one rule: a space inside, a digit first, no characters, and 49 characters
    /// where the limit is forty.
    /// </summary>
    [Theory]
    [InlineData("Entering_Traffic_Fire Truck")]
    [InlineData("1stEvent")]
    [InlineData("")]
    [InlineData("an_event_name_that_is_far_longer_than_forty_chars")]
    public void Event_WithANameTheServiceRefuses_IsDroppedWithAWarning(string name)
    {
        using var f = new SdkFixture();
        var analytics = new AnalyticsStandIn(f.Host.Engine);
        analytics.LogEvent(name);
        Assert.DoesNotContain(analytics.Events, e => e.Name == name);
        Assert.Contains(f.Host.Engine.Logs, l => l.type == LogType.Warning && l.message.Contains("it is dropped"));
        // Calls records what the game asked for, so a refused event is still counted although it
        // is missing from Events.
        Assert.Equal(1, analytics.Calls.Count("LogEvent"));
    }

    [Fact]
    public void Events_AreDropped_WhileCollectionIsOff()
    {
        using var f = new SdkFixture();
        var analytics = new AnalyticsStandIn(f.Host.Engine);
        // With collection off not even session_start is recorded, so the list stays wholly empty.
        analytics.SetAnalyticsCollectionEnabled(false);
        analytics.LogEvent("RaceStarted");
        Assert.Empty(analytics.Events);
    }

    [Fact]
    public void CrashReporter_WritesAReportForEachLoggedErrorOfItsHost_WithTheTrail_OnceSwitchedOn()
    {
        using var f = new SdkFixture();
        using var other = new HeadlessHost();
        // Makes this host's engine current again, so the log calls below go to it whatever
        // creating the second host changed.
        f.Host.Engine.MakeCurrent();
        var crashes = new CrashReportingStandIn(f.Host.Engine);
        // Logged while reporting is off, so it must not turn up later: the first report below is
        // the garage door's.
        Log.Error("before the reporter was on");
        // This flag governs plain logged errors as well as exceptions: none is reported before it
        // is set or after it is cleared.
        crashes.ReportUncaughtExceptionsAsFatal = true;
        crashes.Log("entered the garage");
        Log.Error("the garage door failed");
        crashes.RecordException(new InvalidOperationException("caught and reported"));
        try
        {
            // Thrown and caught rather than just created, so that it reaches Log.Exception with a
            // stack trace, as a real escaped exception would. It is reported as "fatal", while the
            // one passed to RecordException is "non-fatal".
            throw new InvalidOperationException("escaped the game's code");
        }
        catch (InvalidOperationException e)
        {
            Log.Exception(e);
        }
        // While the other engine is current its error goes there, and the reporter, tied to the
        // first engine, must not report it.
        other.Engine.MakeCurrent();
        Log.Error("an error of another host");
        f.Host.Engine.MakeCurrent();

        Assert.Equal(["error", "non-fatal", "fatal"], crashes.Reports.Select(r => r.Kind));
        using JsonDocument report = JsonDocument.Parse(File.ReadAllText(crashes.Reports[0].Path));
        Assert.Equal("the garage door failed", report.RootElement.GetProperty("message").GetString());
        // The trail holds the text given to crashes.Log before the error, so a report shows what
        // led up to it.
        Assert.Equal("entered the garage", report.RootElement.GetProperty("trail")[0].GetString());
        Assert.Equal(3, Directory.GetFiles(crashes.Folder, "*.json").Length);

        crashes.ReportUncaughtExceptionsAsFatal = false;
        Log.Error("after it was switched off");
        Assert.Equal(3, crashes.Reports.Count);
    }
}
