using ThreeCities.Game.Services;
using ThreeCities.Sdk.Attribution;

namespace ThreeCities.Game.Tests.Services;

[Collection(GameHostCollection.Name)]
public sealed class AttributionWrapperTests
{
    private static SingularSDKManager Build(string key, string secret, bool withComponent = false)
    {
        var go = new GameObject("Attribution");
        // The object stays inactive while it is filled, so the wrapper wakes with its keys, debug
        // flag and any existing component in place.
        go.SetActive(false);
        if (withComponent)
        {
            go.AddComponent<AttributionComponent>();
        }
        var wrapper = go.AddComponent<SingularSDKManager>();
        wrapper.SDK_Key = key;
        wrapper.SDK_Secret = secret;
        wrapper.isDebugLog = true;
        go.SetActive(true);
        return wrapper;
    }

    /// <summary>
    /// Admob amounts come in millionths, so 2500 becomes 0.0025. Applovin amounts are already whole
    /// units and pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData(SingularSDKManager.NetworkType.Admob, "0.0025")]
    [InlineData(SingularSDKManager.NetworkType.Applovin, "2500")]
    public void AdRevenue_IsReportedInCurrencyUnits(SingularSDKManager.NetworkType network, string amount)
    {
        using var rig = new ServicesRig();
        SingularSDKManager wrapper = Build("key", "secret");
        rig.Game.RunUntil(wrapper.IsInitialized);

        wrapper.SendEvent_AdRevenue(network, "USD", 2500);

        Assert.Equal([$"ad_revenue network={network} currency=USD amount={amount}"], rig.StandIns.Attribution.Events);
    }

    [Fact]
    public void EmptyKey_StartsNothing_LogsOneError_AndSendsNothing()
    {
        using var rig = new ServicesRig();
        SingularSDKManager wrapper = Build("", "secret");
        // Two seconds give a start the time to happen, so the zero count below is not just an
        // early look.
        rig.Game.RunFor(2);

        wrapper.SendEvent("Level", ["MyParameter", 1]);
        wrapper.SendEvent_AdRevenue(SingularSDKManager.NetworkType.Admob, "USD", 1);

        Assert.Equal(0, rig.StandIns.Attribution.Calls.Count("Start"));
        Assert.Empty(rig.StandIns.Attribution.Events);
        // The exact list shows that the two refused sends add no errors of their own.
        Assert.Equal(["Singular LogError : Singular SDK Key or SDK Secret Missing..."], rig.Errors);
    }

    [Fact]
    public void ExistingComponent_OnlyGetsTheLinkHandler()
    {
        using var rig = new ServicesRig();
        Build("key", "secret", withComponent: true);

        // Another component already runs the service, so the wrapper must not start it again and
        // just registers for links.
        Assert.Equal(0, rig.StandIns.Attribution.Calls.Count("Start"));
        Assert.Equal(1, rig.StandIns.Attribution.Calls.Count("SetLinkHandler"));
    }

    [Fact]
    public void EventsBeforeTheStart_AreDropped_AndLaterOnesAreSent()
    {
        using var rig = new ServicesRig();
        SingularSDKManager wrapper = Build("key", "secret");

        // No frame has run since the wrapper was built, so it is not initialised yet.
        wrapper.SendEvent("Early");
        rig.Game.RunUntil(wrapper.IsInitialized);
        wrapper.SendEvent("Late", new Dictionary<string, object> { ["MyParameter"] = 2 });

        Assert.Equal(["Late MyParameter=2"], rig.StandIns.Attribution.Events);
        // Build turns debug logging on, which gives this check real log lines to search for the
        // two values.
        Assert.DoesNotContain(rig.Infos, m => m.Contains("key") || m.Contains("secret"));
    }
}
