using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ThreeCities.Engine.Storage;

/// <summary>
/// One store's JSON document, kept in memory and written whole by every change before the change returns.
/// <para>
/// A change is written to a new file beside the store's own, "<c>name.pending-N</c>" (N counts up), which is all
/// the frame pays for: a killed game finds it at the next start. The batched sync, off the main thread, makes the
/// newest pending file durable (synced, then renamed over the store's file, then the folder synced) and removes
/// the older ones. So the store's file itself is always a complete document that reached the disk, and a power
/// cut loses at most the changes since the last sync. Opening takes the newest complete pending file, else the
/// store's file; a store's file that cannot be parsed is kept aside and the store starts empty, so the user's
/// data is never overwritten and the game never fails to start because of it.
/// </para>
/// </summary>
internal sealed class StoreFile
{
    private const string PendingMarker = ".pending-";

    private static readonly JsonWriterOptions WriteOptions = new() { Indented = true };

    private readonly StorageSystem _owner;
    private readonly string _label;
    private readonly ArrayBufferWriter<byte> _buffer = new(16 * 1024);
    private Utf8JsonWriter? _writer;
    private bool _writable = true;
    private bool _refusalLogged;
    private long _nextGeneration = 1;

    // Written on the main thread, read by the sync: the newest pending file that holds a complete document.
    private long _written;

    // Owned by whoever syncs (one at a time): the newest generation renamed into place.
    private long _synced;

    public StoreFile(StorageSystem owner, string path, string label)
    {
        _owner = owner;
        Path = path;
        _label = label;
        Root = Open();
    }

    /// <summary>The store's file: the newest document that reached the disk.</summary>
    public string Path { get; }

    /// <summary>The document: one member per key.</summary>
    public JsonObject Root { get; private set; }

    /// <summary>True when a change is written but not yet synced to the disk.</summary>
    public bool NeedsDiskFlush => Volatile.Read(ref _written) > Volatile.Read(ref _synced);

    /// <summary>True when the last change could not be written at all: it lives in memory only.</summary>
    public bool Unsaved { get; private set; }

    public string FileName => System.IO.Path.GetFileName(Path);

    /// <summary>The file that holds the newest written document: a pending file, or the store's file.</summary>
    public string NewestFile
    {
        get
        {
            long written = Volatile.Read(ref _written);
            return written > Volatile.Read(ref _synced) ? PendingPath(written) : Path;
        }
    }

    // Changes made inside a batch wait for its end, which writes the document once for them all.
    private int _batchDepth;
    private bool _batchChanged;

    /// <summary>Holds every commit until the matching <see cref="EndBatch"/>; batches nest.</summary>
    public void BeginBatch() => _batchDepth++;

    /// <summary>Ends a batch: the outermost end writes the document once when anything changed inside it.</summary>
    public void EndBatch()
    {
        if (_batchDepth == 0 || --_batchDepth > 0 || !_batchChanged)
        {
            return;
        }
        _batchChanged = false;
        Commit(null);
    }

