using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace ThreeCities.Engine.Storage;

/// <summary>
/// Typed values and whole records by key, in one JSON document "save.json" of the current host's data folder:
/// <c>{ "key": { "value": ... } }</c>, each value in its natural JSON kind (numbers, strings, booleans, arrays),
/// enums as integers, records as objects of their public fields and properties. Every save is in the file when the
/// call returns. A load of a value that does not fit the asked type logs an error naming the key, answers the
/// default and leaves the stored value as it is.
/// </summary>
public static class SaveStore
{
    private const string ValueMember = "value";

    private static StorageSystem Storage => EngineHost.Current.GetSystem<StorageSystem>();

    /// <summary>
    /// Full path of the store's file, which holds the newest document synced to the disk; <see cref="ReadDocument"/>
    /// reads the newest written one.
    /// </summary>
    public static string FilePath => Storage.SaveFile.Path;

    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/> in its natural JSON kind (enums as integers,
    /// records as objects); in the file when the call returns.
    /// </summary>
    public static void Save<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        StorageSystem storage = Storage;
        JsonNode? node = Plain(value, storage.SaveOptions);
        if (node is null)
        {
            try
            {
                node = JsonSerializer.SerializeToNode(value, value?.GetType() ?? typeof(T), storage.SaveOptions);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
            {
                Log.Error($"Save store key '{key}' not written: a {typeof(T).Name} could not be turned into JSON ({e.Message}).");
                return;
            }
        }
        StoreFile file = storage.SaveFile;
        // The statistics write a few numbers every few seconds: the entry's holder is kept and given the new value.
        if (file.Root.TryGetPropertyValue(key, out JsonNode? entry) && entry is JsonObject { Count: 1 } holder && holder.ContainsKey(ValueMember))
        {
            holder[ValueMember] = node;
        }
        else
        {
            file.Root[key] = new JsonObject { [ValueMember] = node };
        }
        file.Commit(key);
    }

    /// <summary>The value stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none or it does not fit.</summary>
    public static T Load<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        StorageSystem storage = Storage;
        if (!storage.SaveFile.Root.TryGetPropertyValue(key, out JsonNode? entry))
        {
            return defaultValue;
        }
        if (entry is not JsonObject holder || !holder.TryGetPropertyValue(ValueMember, out JsonNode? node))
        {
            Log.Error($"Save store key '{key}' holds no \"value\"; the default is used and the entry is kept.");
            return defaultValue;
        }
        if (TryPlain(node, storage.SaveOptions, out T plain))
        {
            return plain;
        }
        try
        {
            T? value = node.Deserialize<T>(storage.SaveOptions);
            if (value is null && !CanBeNull(typeof(T)))
            {
                throw new JsonException("null");
            }
            return value!;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or FormatException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"Save store key '{key}' holds {KindOf(node)}, which is not a {TypeName(typeof(T))}; the default is used and the stored value is kept.");
            return defaultValue;
        }
    }

    /// <summary>
    /// The value under <paramref name="key"/>, or the type's default when there is none or it does not fit.
    /// </summary>
    public static T? Load<T>(string key) => Load<T?>(key, default);

    /// <summary>True when a value is stored under <paramref name="key"/>.</summary>
    public static bool KeyExists(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Storage.SaveFile.Root.ContainsKey(key);
    }

    /// <summary>
    /// Saves made until the returned scope is disposed reach the file together, in one write at its end, rather
    /// than one write each: for a moment that changes several values at once (the statistics' flush).
    /// </summary>
    public static Batch Batched()
    {
        StoreFile file = Storage.SaveFile;
        file.BeginBatch();
        return new Batch(file);
    }

    /// <summary>The scope of <see cref="Batched"/>.</summary>
    public readonly struct Batch : IDisposable
    {
        private readonly StoreFile? _file;

        internal Batch(StoreFile file) => _file = file;

        /// <summary>Ends the batch: its saves are written, together, when it was the outermost.</summary>
        public void Dispose() => _file?.EndBatch();
    }

    /// <summary>Removes the value under <paramref name="key"/>; nothing when there is none.</summary>
    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        StoreFile file = Storage.SaveFile;
        if (file.Root.Remove(key))
        {
            file.Commit(key);
        }
    }

    /// <summary>
    /// Parses the store's newest document as it is in its files (the last change may wait beside the store's file
    /// for the next sync); null when there is none or it cannot be parsed.
    /// </summary>
    public static JsonNode? ReadDocument()
    {
        StoreFile file = Storage.SaveFile;
        string path = file.NewestFile;
        try
        {
            if (!File.Exists(path))
            {
                // Just synced: the pending file became the store's file.
                path = file.Path;
                if (!File.Exists(path))
                {
                    return null;
                }
            }
            return JsonNode.Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"The save store file '{Path.GetFileName(path)}' could not be read as JSON: {e.Message}");
            return null;
        }
    }

    /// <summary>Adds a converter to the current host's save store (sprites and content references by address).</summary>
    public static void AddConverter(JsonConverter converter) => Storage.AddConverter(converter);

    // Whole numbers, finite numbers and booleans are turned into JSON and back without the serialiser: what it
    // would write and read for them, without its garbage. Anything else, a number that does not fit, or a type a
    // converter of the store's claims, takes the serialiser's way.
    private static JsonNode? Plain<T>(T value, JsonSerializerOptions options) => value switch
    {
        _ when HasConverter(typeof(T), options) => null,
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        bool b => JsonValue.Create(b),
        float f when float.IsFinite(f) => JsonValue.Create(f),
        double d when double.IsFinite(d) => JsonValue.Create(d),
        _ => null,
    };

    private static bool TryPlain<T>(JsonNode? node, JsonSerializerOptions options, out T value)
    {
        value = default!;
        if (node is not JsonValue json || (typeof(T) != typeof(int) && typeof(T) != typeof(long) && typeof(T) != typeof(bool)
            && typeof(T) != typeof(float) && typeof(T) != typeof(double)) || HasConverter(typeof(T), options))
        {
            return false;
        }
        if (!json.TryGetValue(out T? read))
        {
            return false;
        }
        value = read!;
        return true;
    }

    private static bool HasConverter(Type type, JsonSerializerOptions options)
    {
        IList<JsonConverter> converters = options.Converters;
        for (int i = 0; i < converters.Count; i++)
        {
            if (converters[i].CanConvert(type))
            {
                return true;
            }
        }
        return false;
    }

    private static bool CanBeNull(Type type) => !type.IsValueType || Nullable.GetUnderlyingType(type) is not null;

    private static string KindOf(JsonNode? node) => node?.GetValueKind() switch
    {
        null or JsonValueKind.Null => "null",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => $"the number {node.ToJsonString()}",
        _ => "a boolean",
    };

    private static string TypeName(Type type) =>
        Nullable.GetUnderlyingType(type) is { } inner ? inner.Name + "?" : type.Name;
}
