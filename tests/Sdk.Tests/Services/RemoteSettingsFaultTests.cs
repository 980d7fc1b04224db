/*
 * Feeds RemoteSettingsStandIn extreme numbers, unwelcome redirects and huge time limits, and
 * checks that each fetch still ends and that typed reads never throw because of a fetched number.
 * Documents come either from a folder under the host's data path or from a LocalHttpServer. Each
 * step goes through Run, which steps frames until the task has ended but leaves its outcome to the
 * caller, since several cases expect a failed fetch.
 */
using System.Diagnostics;
using ThreeCities.Sdk.Services;

namespace ThreeCities.Sdk.Tests.Services;

/// <summary>Hostile remote-settings answers: numbers no typed read can hold, and redirects to places a fetch must not go.</summary>
public class RemoteSettingsFaultTests
{
    /// <summary>
    /// The default decides the kind. Against "30" the fetched value must be whole and fit a long,
    /// so 4e1 (40) is taken, while 2.5 and the twenty-digit number are not. Against "0.5" any
    /// finite double will do, but 1e400 is beyond a double's largest value of about 1.8e308.
    /// </summary>
    [Theory]
    [InlineData("30", "99999999999999999999", false)]
    [InlineData("30", "1e400", false)]
    [InlineData("30", "2.5", false)]
    [InlineData("30", "45", true)]
    [InlineData("30", "4e1", true)]
    [InlineData("0.5", "1e400", false)]
    [InlineData("0.5", "-1e400", false)]
    [InlineData("0.5", "2", true)]
    [InlineData("0.5", "1.25e2", true)]
    public void FetchedNumber_IsTakenOnlyWhenItReadsAsTheKindOfItsDefault(string fallback, string fetched, bool taken)
    {
        using var f = new SdkFixture();
        string folder = Path.Combine(f.Host.DataPath, "source");
        Directory.CreateDirectory(folder);
        // The number goes in without quotes, so the document is valid JSON and only the size or
        // kind of the value can be at fault.
        File.WriteAllText(Path.Combine(folder, FolderRemoteDocument.FileName), $$"""{ "Value": {{fetched}} }""");
        RemoteSettingsStandIn remote = new AppServicesStandIn(f.Host.Engine, f.Settings.Services, new FolderRemoteDocument(folder)).RemoteSettingsStandIn;
        Run(f, remote.SetDefaults(new Dictionary<string, object> { ["Value"] = fallback }));
        Run(f, remote.Fetch(TimeSpan.Zero));
        Run(f, remote.Activate());

        RemoteValue value = remote.GetValue("Value");
        Assert.Equal(taken ? ValueSource.RemoteValue : ValueSource.DefaultValue, value.Source);
        // The result is thrown away; what matters is that this read does not throw, whichever
        // value was kept.
        _ = fallback.Contains('.') ? value.DoubleValue : value.LongValue;
        // An error naming the key must be logged exactly when the fetched value was refused.
        Assert.Equal(!taken, f.Host.Errors.Any(e => e.message.Contains("'Value'", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://127.0.0.1/remote-settings.json", false)]
    [InlineData("http://settings.example/remote-settings.json", false)]
    [InlineData("/self", false)]
    [InlineData("/real", true)]
    public void Redirect_IsFollowedOnlyToHttpsOrThisMachine_AndAnyFailureEndsTheFetch(string location, bool succeeds)
    {
        // Every path but "/real" answers with a redirect. So "/self" leads back to itself without
        // end, while "/real" gives self, then real, then the document.
        using var server = new LocalHttpServer((path, s, _) => path == "/real"
            ? LocalHttpServer.Answer(s, 200, """{ "Music": false }""")
            : LocalHttpServer.Answer(s, 302, [], extraHeaders: $"Location: {location}\r\n"));
        using var f = new SdkFixture();
        RemoteSettingsStandIn remote = new AppServicesStandIn(f.Host.Engine, f.Settings.Services, new HttpRemoteDocument(server.BaseUrl + "self")).RemoteSettingsStandIn;
        Run(f, remote.SetConfigSettings(new RemoteSettingsConfig(FetchTimeoutMs: 2000)));

        Task fetch = Run(f, remote.Fetch(TimeSpan.Zero));

        Assert.Equal(succeeds, fetch.IsCompletedSuccessfully);
        Assert.Equal(succeeds ? "success" : "failure", remote.LastFetchStatus);
        // One first request plus the allowed redirects: this is what stops the "/self" loop.
        Assert.True(server.Requests <= 1 + HttpRemoteDocument.MaxRedirects);
    }

    [Fact]
    public void HugeFetchTimeoutAndInterval_StillLetAFetchEnd()
    {
        using var f = new SdkFixture();
        string folder = Path.Combine(f.Host.DataPath, "source");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, FolderRemoteDocument.FileName), """{ "Music": false }""");
        RemoteSettingsStandIn remote = new AppServicesStandIn(f.Host.Engine, f.Settings.Services, new FolderRemoteDocument(folder)).RemoteSettingsStandIn;

        // This many milliseconds is more than a TimeSpan can hold, so a plain conversion would
        // overflow. Fetch is then called without an expiry, so the configured interval is used
        // too.
        Run(f, remote.SetConfigSettings(new RemoteSettingsConfig(long.MaxValue, long.MaxValue)));
        Task fetch = Run(f, remote.Fetch());

        Assert.True(fetch.IsCompletedSuccessfully);
    }

    /// <summary>Steps frames until the task ends; fetches from a server run on a worker thread, so this waits in real time.</summary>
    private static Task Run(SdkFixture f, Task task)
    {
        var clock = Stopwatch.StartNew();
        // Step lets the host finish the task inside a frame, and the sleep gives a worker thread
        // time to run. The thirty-second limit turns a task that never ends into a failed
        // assertion instead of a hung test.
        while (!task.IsCompleted && clock.Elapsed.TotalSeconds < 30)
        {
            f.Host.Step();
            Thread.Sleep(1);
        }
        Assert.True(task.IsCompleted, "the task never ended");
        return task;
    }
}
