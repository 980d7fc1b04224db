using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using ThreeCities.Engine.Storage;

namespace ThreeCities.Engine.Content;

/// <summary>
/// The host's one loader for authored data tables (item records, settings, ...). A table entry is a JSON file
/// named by a path such as "Items/Bmwm2" ("Items/Bmwm2.json"), found in the sources the owning project adds:
/// its embedded resources or a folder of files. Files are read strictly: a field the record type does not have,
/// a field it has that the file leaves out (unless marked <see cref="OptionalDataAttribute"/>), a repeated field
/// or a value of the wrong kind is an error naming the file and the field. Enums are written by name. An entry
/// read once is shared from then on, so a change seen by one holder is seen by all. The asset's name is the last
/// segment of its path.
/// </summary>
public sealed class DataTables : EngineSystem
{
    /// <summary>The folder, inside an assembly's embedded resources, that holds its tables.</summary>
    public const string ResourceRoot = "Data/";

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false), new ContentReferenceConverter() },
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { RequireEveryMember } },
    };

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    private readonly List<Source> _sources = new();
    private readonly Dictionary<string, DataAsset> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _failed = new(StringComparer.Ordinal);

    /// <summary>The entry at <paramref name="path"/> of the current host's tables, or null (logged once) when it cannot be read.</summary>
    public static T? Get<T>(string path) where T : DataAsset => EngineHost.Current.GetSystem<DataTables>().Load<T>(path);

    /// <inheritdoc/>
    protected override void Attach(EngineHost host)
    {
    }

    /// <summary>
    /// Adds the tables embedded in <paramref name="assembly"/> under <see cref="ResourceRoot"/> (once per assembly);
    /// sources are searched in the order added.
    /// </summary>
    public void AddEmbedded(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        foreach (Source source in _sources)
        {
            if (source is EmbeddedSource embedded && embedded.Assembly == assembly)
            {
                return;
            }
        }
        _sources.Add(new EmbeddedSource(assembly));
    }

    /// <summary>Adds a folder whose files are the tables ("Items/Bmwm2.json" under it); sources are searched in the order added.</summary>
    public void AddFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        _sources.Add(new FolderSource(Path.GetFullPath(folder)));
    }

    /// <summary>Whether any source holds the entry at <paramref name="path"/>.</summary>
    public bool Contains(string path) => IsPlainPath(path) && Find(path) is not null;

    /// <summary>The names of the entries of one table ("Items"), in ordinal order, each once.</summary>
    public IReadOnlyList<string> Names(string table)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        if (IsPlainPath(table))
        {
            foreach (Source source in _sources)
            {
                source.AddNames(table, names);
            }
        }
        return [.. names];
    }

    /// <summary>The entry at <paramref name="path"/>, or null when it cannot be read; the reason is logged the first time.</summary>
    public T? Load<T>(string path) where T : DataAsset
    {
        try
        {
            return Read<T>(path);
        }
        catch (DataTableException e)
        {
            if (_failed.TryAdd(path, e.Message))
            {
                Log.Error(e.Message);
            }
            return null;
        }
    }

    /// <summary>The entry at <paramref name="path"/>; a missing or mismatched file throws <see cref="DataTableException"/>.</summary>
    public T Read<T>(string path) where T : DataAsset
    {
        string file = path + ".json";
        if (_loaded.TryGetValue(path, out DataAsset? known))
        {
            return known as T
                ?? throw new DataTableException($"Data table '{file}' was read as {known.GetType().Name}, not {typeof(T).Name}.");
        }
        if (_failed.TryGetValue(path, out string? reason))
        {
            throw new DataTableException(reason);
        }
        if (!IsPlainPath(path))
        {
            throw new DataTableException($"Data table '{file}' was not read: each part of its path must be a plain file name.");
        }
        Source source = Find(path) ?? throw new DataTableException(_sources.Count == 0
            ? $"Data table '{file}' is missing: no table source was added to this host."
            : $"Data table '{file}' is missing: it is in none of {Describe()}.");
        T asset = Parse<T>(source.ReadText(path), file);
        asset.name = path[(path.LastIndexOf('/') + 1)..];
        _loaded.Add(path, asset);
        return asset;
    }

    private static T Parse<T>(string text, string file) where T : DataAsset
    {
        try
        {
            using (JsonDocument document = JsonDocument.Parse(text, DocumentOptions))
            {
                CheckFields(document.RootElement, Options.GetTypeInfo(typeof(T)), "", file);
            }
            return JsonSerializer.Deserialize<T>(text, Options)
                ?? throw new DataTableException($"Data table '{file}' holds null, not {typeof(T).Name}.");
        }
        // InvalidOperationException: a key or text escaping half of a surrogate pair parses but cannot be read.
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            throw new DataTableException($"Data table '{file}' could not be read: {e.Message}");
        }
    }

    /// <summary>Names the first unknown or missing field by its place in the file, before the serializer's own, vaguer, account.</summary>
    private static void CheckFields(JsonElement element, JsonTypeInfo info, string at, string file)
    {
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Object when element.ValueKind == JsonValueKind.Object:
                foreach (JsonProperty field in element.EnumerateObject())
                {
                    JsonPropertyInfo member = MemberNamed(info, field.Name)
                        ?? throw new DataTableException($"Data table '{file}' has an unknown field '{at}{field.Name}': {info.Type.Name} has no such field.");
                    CheckFields(field.Value, Options.GetTypeInfo(member.PropertyType), $"{at}{field.Name}.", file);
                }
                foreach (JsonPropertyInfo member in info.Properties)
                {
                    if (member.IsRequired && !element.TryGetProperty(member.Name, out _))
                    {
                        throw new DataTableException($"Data table '{file}' lacks the field '{at}{member.Name}' of {info.Type.Name}.");
                    }
                }
                break;
            case JsonTypeInfoKind.Enumerable when element.ValueKind == JsonValueKind.Array && info.ElementType is not null:
                int index = 0;
                foreach (JsonElement item in element.EnumerateArray())
                {
                    CheckFields(item, Options.GetTypeInfo(info.ElementType), $"{at.TrimEnd('.')}[{index++}].", file);
                }
                break;
            case JsonTypeInfoKind.Dictionary when element.ValueKind == JsonValueKind.Object && info.ElementType is not null:
                foreach (JsonProperty entry in element.EnumerateObject())
                {
                    CheckFields(entry.Value, Options.GetTypeInfo(info.ElementType), $"{at}{entry.Name}.", file);
                }
                break;
        }
    }

    private static JsonPropertyInfo? MemberNamed(JsonTypeInfo info, string name)
    {
        foreach (JsonPropertyInfo member in info.Properties)
        {
            if (string.Equals(member.Name, name, StringComparison.Ordinal))
            {
                return member;
            }
        }
        return null;
    }

    /// <summary>
    /// Builds how records of <paramref name="type"/> (and the types of their members, all the way down) are read,
    /// when it is a table's record type, so that the first read in a frame does not: the reader's metadata for each
    /// type, its enum names and its member accessors. Nothing is read and no record is made; safe on any thread.
    /// </summary>
    internal static void PrepareReadingOf(Type type)
    {
        if (type.IsAbstract || type.ContainsGenericParameters || !typeof(DataAsset).IsAssignableFrom(type))
        {
            return;
        }
        var seen = new HashSet<Type>();
        var next = new Stack<Type>();
        next.Push(type);
        while (next.TryPop(out Type? each))
        {
            if (!seen.Add(each))
            {
                continue;
            }
            JsonTypeInfo info;
            try
            {
                info = Options.GetTypeInfo(each);
            }
            catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
            {
                // The first real read reports what is wrong with the type, with the file that has it.
                continue;
            }
            foreach (JsonPropertyInfo member in info.Properties)
            {
                next.Push(member.PropertyType);
            }
            if (info.ElementType is { } element)
            {
                next.Push(element);
            }
            if (info.KeyType is { } key)
            {
                next.Push(key);
            }
        }
    }

    /// <summary>
    /// A table states every value of its records: each writable member is required unless marked optional. The
    /// asset's name comes from the file's path, so it is no column.
    /// </summary>
    private static void RequireEveryMember(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            JsonPropertyInfo member = info.Properties[i];
            var declared = member.AttributeProvider as MemberInfo;
            if (member.Set is null || declared?.DeclaringType == typeof(SharedAsset))
            {
                info.Properties.RemoveAt(i);
                continue;
            }
            member.IsRequired = declared is null || !declared.IsDefined(typeof(OptionalDataAttribute), inherit: true);
        }
    }

    private static bool IsPlainPath(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return false;
        }
        foreach (string part in path.Split('/'))
        {
            if (part.Length == 0 || part.StartsWith('.') || SafePath.FileName(part) != part)
            {
                return false;
            }
        }
        return true;
    }

    private Source? Find(string path)
    {
        foreach (Source source in _sources)
        {
            if (source.Has(path))
            {
                return source;
            }
        }
        return null;
    }

    private string Describe()
    {
        var names = new List<string>(_sources.Count);
        foreach (Source source in _sources)
        {
            names.Add(source.Name);
        }
        return string.Join(", ", names);
    }

    private abstract class Source
    {
        public abstract string Name { get; }

        public abstract bool Has(string path);

        public abstract string ReadText(string path);

        public abstract void AddNames(string table, SortedSet<string> names);
    }

    private sealed class EmbeddedSource(Assembly assembly) : Source
    {
        private readonly string[] _resources = Normalised(assembly.GetManifestResourceNames());

        public Assembly Assembly => assembly;

        public override string Name => $"the tables embedded in {assembly.GetName().Name}";

        public override bool Has(string path) => IndexOf(path) >= 0;

        public override string ReadText(string path)
        {
            string resource = assembly.GetManifestResourceNames()[IndexOf(path)];
            using Stream stream = assembly.GetManifestResourceStream(resource)
                ?? throw new DataTableException($"Data table '{path}.json' could not be opened in {assembly.GetName().Name}.");
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }

        public override void AddNames(string table, SortedSet<string> names)
        {
            string prefix = ResourceRoot + table + "/";
            foreach (string resource in _resources)
            {
                if (resource.StartsWith(prefix, StringComparison.Ordinal) && resource.EndsWith(".json", StringComparison.Ordinal)
                    && resource.IndexOf('/', prefix.Length) < 0)
                {
                    names.Add(resource[prefix.Length..^".json".Length]);
                }
            }
        }

        private int IndexOf(string path) => Array.IndexOf(_resources, ResourceRoot + path + ".json");

        // A resource's logical name keeps the separator of the machine that built it.
        private static string[] Normalised(string[] resources)
        {
            var names = new string[resources.Length];
            for (int i = 0; i < resources.Length; i++)
            {
                names[i] = resources[i].Replace('\\', '/');
            }
            return names;
        }
    }

    private sealed class FolderSource(string folder) : Source
    {
        public override string Name => $"the folder '{folder}'";

        public override bool Has(string path) => File.Exists(FileOf(path));

        public override string ReadText(string path)
        {
            try
            {
                return File.ReadAllText(FileOf(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new DataTableException($"Data table '{path}.json' could not be read from {Name}: {e.Message}");
            }
        }

        public override void AddNames(string table, SortedSet<string> names)
        {
            string directory = Path.Combine(folder, table);
            if (!Directory.Exists(directory))
            {
                return;
            }
            foreach (string file in Directory.EnumerateFiles(directory, "*.json"))
            {
                names.Add(Path.GetFileNameWithoutExtension(file));
            }
        }

        private string FileOf(string path) => Path.Combine(folder, path + ".json");
    }
}
