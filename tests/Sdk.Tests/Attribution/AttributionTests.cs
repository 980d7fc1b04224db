using ThreeCities.Sdk.Attribution;

namespace ThreeCities.Sdk.Tests.Attribution;

public class AttributionTests
{
    [Fact]
    public void Start_WithKeyAndSecret_InitialisesAfterItsDelay_AndNeverRecordsOrLogsThem()
    {
        using var f = new SdkFixture();
        var attribution = new AttributionStandIn(f.Host.Engine, f.Settings.Attribution);
        // Sent before Start, so it must be missing from Events and be named in the log as dropped.
        attribution.Event("too_early");
        attribution.Start("key-abc", "secret-xyz");
        Assert.False(attribution.IsInitialized);
        f.Host.RunFor(1);
        Assert.True(attribution.IsInitialized);

        attribution.Event("Ad_Interstitial", "myParameter", "AdShow");
        attribution.Event("level", new Dictionary<string, object> { ["n"] = 3 });
        attribution.AdRevenue(new AdRevenueRecord("mediated", "USD", 0.0025));
        attribution.CustomRevenue("purchase", "EUR", 1.5);
        // Disposed before the file is read, so anything written at shutdown is also in the text
        // searched.
        f.Host.Engine.Dispose();

        Assert.Equal(["Ad_Interstitial myParameter=AdShow", "level n=3", "ad_revenue network=mediated currency=USD amount=0.0025", "purchase currency=EUR amount=1.5"], attribution.Events);
        // Joins the three places where a credential could leak: log messages, recorded calls and
        // the events file.
        string everything = string.Join("\n", f.Host.Engine.Logs.Select(l => l.message)) + string.Join("\n", attribution.Calls.All) + File.ReadAllText(Path.Combine(f.Host.DataPath, AttributionStandIn.EventsFileName));
        Assert.DoesNotContain("key-abc", everything);
        Assert.DoesNotContain("secret-xyz", everything);
        Assert.Contains(f.Host.Engine.Logs, l => l.message.Contains("'too_early' was dropped"));
    }

    [Theory]
    [InlineData("", "secret")]
    [InlineData("key", "")]
    public void Start_WithoutKeyOrSecret_LogsAnErrorAndNeverInitialises(string key, string secret)
    {
        using var f = new SdkFixture();
        var attribution = new AttributionStandIn(f.Host.Engine, f.Settings.Attribution);
        attribution.Start(key, secret);
        // Longer than the 1 s in which a valid start completes above, so a start that is merely
        // slow would be caught.
        f.Host.RunFor(2);
        Assert.False(attribution.IsInitialized);
        Assert.Contains(f.Host.Errors, e => e.message.Contains("key or secret is missing"));
    }

    [Fact]
    public void Component_StartsTheRegisteredServiceOnAwake_OnlyWhenItsSwitchIsOn()
    {
        using var f = new SdkFixture();
        var attribution = new AttributionStandIn(f.Host.Engine, f.Settings.Attribution);
        f.Sdk.Register<IAttribution>(attribution);

        // Key and Secret are set on the template, so a clone already carries them when its Awake
        // runs.
        var template = GameObject.CreateTemplate("sdk");
        var c = template.AddComponent<AttributionComponent>();
        c.Key = "k";
        c.Secret = "s";
        c.InitializeOnAwake = false;
        EngineObject.Instantiate(template);
        Assert.Equal(0, attribution.Calls.Count("Start"));

        c.InitializeOnAwake = true;
        EngineObject.Instantiate(template);
        // A count of exactly 1 shows that only the second clone started the service, and neither
        // the first clone nor the template did.
        Assert.Equal(1, attribution.Calls.Count("Start"));
    }

    [Fact]
    public void LinkHandler_HearsOfALink_OnTheMainThread()
    {
        using var f = new SdkFixture();
        var attribution = new AttributionStandIn(f.Host.Engine, f.Settings.Attribution);
        var seen = new List<string>();
        attribution.SetLinkHandler(link => f.Note(seen, link.DeepLink));
        attribution.OpenThroughLink(new AttributionLink("threecities://garage", "", false));
        // The link is queued, not handled inside the call; the handler runs on the next step, even
        // though Start was never called.
        Assert.Empty(seen);
        f.Host.Step();
        Assert.Equal(["threecities://garage"], seen);
        Assert.Empty(f.Misplaced);
    }
}
