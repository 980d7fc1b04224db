using System.Text.Json;

namespace ThreeCities.Sdk;

/// <summary>
/// An append-only file of one JSON object per line, so a person can read what the game reported. Once it grows
/// past <see cref="MaxBytes"/> it becomes "*-prev.jsonl" (replacing the one before) and a new file starts, so the
/// reports never take more than about twice that.
/// </summary>
public sealed class JsonLinesFile : IDisposable
{
    /// <summary>Size in bytes past which the file is set aside (4 MiB).</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    private StreamWriter? _writer;
    private bool _failed;

    public JsonLinesFile(string path) => Path = path;

    public string Path { get; }

    /// <summary>Writes one line built by <paramref name="write"/> (inside an object that it fills).</summary>
    public void Append(Action<Utf8JsonWriter> write)
    {
        if (_failed)
        {
            return;
        }
        try
        {
            using var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                write(json);
                json.WriteEndObject();
            }
            StreamWriter writer = Open();
            writer.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
            if (writer.BaseStream.Length > MaxBytes)
            {
                Dispose();
                File.Move(Path, System.IO.Path.ChangeExtension(Path, null) + "-prev.jsonl", overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One warning, then silence: a full disk must not flood the log with the same complaint.
            _failed = true;
            Log.Warning($"'{Path}' could not be written: {e.Message}");
        }
    }

    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }

    private StreamWriter Open() =>
        _writer ??= new StreamWriter(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
}
