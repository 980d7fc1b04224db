/*
 * Holds three settings documents per game session and serves them to callers through GetData,
 * InterPattern and NativeInterPattern. Until a refresh succeeds, the session properties answer
 * from the Default… factories. OnEnable hooks FetchData to the remote manager's completion event;
 * FetchData pulls each text through Read, deserializes it and overwrites the matching property.
 * Readers go through those properties on each call, so they see a new document as soon as it is
 * assigned, even while later ones are still pending. The notification hours stand apart as a
 * static value that FetchData does not touch.
 */
using System.Text.Json;
using ThreeCities.Game.Core;

namespace ThreeCities.Game.Services;

/// <summary>
/// The remote settings that are JSON documents: the onboarding panel switches, the interstitial and native-ad
/// patterns per session, and the notification hours. They start with built-in defaults and the first three are
/// refreshed one by one after each <see cref="RemoteConfigManager_Firebase.FetchCompleteEvent"/>; a document that
/// cannot be read ends the refresh there, keeping the documents not yet replaced.
/// </summary>
public class RemoteConfigJSON : Behaviour
{
    [Serializable]
    public sealed class JsonData
    {
        public ListClass? data;
    }

    [Serializable]
    public sealed class ListClass
    {
        public List<KeyValueClass>? keyValueList;
    }

    [Serializable]
    public sealed class KeyValueClass
    {
        public string key = "";

        public int value;
    }

    [Serializable]
    public sealed class InterJsonData
    {
        public InterListClass? InterData;
    }

    [Serializable]
    public sealed class InterListClass
    {
        /// <summary>
        /// The field name is also the JSON property name, lower-case k included, so renaming it
        /// leaves the list null after a refresh and InterPattern falls back.
        /// </summary>
        public List<InterKeyValueClass>? InterkeyValueList;
    }

    [Serializable]
    public sealed class InterKeyValueClass
    {
        public string key = "";

        /// <summary>
        /// Stays an empty list when the JSON entry omits "value"; an explicit null in the JSON
        /// replaces it with null.
        /// </summary>
        public List<int> value = new();
    }

    [Serializable]
    public sealed class NativeJsonData
    {
        public NativeListClass? NativeData;
    }

    [Serializable]
    public sealed class NativeListClass
    {
        public List<NativeKeyValueClass>? NativekeyValueList;
    }

    [Serializable]
    public sealed class NativeKeyValueClass
    {
        public string key = "";

        public List<int> value = new();
    }

    [Serializable]
    public sealed class NotificationTime
    {
        public List<NotificationTimeData>? NotificationTimeDataList;
    }

    [Serializable]
    public sealed class NotificationTimeData
    {
        public string ChannelId = "Generic";

        public List<int> NotiInADay = new();
    }

    public const string PanelSwitchesKey = "HalfScreenAdsSwitcher";
    public const string InterPatternKey = "GameplayInterstitialPatternNew";
    public const string NativePatternKey = "NativeInterSwitcher";

    /// <summary>The documents' mapping: members by their exact names, fields included.</summary>
    internal static readonly JsonSerializerOptions Mapping = new() { IncludeFields = true };

    /// <summary>
    /// Kept in the current session rather than in a static field. The calls pass no key, so only
    /// the document's type tells the three apart, which is why each needs its own class.
    /// </summary>
    public static JsonData? jsonData
    {
        get => GameSession.Current.GetOrMake(DefaultPanelSwitches);
        set => GameSession.Current.Set(value);
    }

    public static InterJsonData? InterjsonData
    {
        get => GameSession.Current.GetOrMake(DefaultInterPattern);
        set => GameSession.Current.Set(value);
    }

    public static NativeJsonData? NativejsonData
    {
        get => GameSession.Current.GetOrMake(DefaultNativePattern);
        set => GameSession.Current.Set(value);
    }

    /// <summary>
    /// Readonly fixes the reference only; the lists inside can still be changed, and every user
    /// shares them.
    /// </summary>
    public static readonly NotificationTime _NotificationTimeDataList = new()
    {
        NotificationTimeDataList = [new NotificationTimeData { ChannelId = "Generic", NotiInADay = [9, 13, 19] }],
    };

    protected override void OnEnable()
    {
        // The event is not replayed, so the manager must exist and this must be enabled before the
        // fetch completes; otherwise the session keeps its defaults. The task can be discarded
        // because FetchData catches its own exceptions.
        if (RemoteConfigManager_Firebase.Instance is { } remote)
        {
            remote.FetchCompleteEvent += () => _ = FetchData();
        }
    }

