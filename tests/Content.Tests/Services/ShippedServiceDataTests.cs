/*
 * Compares the service data shipped with the content with what the game expects of it: remote
 * settings, their nested documents, notification texts and router settings. Most values are read
 * through ContentTables on a new host, while the served remote document is parsed straight from
 * the pack folder. Expected counts and numbers are written out here, so a deliberate change to the
 * data needs a matching change in the test.
 */
using System.Text.Json;
using ThreeCities.Content.Services;
using ThreeCities.Content.Settings;
using ThreeCities.Content.Tests.Packs;
using ThreeCities.Content.Tests.Startup;
using ThreeCities.Game.Services;

namespace ThreeCities.Content.Tests.Services;

[Collection(ShippedGameCollection.Name)]
public class ShippedServiceDataTests(PackFolderFixture packs)
{
    /// <summary>
    /// The expected side of both key comparisons. A key added to or removed from the shipped data
    /// has to be changed here too, and in the defaults and the served document alike.
    /// </summary>
    private static readonly string[] KeysTheGameReads =
    [
        "RewardedPoliceEscape", "RewardedVehicleRepair", "ShareYourThoughts", "PoliceEscapeTimer", "MinimumMemory",
        RemoteConfigJSON.PanelSwitchesKey, RemoteConfigJSON.InterPatternKey, RemoteConfigJSON.NativePatternKey, NotificationsManager.HoursKey,
        Game.Ads.AdsController.SmallBannerKey, Game.Ads.AdsController.SmallBannerGameplayKey, Game.Ads.AdsController.ClicksCounterKey, Game.Ads.AdsManager_Bigo.BackupAdKey,
        "IntrAd_OnSplash_ReSession", "AppOpen_ReSession", "AutoDoubleYourReward",
        Game.Activities.CheatCodes.CheatCodeManager.AdCounterRemoteKey,
        .. ThreeCities.Content.Scenes.OnboardingScene.PanelsOff.Keys, "Music", "NoInternetPanel", "InternetSessionTimer",
        "isSmallBannerLoad", "isLargeBannerLoad", "isAdaptiveBannerLoad", "isSmartBannerLoad", "isNativeOverlayLoad", "isNativeFullOverlayLoad",
        "isInterstitialLoad", "isRewardedLoad", "isAppOpenLoad", "FullScreenNativeCloseButtonTimer", "interstitialAdIDRemoteValue",
        "adPriorityRemoteValue", Game.Ads.AdsManager_MultiNetwork.BackupMediationKey,
    ];

    [Fact]
    public void RemoteDefaults_HoldEveryKeyTheGameReads_AndTheServedDocumentTheSameKeys()
    {
        using var host = new HeadlessHost();
        RemoteDefaults defaults = ContentTables.ReadRemoteDefaults(host.Engine);
        using JsonDocument served = JsonDocument.Parse(File.ReadAllText(Path.Combine(packs.Folder, RemoteDocument.FileName)));

        // Both sides are sorted, so the order in the data doesn't matter, but a missing, extra or
        // repeated key fails.
        Assert.Equal(KeysTheGameReads.Order(), defaults.defaultValue.Select(d => d.Key).Order());
        Assert.Equal(KeysTheGameReads.Order(), served.RootElement.EnumerateObject().Select(p => p.Name).Order());
        // The same setting is text in the defaults and a number in the served document, so each is
        // checked in its own form for the value 10.
        Assert.Equal("10", defaults.defaultValue.Single(d => d.Key == "PoliceEscapeTimer").Value);
        Assert.Equal(10, served.RootElement.GetProperty("PoliceEscapeTimer").GetInt32());
    }

    [Fact]
    public void RemoteDefaults_SwitchDocuments_MapIntoTheirRecords()
    {
        using var host = new HeadlessHost();
        Dictionary<string, string> defaults = ContentTables.ReadRemoteDefaults(host.Engine).defaultValue.ToDictionary(d => d.Key, d => d.Value);
        // System.Text.Json skips public fields unless told otherwise, so records made of fields
        // would come back unfilled without this option.
        var options = new JsonSerializerOptions { IncludeFields = true };

        Assert.Equal(14, JsonSerializer.Deserialize<RemoteConfigJSON.JsonData>(defaults[RemoteConfigJSON.PanelSwitchesKey], options)!.data!.keyValueList!.Count);
        Assert.Equal(3, JsonSerializer.Deserialize<RemoteConfigJSON.InterJsonData>(defaults[RemoteConfigJSON.InterPatternKey], options)!.InterData!.InterkeyValueList!.Count);
        Assert.Equal(3, JsonSerializer.Deserialize<RemoteConfigJSON.NativeJsonData>(defaults[RemoteConfigJSON.NativePatternKey], options)!.NativeData!.NativekeyValueList!.Count);
        // The default value is itself a JSON document held as a string, so it is parsed a second
        // time. Its first entry must give the hours 9, 13 and 19 in that order.
        Assert.Equal([9, 13, 19], JsonSerializer.Deserialize<RemoteConfigJSON.NotificationTime>(defaults[NotificationsManager.HoursKey], options)!.NotificationTimeDataList![0].NotiInADay);
    }

    [Fact]
    public void NotificationChannel_HasItsThirtySixTexts_NumberedFrom201()
    {
        using var host = new HeadlessHost();
        // Single also checks the number of channels: none or more than one throws.
        NotificationChannels channel = ContentTables.ReadNotificationChannels(host.Engine).Channels.Single();

        Assert.Equal("Generic", channel.ChannelId);
        // Range takes a start and a count, so the ids must run from 201 to 236 in this order,
        // without gaps.
        Assert.Equal(Enumerable.Range(201, 36), channel.Notifications.Select(n => n.id));
        Assert.All(channel.Notifications, n => Assert.False(string.IsNullOrWhiteSpace(n.Title)));
    }

    [Fact]
    public void RouterSettings_AreFoundByTheirResourcesPath_AndAMissingPathIsNull()
    {
        using var host = new HeadlessHost();
        // Registration has to come first, since the loads below find the settings by path on this
        // host.
        ContentTables.RegisterResources(host.Engine);

        Tazvik.GlobalScriptableObject settings = Engine.Content.Resources.Load<Tazvik.GlobalScriptableObject>("GlobalSO")!;
        Assert.True(settings.engineGlobalActive && settings.firebaseGlobalActive);
        Assert.Equal((25, 10), (settings.firebaseEventParametersLimit, settings.engineEventParametersLimit));
        // A second load must return the very same object, so callers share one instance.
        Assert.Same(settings, Engine.Content.Resources.Load<Tazvik.GlobalScriptableObject>("GlobalSO"));
        Assert.Null(Engine.Content.Resources.Load<Tazvik.GlobalScriptableObject>("Settings/Damage System Setting"));
    }
}
