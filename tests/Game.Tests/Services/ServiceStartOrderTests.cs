using ThreeCities.Game.Services;
using ThreeCities.Sdk.Services;

namespace ThreeCities.Game.Tests.Services;

/// <summary>
/// The analytics client and the remote settings never start side by side: whichever finds the other starting
/// waits, and must start once the other is through, whatever order the game's first reads and sends come in.
/// </summary>
[Collection(GameHostCollection.Name)]
public sealed class ServiceStartOrderTests
{
    public enum EarlyRead
    {
        None,
        BeforeEitherStart,
        WhileAnalyticsStarts,
    }

    [Theory]
    [InlineData(true, EarlyRead.None)]
    [InlineData(true, EarlyRead.BeforeEitherStart)]
    [InlineData(false, EarlyRead.BeforeEitherStart)]
    [InlineData(true, EarlyRead.WhileAnalyticsStarts)]
    [InlineData(false, EarlyRead.WhileAnalyticsStarts)]
    public void BothClientsComeUp_AndRoutedEventsReachTheService(bool autoRemote, EarlyRead read)
    {
        using var rig = new ServicesRig();
        rig.BuildManagers(autoRemote: autoRemote, defaults: ("Flag", "True"));
        if (read == EarlyRead.BeforeEitherStart)
        {
            Assert.True(rig.Remote.HasRemoteConfigValue("Flag"));
            Assert.Equal(RemoteConfigManager_Firebase.InitilizeStatus.Initilizing, RemoteConfigManager_Firebase.initilizeStatus);
        }
        else if (read == EarlyRead.WhileAnalyticsStarts)
        {
            Assert.True(rig.Game.RunUntil(() => FirebaseAnalyticsManager.initilizeStatus == FirebaseAnalyticsManager.InitilizeStatus.Initilizing, 1));
            Assert.True(rig.Remote.HasRemoteConfigValue("Flag"));
            Assert.NotEqual(RemoteConfigManager_Firebase.InitilizeStatus.Initilizing, RemoteConfigManager_Firebase.initilizeStatus);
        }

        // No further read or send nudges either client: each must come up by itself.
        rig.Game.RunFor(2);

        Assert.True(rig.Analytics.IsFirebaseInitialized);
        Assert.Equal(FirebaseAnalyticsManager.InitilizeStatus.Initilized, FirebaseAnalyticsManager.initilizeStatus);
        Assert.True(rig.Remote._isInitialized);
        Assert.Equal("success", rig.StandIns.Services.RemoteSettingsStandIn.LastFetchStatus);
        Tazvik.AEM.SendEvent("Probe", true, true);
        string events = File.ReadAllText(Path.Combine(rig.Game.DataPath, AnalyticsStandIn.EventsFileName));
        Assert.Contains("\"Probe\"", events);
        Assert.Empty(rig.Errors);
    }
}
