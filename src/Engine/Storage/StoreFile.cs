using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ThreeCities.Engine.Storage;

/// <summary>
/// One store's JSON document: kept in memory, and written whole to its file by every change before the change
/// returns. Opening a file that cannot be parsed moves it aside and starts empty, so the user's data is never
/// overwritten and the game never fails to start because of it.
/// </summary>
internal sealed class StoreFile
{
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    private readonly StorageSystem _owner;
    private readonly string _label;
    private bool _writable = true;
    private bool _refusalLogged;

    public StoreFile(StorageSystem owner, string path, string label)
    {
        _owner = owner;
        Path = path;
        _label = label;
        Root = Open();
    }

    public string Path { get; }

    /// <summary>The document: one member per key.</summary>
    public JsonObject Root { get; private set; }

    /// <summary>True when a write reached the file but not yet the disk.</summary>
    public bool NeedsDiskFlush { get; private set; }

    public string FileName => System.IO.Path.GetFileName(Path);

    /// <summary>Writes the whole document to the file; logs and answers false when it cannot.</summary>
    public bool Commit(string? key)
    {
        string what = key is null ? _label : $"{_label} key '{key}'";
        if (!_writable)
        {
            if (!_refusalLogged)
            {
                Log.Error($"{what} not written: '{FileName}' could not be read or moved aside, and is left untouched.");
                _refusalLogged = true;
            }
            return false;
        }
        byte[] bytes = Encoding.UTF8.GetBytes(Root.ToJsonString(WriteOptions));
        try
        {
            AtomicFile.Replace(Path, bytes, _owner.BeforeRename);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{what} could not be written to '{FileName}': {e.Message}");
            return false;
        }
        NeedsDiskFlush = true;
        _owner.MarkPending();
        return true;
    }

    public void FlushToDisk()
    {
        if (!NeedsDiskFlush)
        {
            return;
        }
        NeedsDiskFlush = false;
        try
        {
            AtomicFile.FlushToDisk(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"'{FileName}' could not be synced to disk: {e.Message}");
        }
    }

    private JsonObject Open()
    {
        // A temporary file left by a write that never got to its rename: the old file is complete, the temp is not
        // known to be.
        string temp = AtomicFile.TempPathOf(Path);
        if (File.Exists(temp))
        {
            AtomicFile.TryDelete(temp);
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
            return SetAside($"it could not be read ({e.Message})");
        }
        string problem;
        try
        {
            if (JsonNode.Parse(text) is JsonObject root)
            {
                // Materialises every member now, so that a duplicate key fails here and not at the first read.
                _ = root.Count;
                return root;
            }
            problem = "it does not hold a JSON object";
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            problem = $"it is not valid JSON ({e.Message})";
        }
        return SetAside(problem);
    }

    private JsonObject SetAside(string problem)
    {
        string stamp = GameClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{Path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(target); n++)
        {
            target = $"{Path}.corrupt-{stamp}-{n}";
        }
        try
        {
            File.Move(Path, target);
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