    /// <summary>The panel switch for <paramref name="key"/>; -1 when the document or the key is missing.</summary>
    public static int GetData(string key)
    {
        // A missing document, "data" or list gives -1 silently, while a missing key also logs a
        // warning.
        List<KeyValueClass>? list = jsonData?.data?.keyValueList;
        if (list is null)
        {
            return -1;
        }
        foreach (KeyValueClass entry in list)
        {
            // A JSON list may hold null entries, so they are skipped. The first match wins: with
            // the defaults, "Reward_Offroad" gives 1.
            if (entry is not null && entry.key == key)
            {
                return entry.value;
            }
        }
        Log.Warning("Key '" + key + "' not found in keyValueList.");
        return -1;
    }

    /// <summary>The interstitial pattern per session; [3, 3, 3] for three sessions when the document has none.</summary>
    public static InterListClass InterPattern()
    {
        // Only a null list triggers the fallback; an empty list is returned as it is. The returned
        // object is the session's own, so changing it affects later readers, whereas the fallback
        // is built anew on each call.
        if (InterjsonData?.InterData is { InterkeyValueList: not null } data)
        {
            return data;
        }
        return new InterListClass { InterkeyValueList = [Inter("Session1", 3, 3, 3), Inter("Session2", 3, 3, 3), Inter("Session3", 3, 3, 3)] };
    }

    /// <summary>The native-ad pattern per session; [3, 3, 3] for three sessions when the document has none.</summary>
    public static NativeListClass NativeInterPattern()
    {
        // The fallback differs from the built-in default: a fetched "{}" gives 3, 3, 3 for
        // Session1, not the 0, 1, 0 of DefaultNativePattern.
        if (NativejsonData?.NativeData is { NativekeyValueList: not null } data)
        {
            return data;
        }
        return new NativeListClass { NativekeyValueList = [Native("Session1", 3, 3, 3), Native("Session2", 3, 3, 3), Native("Session3", 3, 3, 3)] };
    }

    /// <summary>Reads the three documents a second apart, stopping at the first that cannot be read.</summary>
    public async Task FetchData()
    {
        try
        {
            await GameTask.Delay(1000);
            string panels = Read(PanelSwitchesKey);
            // Each document is assigned before the next is read, so a malformed interstitial text
            // leaves the new panel switches in force and the native pattern unchanged.
            jsonData = JsonSerializer.Deserialize<JsonData>(panels, Mapping);
            Log.Info("OnBoarding Patern " + panels);
            await GameTask.Delay(1000);
            InterjsonData = JsonSerializer.Deserialize<InterJsonData>(Read(InterPatternKey), Mapping);
            await GameTask.Delay(1000);
            NativejsonData = JsonSerializer.Deserialize<NativeJsonData>(Read(NativePatternKey), Mapping);
        }
        catch (Exception e)
        {
            Log.Error($"A remote switch document could not be read; the refresh stops and the documents not yet read keep their values: {Log.Outside(e.Message)}");
        }
    }

    private static string Read(string key)
    {
        // Preset because the conditional call below assigns nothing when there is no manager. An
        // unavailable value comes back as null and is turned into "", which the deserializer
        // rejects with an exception, ending the refresh in FetchData.
        string text = "";
        RemoteConfigManager_Firebase.Instance?.GetRemoteConfig(key, RemoteConfig_Type.String, out text);
        return text ?? "";
    }

    private static JsonData DefaultPanelSwitches() => new()
    {
        data = new ListClass
        {
            keyValueList =
            [
                Switch("Reward_Car", 0), Switch("Reward_Offroad", 1), Switch("Reward_Heli", 0), Switch("Reward_Bike", 1),
                Switch("Reward_Plane", 0), Switch("Reward_Rocket", 1), Switch("OnBoarding_CheatCode", 0),
                Switch("OnBoarding_VehicleSelection", 1), Switch("OnBoarding_CharacterCustomization", 0),
                Switch("Resession_DailyReward", 0), Switch("Resession_LoginReward", 0), Switch("Resession_CheatCode", 1),
                Switch("Resession_VehicleSelection", 0), Switch("Resession_CharacterCustomization", 0),
            ],
        },
    };

    private static InterJsonData DefaultInterPattern() => new()
    {
        InterData = new InterListClass { InterkeyValueList = [Inter("Session1", 3, 3, 3), Inter("Session2", 3, 3, 3), Inter("Session3", 3, 3, 3)] },
    };

    /// <summary>
    /// Builds new objects on each call, so sessions do not share lists.
    /// </summary>
    private static NativeJsonData DefaultNativePattern() => new()
    {
        NativeData = new NativeListClass { NativekeyValueList = [Native("Session1", 0, 1, 0), Native("Session2", 1, 1, 0), Native("Session3", 0, 1, 1)] },
    };

    private static KeyValueClass Switch(string key, int value) => new() { key = key, value = value };

    private static InterKeyValueClass Inter(string key, params int[] value) => new() { key = key, value = [.. value] };

    private static NativeKeyValueClass Native(string key, params int[] value) => new() { key = key, value = [.. value] };
}
