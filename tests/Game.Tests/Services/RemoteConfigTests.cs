/*
 * Checks where the remote settings manager takes a value from, and when its client starts.
 * Defaults are registered through BuildManagers or AddRemoteConfig; reads answer from them until a
 * fetch succeeds, after which a fetched value wins over a default of the same key. A read is also
 * a trigger: when the client is not up, it can start it or retry a failed start. The start status
 * of both clients is held in static members, so the tests belong to one collection and do not run
 * side by side. The expected 7 for "Count" comes from the document the rig serves by default,
 * against a local default of 3.
 */
using ThreeCities.Game.Services;

namespace ThreeCities.Game.Tests.Services;

[Collection(GameHostCollection.Name)]
public sealed class RemoteConfigTests
{
    /// <summary>
    /// A failed read gives the type's default value and logs an error, except that a missing string
    /// gives null silently. The kind argument is checked apart from the type being read: Boolean
    /// read as long is refused even though the key exists, and an undefined kind shows up in the
    /// message as its number, 9.
    /// </summary>
    public static TheoryData<string, RemoteConfig_Type, string, object?, string?> LocalReads => new()
    {
        // key, kind, read as, expected value, expected error (null: none)
        { "Flag", RemoteConfig_Type.Boolean, "bool", true, null },
        { "Lower", RemoteConfig_Type.Boolean, "bool", false, null },
        { "Count", RemoteConfig_Type.Long, "long", 3L, null },
        { "Ratio", RemoteConfig_Type.Double, "double", 0.25, null },
        { "Name", RemoteConfig_Type.String, "string", "city", null },
        { "Missing", RemoteConfig_Type.Boolean, "bool", false, "Exception : (Missing), Error :" },
        { "Missing", RemoteConfig_Type.String, "string", null, null },
        { "Empty", RemoteConfig_Type.Long, "long", 0L, "Exception : (Empty), Error :" },
        { "Name", RemoteConfig_Type.Long, "long", 0L, "Exception : (Name), Error :" },
        { "Flag", RemoteConfig_Type.Boolean, "long", 0L, "No Such RemoteConfig Type (Boolean) Defined." },
        { "Flag", (RemoteConfig_Type)9, "bool", false, "No Such RemoteConfig Type (9) Defined." },
    };

    [Theory]
    [MemberData(nameof(LocalReads))]
    public void TypedRead_BeforeTheStart_AnswersTheLocalDefault_AndLogsTheRead(string key, RemoteConfig_Type kind, string readAs, object? expected, string? error)
    {
        using var rig = new ServicesRig();
        rig.Game.Host.Network = NetworkReachability.NotReachable;
        // With both automatic starts off and no network, no fetched value can get in, so the
        // answers come from these defaults. "True" and "false" cover both spellings of a boolean.
        rig.BuildManagers(autoRemote: false, autoAnalytics: false, ("Flag", "True"), ("Lower", "false"), ("Count", "3"), ("Ratio", "0.25"), ("Name", "city"), ("Empty", ""));

        object? value = Read(rig.Remote, key, kind, readAs);

        Assert.Equal(expected, value);
        // Null when nothing was logged, which makes the Contains below fail if an expected error
        // is missing.
        string? logged = rig.Errors.FirstOrDefault();
        if (error is null)
        {
            Assert.Empty(rig.Errors);
        }
        else
        {
            Assert.Contains(error, logged);
        }
        // The log line names the .NET type of the out variable, not the kind passed in, and it is
        // written for failed reads as well.
        Assert.Contains(rig.Infos, m => m.Contains($"GetValue : Type({TypeName(readAs)}), Key :({key}), Value ("));
    }

