using System.Buffers;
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

    private static ReadOnlySpan<byte> NewLine => "\n"u8;

    // One line's bytes and its writer, kept from line to line: a report a few times a minute costs no garbage.
    private readonly ArrayBufferWriter<byte> _line = new(512);
    private Utf8JsonWriter? _json;
    private FileStream? _stream;
    private bool _failed;

    public JsonLinesFile(string path) => Path = path;

    public string Path { get; }

    /// <summary>Writes one line built by <paramref name="write"/> (inside an object that it fills).</summary>
    public void Append(Action<Utf8JsonWriter> write) => Append(write, static (json, w) => w(json));

    /// <summary>
    /// Writes one line built by <paramref name="write"/> from <paramref name="state"/> (inside an object that it
    /// fills); a static <paramref name="write"/> with its values in <paramref name="state"/> captures nothing.
    /// </summary>
    public void Append<TState>(TState state, Action<Utf8JsonWriter, TState> write)
    {
        if (_failed)
        {
            return;
        }
        try
        {
            _line.ResetWrittenCount();
            if (_json is null)
            {
                _json = new Utf8JsonWriter(_line);
            }
            else
            {
                _json.Reset(_line);
            }
            _json.WriteStartObject();
            write(_json, state);
            _json.WriteEndObject();
            _json.Flush();
            _line.Write(NewLine);
            FileStream stream = Open();
            stream.Write(_line.WrittenSpan);
            if (stream.Length > MaxBytes)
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
        _stream?.Dispose();
        _stream = null;
    }

    private FileStream Open() =>
        _stream ??= new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
}
