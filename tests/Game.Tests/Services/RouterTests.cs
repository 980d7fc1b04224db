using Tazvik;
using Data = Tazvik.Data;

namespace ThreeCities.Game.Tests.Services;

[Collection(GameHostCollection.Name)]
public sealed class RouterTests
{
    /// <summary>
    /// Waits until the analytics client is up, since events sent earlier never reach the service.
    /// Remote settings stay off so that they do not compete for the start. The caller disposes the
    /// rig.
    /// </summary>
    private static ServicesRig ReadyRig()
    {
        var rig = new ServicesRig();
        rig.BuildManagers(autoRemote: false);
        rig.Game.RunUntil(() => rig.Analytics.IsFirebaseInitialized);
        return rig;
    }

    private static List<string> EngineEvents(ServicesRig rig) => rig.StandIns.EngineAnalytics.Events.Select(e => e.ToString()).ToList();

    [Fact]
    public void TwelveParameters_ReachTheEngineAsTheFirstTen_AndTheServiceAsAllTwelve()
    {
        using ServicesRig rig = ReadyRig();
        Data[] data = Enumerable.Range(0, 12).Select(i => Data.AddData($"p{i}", i)).ToArray();

        AEM.SendEvent("Many", true, true, data);

        Assert.Equal(10, rig.StandIns.EngineAnalytics.Events.Single().Parameters.Count);
        // The last one kept is p9, so the engine's list is cut at the end: p10 and p11 are dropped
        // and the order is preserved.
        Assert.Equal("p9", rig.StandIns.EngineAnalytics.Events.Single().Parameters[^1].Name);
        Assert.Equal(12, rig.StandIns.Services.AnalyticsStandIn.Events.Single(e => e.Name == "Many").Parameters.Count);
    }

    [Fact]
    public void RepeatedName_KeepsTheLaterValue_AndTheLimitsCountPositions()
    {
        using ServicesRig rig = ReadyRig();
        // The limit is applied to positions before repeated names are merged. The first two are
        // both MyParameter and collapse to the value 2, while Third in position three is cut
        // although just one name remains.
        rig.RouterSettings!.engineEventParametersLimit = 2;

        AEM.SendEvent("Twice", true, true, Data.AddData("MyParameter", 1), Data.AddData("MyParameter", 2), Data.AddData("Third", 3));

        Assert.Equal(["Twice(MyParameter=2)"], EngineEvents(rig));
        Assert.Contains("Twice(MyParameter=2, Third=3)", rig.ServiceEvents);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("None")]
    public void BlankOrNoneName_IsNotSent_AndLeavesNothingBehind(string name)
    {
        using ServicesRig rig = ReadyRig();

        AEM.SendEvent(name, true, true, Data.AddData("MyParameter", 1));
        // Sent without parameters, so a MyParameter left over from the refused event would show up
        // here.
        AEM.SendEvent("Next", true, true);

        Assert.Equal(["Next"], EngineEvents(rig));
        Assert.Equal(["Next"], rig.ServiceEvents);
    }

    [Fact]
    public void BeforeTheClientIsReady_OnlyTheEngineGetsTheEvent_AndItIsNotDeliveredLater()
    {
        using var rig = new ServicesRig();
        rig.BuildManagers(autoRemote: false, autoAnalytics: false);

        AEM.SendEvent("Early", true, true, Data.AddData("MyParameter", "x"));
        // With the engine flag off and the service not ready, this event reaches neither sink.
        AEM.SendEvent("EarlyPlain", false, true);
        rig.Analytics.InitilizeFirebaseAnalytics();
        rig.Game.RunUntil(() => rig.Analytics.IsFirebaseInitialized);
        // Extra frames give a queued event the chance to arrive late; the service must still have
        // none.
        rig.Game.Step(5);

        Assert.Equal(["Early(MyParameter=x)"], EngineEvents(rig));
        Assert.Empty(rig.ServiceEvents);
    }

    [Fact]
    public void WithoutTheSettingsAsset_NoSinkGetsAnything()
    {
        using ServicesRig rig = ReadyRig();
        // The service client is up at this point, so the missing settings alone are what silences
        // both sinks.
        rig.RouterSettings = null;

        AEM.SendEvent("Silent", true, true, Data.AddData("MyParameter", 1));

        Assert.Empty(EngineEvents(rig));
        Assert.Empty(rig.ServiceEvents);
    }

    [Fact]
    public void Button_SendsItsParametersOnEveryClick_AndOnceWhenItAlsoHasAClickTrigger()
    {
        using ServicesRig rig = ReadyRig();
        GameObject go = OnScreen("Enter");
        // Kept inactive until the button, the trigger and the fields are in place, so that
        // AEMButton finds them all when it wakes up.
        go.SetActive(false);
        go.AddComponent<Button>();
        var trigger = go.AddComponent<EventTrigger>();
        trigger.triggers.Add(new EventTrigger.Entry { eventID = EventTriggerType.PointerClick });
        var aem = go.AddComponent<AEMButton>();
        aem.eventName = Events_Names.Vehicle_Enter;
        // Each name in the comma-separated list becomes a parameter with the value 1.
        aem.paramName = "a,b";
        aem.engineActive = false;
        go.SetActive(true);
        rig.Game.Step();

        // One click reaches both the button and the trigger.
        rig.Game.Host.Press("Canvas/Enter");
        rig.Game.Host.Press("Canvas/Enter");
        // Clearing the field between clicks changes the next event, which shows that the names are
        // read at click time.
        aem.paramName = "";
        rig.Game.Host.Press("Canvas/Enter");

        // Three clicks give three events, although each click reaches two handlers.
        Assert.Equal(["Vehicle_Enter(a=1, b=1)", "Vehicle_Enter(a=1, b=1)", "Vehicle_Enter"], rig.ServiceEvents);
    }

    // A control in the middle of a screen canvas, clickable as a player clicks it.
    private static GameObject OnScreen(string name)
    {
        GameObject canvas = GameObject.Find("Canvas") ?? new GameObject("Canvas");
        if (canvas.GetComponent<Canvas>() is null)
        {
            canvas.AddComponent<Canvas>();
        }
        var go = new GameObject(name, canvas.transform);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(200, 100);
        // A click needs a graphic to hit; without the image the press would pass through the
        // control.
        go.AddComponent<Image>();
        return go;
    }

    [Fact]
    public void Button_WithoutAButton_SendsThroughItsClickTrigger()
    {
        using ServicesRig rig = ReadyRig();
        GameObject go = OnScreen("Panel");
        go.SetActive(false);
        var trigger = go.AddComponent<EventTrigger>();
        trigger.triggers.Add(new EventTrigger.Entry { eventID = EventTriggerType.PointerClick });
        // The engine flag keeps its default here, and the event is expected in both sinks.
        go.AddComponent<AEMButton>().eventName = Events_Names.GameStats;
        go.SetActive(true);
        rig.Game.Step();

        rig.Game.Host.Press("Canvas/Panel");

        Assert.Equal(["GameStats"], rig.ServiceEvents);
        Assert.Equal(["GameStats"], EngineEvents(rig));
    }
}