    [Fact]
    public void Start_FetchesOnce_RaisesTheReadyEventThenFetchComplete_AndReadsTheFetchedValues()
    {
        using var rig = new ServicesRig();
        rig.BuildManagers(defaults: [("Flag", "True"), ("Count", "3")]);
        // Storing the frame next to the name lets the test check both the order of the two events
        // and the distance between them.
        var raised = new List<(string what, int frame)>();
        rig.Remote.onFirebaseInitilizedEvent.AddListener(() => raised.Add(("ready", Time.frameCount)));
        rig.Remote.FetchCompleteEvent += () => raised.Add(("complete", Time.frameCount));

        rig.Game.RunFor(3);

        Assert.Equal(["ready", "complete"], raised.Select(r => r.what));
        // The success log marks the frame of activation. The ready event follows about 19 frames
        // later and the complete event about 7 after that, with one frame of tolerance either way.
        int activated = rig.Game.Host.Engine.Logs.First(l => l.message.Contains("Remote Config Fetched Successfully...")).frame;
        Assert.InRange(raised[0].frame - activated, 18, 20);
        Assert.InRange(raised[1].frame - raised[0].frame, 6, 8);
        Assert.Equal(1, rig.StandIns.Services.RemoteSettingsStandIn.Calls.Count("Fetch"));
        rig.Remote.GetRemoteConfig("Flag", RemoteConfig_Type.Boolean, out bool flag);
        rig.Remote.GetRemoteConfig("Count", RemoteConfig_Type.Long, out long count);
        // The local defaults are True and 3, so False and 7 can only have come from the fetch.
        Assert.False(flag);
        Assert.Equal(7, count);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void FailedFetch_RaisesNothing_AndTheClientsDefaultsStay()
    {
        using var rig = new ServicesRig(remoteDocument: null);
        rig.BuildManagers(defaults: [("Count", "3")]);
        int raised = 0;
        rig.Remote.onFirebaseInitilizedEvent.AddListener(() => raised++);
        rig.Remote.FetchCompleteEvent += () => raised++;

        rig.Game.RunFor(3);

        Assert.Equal(0, raised);
        // Initialized means that the client has started, not that a fetch succeeded: the flag is
        // true here although no event was raised.
        Assert.True(rig.Remote._isInitialized);
        Assert.Contains(rig.Errors, e => e.Contains("Fetch failed: "));
        rig.Remote.GetRemoteConfig("Count", RemoteConfig_Type.Long, out long count);
        Assert.Equal(3, count);
        // Counted after the read above, which shows that a read on a started client does not fetch
        // again.
        Assert.Equal(1, rig.StandIns.Services.RemoteSettingsStandIn.Calls.Count("Fetch"));
    }

    [Fact]
    public void StartGuards_SkipWithoutNetworkOrWhileAnalyticsStarts_AndTheNextReadRetries()
    {
        // The longer task delay keeps the analytics client in its starting phase while the read
        // below is made.
        using var rig = new ServicesRig(configure: s => s.Services.TaskDelayMs = 500);
        rig.Game.Host.Network = NetworkReachability.NotReachable;
        rig.BuildManagers(autoAnalytics: false, defaults: [("Count", "3")]);
        rig.Game.RunFor(1);
        // Without a network the start is skipped rather than failed, so the status stays None and
        // a later read may try again.
        Assert.Equal(RemoteConfigManager_Firebase.InitilizeStatus.None, RemoteConfigManager_Firebase.initilizeStatus);

        rig.Game.Host.Network = NetworkReachability.ReachableViaLocalAreaNetwork;
        rig.Analytics.InitilizeFirebaseAnalytics();
        // The network is back, but analytics is now starting, so this read must leave the remote
        // client alone.
        rig.Remote.GetRemoteConfig("Count", RemoteConfig_Type.Long, out long _);
        Assert.Equal(RemoteConfigManager_Firebase.InitilizeStatus.None, RemoteConfigManager_Firebase.initilizeStatus);

        rig.Game.RunUntil(() => rig.Analytics.IsFirebaseInitialized);
        // No frame runs between the end of the wait and the check below, so the status has to be
        // Initilizing as soon as this read returns.
        rig.Remote.GetRemoteConfig("Count", RemoteConfig_Type.Long, out long _);
        Assert.Equal(RemoteConfigManager_Firebase.InitilizeStatus.Initilizing, RemoteConfigManager_Firebase.initilizeStatus);
    }

    [Fact]
    public void ReadWhileAnalyticsStarts_TakesTheLocalDefault_EvenOnceTheClientHasStarted()
    {
        using var rig = new ServicesRig();
        rig.BuildManagers(autoAnalytics: false, defaults: [("Count", "3")]);
        rig.RunUntilReady();
        rig.Game.RunFor(1);
        Assert.Equal(7, Long(rig.Remote, "Count"));

        // Sets the static status by hand to imitate a restart of analytics. The same key then goes
        // from the fetched 7 back to the local 3, although the remote client is up.
        FirebaseAnalyticsManager.initilizeStatus = FirebaseAnalyticsManager.InitilizeStatus.Initilizing;
        Assert.Equal(3, Long(rig.Remote, "Count"));
    }

    [Fact]
    public void MissingDependencies_LeaveTheStatusFailed_AndEachLaterReadTriesAgain()
    {
        using var rig = new ServicesRig(configure: s => s.Services.DependencyStatus = Sdk.Services.DependencyStatus.UnavailableMissing);
        rig.BuildManagers(autoAnalytics: false, defaults: [("Count", "3")]);
        rig.Game.RunFor(1.5);
        Assert.Equal(RemoteConfigManager_Firebase.InitilizeStatus.Failed, RemoteConfigManager_Firebase.initilizeStatus);
        Assert.Contains(rig.Errors, e => e.Contains("Could not resolve all Firebase dependencies: UnavailableMissing"));
        // Taken before the read, because the start has already made at least one check. The read
        // must add exactly one.
        int checks = rig.StandIns.Services.Calls.Count("CheckAndFixDependencies");

        Assert.Equal(3, Long(rig.Remote, "Count"));
        Assert.Equal(checks + 1, rig.StandIns.Services.Calls.Count("CheckAndFixDependencies"));
    }

    [Fact]
    public void AddRemoteConfig_KeepsTheFirstRegistration()
    {
        using var rig = new ServicesRig();
        rig.BuildManagers(autoRemote: false, autoAnalytics: false, defaults: [("Count", "3")]);
        // The key is already registered with 3, so this 9 is ignored and no error is expected.
        rig.Remote.AddRemoteConfig("Count", "9");
        rig.Remote.AddRemoteConfig("New", "True");

        Assert.Equal(3, Long(rig.Remote, "Count"));
        Assert.True(rig.Remote.HasRemoteConfigValue("New"));
        Assert.False(rig.Remote.HasRemoteConfigValue("Absent"));
        // The untyped read answers an unknown key with an empty string, whereas the typed string
        // read gives null.
        Assert.Equal("", rig.Remote.GetRemoteConfig("Absent"));
    }

    private static long Long(RemoteConfigManager_Firebase remote, string key)
    {
        remote.GetRemoteConfig(key, RemoteConfig_Type.Long, out long value);
        return value;
    }

    /// <summary>
    /// The type of the out variable selects the overload, so each name needs its own branch. Kind
    /// is passed on unchanged, which allows deliberate mismatches between the two.
    /// </summary>
    private static object? Read(RemoteConfigManager_Firebase remote, string key, RemoteConfig_Type kind, string readAs)
    {
        switch (readAs)
        {
            case "bool":
                remote.GetRemoteConfig(key, kind, out bool b);
                return b;
            case "long":
                remote.GetRemoteConfig(key, kind, out long l);
                return l;
            case "double":
                remote.GetRemoteConfig(key, kind, out double d);
                return d;
            default:
                remote.GetRemoteConfig(key, kind, out string s);
                return s;
        }
    }

    /// <summary>
    /// Must use the same names as Read, including string as the fallback, or the log check would
    /// look for the wrong type.
    /// </summary>
    private static string TypeName(string readAs) => readAs switch
    {
        "bool" => "System.Boolean",
        "long" => "System.Int64",
        "double" => "System.Double",
        _ => "System.String",
    };

    [Fact]
    public void ADefaultRegisteredAfterTheFetch_IsAnsweredForKeysTheFetchLacks_AndTheFetchedValueStillWins()
    {
        using var rig = new ServicesRig();
        rig.BuildManagers();
        rig.RunUntilReady();
        // Ready covers the start of the client; the extra second lets the fetch finish, so both
        // registrations below come after it.
        rig.Game.RunFor(1);
        Assert.True(rig.Remote._isInitialized);

        rig.Remote.AddRemoteConfig("LateSwitch", "True");
        // The key was fetched as 7, so this late default of 3 must not replace it.
        rig.Remote.AddRemoteConfig("Count", "3");

        Assert.True(rig.Remote.HasRemoteConfigValue("LateSwitch"));
        rig.Remote.GetRemoteConfig("LateSwitch", RemoteConfig_Type.Boolean, out bool late);
        rig.Remote.GetRemoteConfig("Count", RemoteConfig_Type.Long, out long count);
        Assert.True(late);
        Assert.Equal(7, count);
        Assert.Equal("True", rig.Remote.GetRemoteConfig("LateSwitch"));
        Assert.False(rig.Remote.HasRemoteConfigValue("NeverRegistered"));
    }
}
