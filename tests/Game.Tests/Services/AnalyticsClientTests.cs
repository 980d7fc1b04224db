using ThreeCities.Game.Services;
using ThreeCities.Sdk.Services;

namespace ThreeCities.Game.Tests.Services;

[Collection(GameHostCollection.Name)]
public sealed class AnalyticsClientTests
{
    [Fact]
    public void QueuedEvents_GoOutOnePerFramePerQueue_WhenTheClientBecomesReady()
    {
        using var rig = new ServicesRig();
        rig.BuildManagers(autoRemote: false, autoAnalytics: false);
        for (int i = 0; i < 10; i++)
        {
            rig.Analytics.SendAnalytics($"Name{i}");
        }
        // These two share the second queue, so the map waits a frame behind the single-parameter
        // event.
        rig.Analytics.SendAnalytics("One", "MyParameter", "a");
        rig.Analytics.SendAnalytics("Map", new Dictionary<string, object> { ["MyParameter"] = 5 });
        Assert.Empty(rig.ServiceEvents);

        // Entry n holds what had arrived n frames after the client became ready. Ten names at one
        // a frame therefore end with Name9 in entry 9.
        var seen = new List<List<string>>();
        rig.Game.RunUntil(() => rig.Analytics.IsFirebaseInitialized);
        seen.Add(rig.ServiceEvents);
        for (int frame = 0; frame < 10; frame++)
        {
            rig.Game.Step();
            seen.Add(rig.ServiceEvents);
        }

        Assert.Equal(["Name0", "One(MyParameter=a)"], seen[0]);
        Assert.Equal(["Name0", "One(MyParameter=a)", "Name1", "Map(MyParameter=5)"], seen[1]);
        for (int frame = 1; frame < 10; frame++)
        {
            Assert.Contains($"Name{frame}", seen[frame]);
            Assert.DoesNotContain($"Name{frame}", seen[frame - 1]);
        }
        // The drained queue is released, not just emptied.
        Assert.Null(rig.Analytics.pendingEventList);
    }

    [Fact]
    public void EventsSentWhileRemoteSettingsStart_AreQueued_AndAMapKeepsItsEntriesAsTheyWere()
    {
        using var rig = new ServicesRig();
        rig.BuildManagers(autoRemote: false);
        rig.Game.RunUntil(() => rig.Analytics.IsFirebaseInitialized);
        // The client itself is ready, so it is the remote settings' status alone that makes the
        // next event wait.
        RemoteConfigManager_Firebase.initilizeStatus = RemoteConfigManager_Firebase.InitilizeStatus.Initilizing;
        var map = new Dictionary<string, object> { ["MyParameter"] = "before" };

        rig.Analytics.SendAnalytics("Queued", map);
        // Changing the caller's map after the send shows that the queue took its own copy; the
        // event must still carry "before".
        map.Clear();
        map["MyParameter"] = "after";
        rig.Game.Step(3);
        Assert.DoesNotContain(rig.ServiceEvents, e => e.StartsWith("Queued"));

        RemoteConfigManager_Firebase.initilizeStatus = RemoteConfigManager_Firebase.InitilizeStatus.Initilized;
        rig.Analytics.SendAnalytics("Direct");
        rig.Game.Step(3);
        // The direct event does not wait for the queue, so it arrives ahead of the older one.
        Assert.Equal(["Direct", "Queued(MyParameter=before)"], rig.ServiceEvents);
    }

    [Fact]
    public void Queues_AreBounded_DroppingTheOldest_WithOneWarning_AndTheCountAtTheDrain()
    {
        using var rig = new ServicesRig();
        // Sending an event can start the client. With no network it stays unready while the queue
        // overflows.
        rig.Game.Host.Network = NetworkReachability.NotReachable;
        rig.BuildManagers(autoRemote: false, autoAnalytics: false);
        for (int i = 0; i < FirebaseAnalyticsManager.MaxPendingEvents + 5; i++)
        {
            rig.Analytics.SendAnalytics($"E{i}");
        }

        Assert.Equal(FirebaseAnalyticsManager.MaxPendingEvents, rig.Analytics.pendingEventList!.Count);
        // Five events over the limit push out E0 to E4. The five drops give one warning between
        // them, and the drain later reports their number.
        Assert.Equal("E5", rig.Analytics.pendingEventList[0]);
        Assert.Single(rig.Warnings);

        rig.Game.Host.Network = NetworkReachability.ReachableViaLocalAreaNetwork;
        rig.Analytics.InitilizeFirebaseAnalytics();
        rig.Game.RunUntil(() => rig.Analytics.IsFirebaseInitialized);
        Assert.Contains(rig.Warnings, w => w.StartsWith("5 queued analytics events"));
    }

    [Fact]
    public void ParameterArrayEvent_BeforeTheClientIsReady_IsDropped_ButStartsTheClient()
    {
        using var rig = new ServicesRig();
        rig.BuildManagers(autoRemote: false, autoAnalytics: false);

        rig.Analytics.SendAnalytics("ad_impression", [new AnalyticsParameter("value", 1.5)]);
        Assert.Equal(FirebaseAnalyticsManager.InitilizeStatus.Initilizing, FirebaseAnalyticsManager.initilizeStatus);
        rig.Game.RunUntil(() => rig.Analytics.IsFirebaseInitialized);
        // Extra frames after the start rule out a late delivery: the event was dropped, not
        // queued.
        rig.Game.Step(3);
        Assert.Empty(rig.ServiceEvents);

        rig.Analytics.SendAnalytics("ad_impression", [new AnalyticsParameter("value", 1.5)]);
        // No step is needed here, because a ready client passes the array straight to the service.
        Assert.Equal(["ad_impression(value=1.5)"], rig.ServiceEvents);
    }
}
