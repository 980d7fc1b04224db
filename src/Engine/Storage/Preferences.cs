using System.Text.Json.Nodes;

namespace ThreeCities.Engine.Storage;

/// <summary>
/// Small values by key (ints, floats, strings) of the current host, in "preferences.json" of its data folder.
/// Every change is in the file when the call returns; <see cref="Save"/> also pushes it to the disk at once.
/// A key holds one value of one kind: a read of another kind logs an error and answers the default.
/// </summary>
public static class Preferences
{
    private const string IntKind = "int";
    private const string FloatKind = "float";
    private const string StringKind = "string";

    private static StoreFile File => EngineHost.Current.GetSystem<StorageSystem>().PreferencesFile;

    /// <summary>Stores an int under <paramref name="key"/>.</summary>
    public static void SetInt(string key, int value) => Set(key, IntKind, JsonValue.Create(value));

    /// <summary>
    /// Stores a float under <paramref name="key"/>; a value that is not finite is logged and not stored.
    /// </summary>
    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Error($"Preference '{key}' not written: {value} is not a finite number.");
            return;
        }
        Set(key, FloatKind, JsonValue.Create(value));
    }

    /// <summary>Stores a string under <paramref name="key"/>; null throws.</summary>
    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StringKind, JsonValue.Create(value));
    }

    /// <summary>
    /// The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none (a value of another
    /// kind is logged).
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        TryRead(key, IntKind, out int value) ? value : defaultValue;

    /// <summary>
    /// The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none (a value of
    /// another kind is logged).
    /// </summary>
    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryRead(key, FloatKind, out float value) ? value : defaultValue;

    /// <summary>
    /// The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none (a value of
    /// another kind is logged).
    /// </summary>
    public static string GetString(string key, string defaultValue = "") =>
        TryRead(key, StringKind, out string? value) ? value! : defaultValue;

    /// <summary>True when a value of any kind is stored under <paramref name="key"/>.</summary>
    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return File.Root.ContainsKey(key);
    }

    /// <summary>Removes the value under <paramref name="key"/>; nothing when there is none.</summary>
    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        StoreFile file = File;
        if (file.Root.Remove(key))
        {
            file.Commit(key);
        }
    }

    /// <summary>Removes every value.</summary>
    public static void DeleteAll()
    {
        StoreFile file = File;
        file.Root.Clear();
        file.Commit(null);
    }

    /// <summary>Pushes the preferences to the disk now (they are in the file already).</summary>
    public static void Save()
    {
        StorageSystem storage = EngineHost.Current.GetSystem<StorageSystem>();
        _ = storage.PreferencesFile;
        storage.FlushToDisk();
    }

    private static void Set(string key, string kind, JsonValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        StoreFile file = File;
        // A milestone count rewritten every few seconds keeps its entry and only takes the new value.
        if (file.Root.TryGetPropertyValue(key, out JsonNode? entry) && entry is JsonObject { Count: 2 } holder
            && holder["type"] is JsonValue type && type.TryGetValue(out string? stored) && stored == kind && holder.ContainsKey("value"))
        {
            holder["value"] = value;
        }
        else
        {
            file.Root[key] = new JsonObject { ["type"] = kind, ["value"] = value };
        }
        file.Commit(key);
    }

    /// <summary>Reads a value of <paramref name="kind"/>; a missing key is no error, a key of another kind is.</summary>
    private static bool TryRead<T>(string key, string kind, out T? result)
    {
        ArgumentNullException.ThrowIfNull(key);
        result = default;
        if (!File.Root.TryGetPropertyValue(key, out JsonNode? entry))
        {
            return false;
        }
        string? stored = entry is JsonObject o && o["type"] is JsonValue type && type.TryGetValue(out string? s) ? s : null;
        if (stored == kind && entry!["value"] is JsonValue value && value.TryGetValue(out result) && result is not null)
        {
            return true;
        }
        string holds = stored is not null && stored != kind ? $"holds a {stored}" : $"holds no readable {kind}";
        Log.Error($"Preference '{key}' {holds}, not a {kind}; the default is used and the stored value is kept.");
        result = default;
        return false;
    }
}