    /// <summary>
    /// Writes the whole document to a new pending file; logs and answers false when it cannot (the change then
    /// stays in memory, and the next batched sync tries again). Inside a batch it only notes the change.
    /// </summary>
    public bool Commit(string? key)
    {
        if (_batchDepth > 0)
        {
            _batchChanged = true;
            return true;
        }
        if (!_writable)
        {
            if (!_refusalLogged)
            {
                string what = key is null ? _label : $"{_label} key '{key}'";
                Log.Error($"{what} not written: '{FileName}' could not be read or moved aside, and is left untouched.");
                _refusalLogged = true;
            }
            return false;
        }
        ReadOnlySpan<byte> bytes = Serialise();
        // A number is never tried twice: a failed write may have left a file under it that cannot be removed.
        long generation = _nextGeneration++;
        string pending = PendingPath(generation);
        try
        {
            AtomicFile.WriteNew(pending, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AtomicFile.TryDelete(pending);
            Unsaved = true;
            _owner.ReportUnsaved(this, e.Message);
            return false;
        }
        Volatile.Write(ref _written, generation);
        if (Unsaved)
        {
            Unsaved = false;
            _owner.ReportSavedAgain(this);
        }
        _owner.MarkPending();
        return true;
    }

    /// <summary>
    /// Makes the newest pending file durable: synced, renamed over the store's file, folder synced; older
    /// pending files removed first. Runs on the sync's thread; touches files only, never the document.
    /// </summary>
    public void SyncToDisk()
    {
        long newest = Volatile.Read(ref _written);
        if (newest <= _synced)
        {
            return;
        }
        string pending = PendingPath(newest);
        AtomicFile.SyncFile(pending);
        // Removed before the rename, so that a power cut can never leave a pending file older than the store's file.
        for (long g = _synced + 1; g < newest; g++)
        {
            File.Delete(PendingPath(g));
        }
        AtomicFile.MoveDurably(pending, Path);
        Volatile.Write(ref _synced, newest);
    }

    private string PendingPath(long generation) =>
        Path + PendingMarker + generation.ToString(CultureInfo.InvariantCulture);

    private ReadOnlySpan<byte> Serialise()
    {
        _buffer.ResetWrittenCount();
        if (_writer is null)
        {
            _writer = new Utf8JsonWriter(_buffer, WriteOptions);
        }
        else
        {
            _writer.Reset(_buffer);
        }
        Root.WriteTo(_writer);
        _writer.Flush();
        return _buffer.WrittenSpan;
    }

    private JsonObject Open()
    {
        // A temporary file of older builds, left by a write that never got to its rename.
        string temp = AtomicFile.TempPathOf(Path);
        if (File.Exists(temp))
        {
            AtomicFile.TryDelete(temp);
        }
        if (TakeNewestPending() is { } recovered)
        {
            return recovered;
        }
        if (!File.Exists(Path))
        {
            return new JsonObject();
        }
        string text;
        try
        {
            text = File.ReadAllText(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return SetAsideAndStartEmpty($"it could not be read ({e.Message})");
        }
        string? problem = TryParse(text, out JsonObject? root);
        return root ?? SetAsideAndStartEmpty(problem!);
    }

    /// <summary>
    /// The newest pending file that holds a complete document (a change the game wrote but had no time to sync:
    /// it was killed, or the power went), made the store's file; every other pending file is removed.
    /// </summary>
    private JsonObject? TakeNewestPending()
    {
        string folder = System.IO.Path.GetDirectoryName(Path)!;
        string prefix = FileName + PendingMarker;
        var found = new List<(long generation, string path)>();
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, prefix + "*"))
            {
                if (long.TryParse(System.IO.Path.GetFileName(file.AsSpan())[prefix.Length..], NumberStyles.None, CultureInfo.InvariantCulture, out long g))
                {
                    found.Add((g, file));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (found.Count == 0)
        {
            return null;
        }
        found.Sort((a, b) => b.generation.CompareTo(a.generation));
        // Numbers go on from the highest found, so that no name is ever used twice for two documents.
        _nextGeneration = found[0].generation + 1;
        _written = _synced = found[0].generation;
        JsonObject? taken = null;
        foreach ((long _, string file) in found)
        {
            if (taken is null)
            {
                string? problem;
                try
                {
                    problem = TryParse(File.ReadAllText(file), out taken);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    problem = e.Message;
                }
                if (taken is not null)
                {
                    try
                    {
                        AtomicFile.SyncFile(file);
                        AtomicFile.MoveDurably(file, Path);
                        Log.Info($"The {_label} took its last unsynced change from '{System.IO.Path.GetFileName(file)}'.");
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        // Read-only: the change is in memory, and the file stays for the next start.
                        Log.Warning($"The {_label} read its last unsynced change from '{System.IO.Path.GetFileName(file)}' but could not keep it as '{FileName}': {e.Message}");
                    }
                    continue;
                }
                // A write cut short by a kill or a power cut: the call that made it never returned.
                Log.Warning($"The {_label} dropped '{System.IO.Path.GetFileName(file)}', an unfinished write ({problem}).");
            }
            AtomicFile.TryDelete(file);
        }
        return taken;
    }

    private static string? TryParse(string text, out JsonObject? root)
    {
        root = null;
        try
        {
            if (JsonNode.Parse(text) is JsonObject parsed)
            {
                // The whole document is checked now, so that what would fail later fails here: a repeated key at
                // the first read of its entry, a lone surrogate at every later write of the document.
                if (Unusable(parsed) is { } fault)
                {
                    return fault;
                }
                root = parsed;
                return null;
            }
            return "it does not hold a JSON object";
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return $"it is not valid JSON ({e.Message})";
        }
    }

    /// <summary>What makes <paramref name="node"/> unusable (a repeated key, a string that is not valid UTF-16), or null.</summary>
    private static string? Unusable(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject members:
                // Enumerating materialises the members, which throws on a repeated key.
                foreach (KeyValuePair<string, JsonNode?> member in members)
                {
                    if (!IsValidUtf16(member.Key))
                    {
                        return "a key is not valid text (a lone surrogate)";
                    }
                    if (Unusable(member.Value) is { } inner)
                    {
                        return inner;
                    }
                }
                return null;
            case JsonArray items:
                foreach (JsonNode? item in items)
                {
                    if (Unusable(item) is { } inner)
                    {
                        return inner;
                    }
                }
                return null;
            case JsonValue value when value.GetValueKind() == JsonValueKind.String:
                return value.TryGetValue(out string? text) && IsValidUtf16(text) ? null : "a text value is not valid text (a lone surrogate)";
            default:
                return null;
        }
    }

    private static bool IsValidUtf16(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]))
                {
                    return false;
                }
                i++;
            }
            else if (char.IsLowSurrogate(c))
            {
                return false;
            }
        }
        return true;
    }

    private JsonObject SetAsideAndStartEmpty(string problem)
    {
        try
        {
            string target = SetAside.Move(Path);
            Log.Error($"The {_label} file '{FileName}' is unusable because {problem}; it is kept as " +
                $"'{System.IO.Path.GetFileName(target)}' and the game goes on with defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writable = false;
            Log.Error($"The {_label} file '{FileName}' is unusable because {problem}, and it could not be moved " +
                $"aside ({e.Message}); the game goes on with defaults and will not write over it.");
        }
        return new JsonObject();
    }
}
